using System.Numerics;
using Blinkblade.Platform.Rendering;

namespace Blinkblade.Game.Content;

/// <summary>The colours and light of one theme: its name as players see it, its sky, its sun, its floor, walls,
/// crates and pillars, the ground around the level and its decorative props (of a kind
/// <see cref="ThemeFile.PropKinds"/> lists).</summary>
public sealed record ThemeLook(
    string Name,
    Color Sky,
    Color LightColor,
    float LightIntensity,
    Color Ambient,
    Vector3 LightEuler,
    Color Floor,
    Color Wall,
    Color Crate,
    Color Pillar,
    Color Surroundings,
    Color PropTrunk,
    Color PropCrown,
    Color Finish,
    string Props);
