using Blinkblade.Platform.Scenes;

namespace Blinkblade.Desktop.Demo;

/// <summary>Spins its node about its own up axis, a fixed angle per frame like the game's marker.</summary>
internal sealed class DemoSpinner : Component
{
    public float DegreesPerFrame { get; set; } = 2f;

    protected override void OnFrame() => Node.LocalRotation *= Node.FromEuler(new System.Numerics.Vector3(0f, DegreesPerFrame, 0f));
}
