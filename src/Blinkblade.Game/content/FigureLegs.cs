using System.Numerics;
using Blinkblade.Platform.Animation;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Content;

/// <summary>
/// The legs of a figure built from primitives: two hip pivots, "legL" and "legR", under the torso, each with a
/// box leg hanging to the floor, and the poses clips give them. A pivot's pitch swings its leg forward
/// (negative) or back (positive).
/// </summary>
public static class FigureLegs
{
    // The hips sit inside the torso's lower curve; the legs reach the floor 0.96 below the figure's origin.
    private const float HipY = -0.6f;
    private const float HipX = 0.16f;
    private static readonly Vector3 LegScale = new(0.17f, 0.38f, 0.17f);

    // A standing figure's legs, made once: every idle figure writes them every frame.
    private static readonly Quaternion Straight = Node.FromEuler(Vector3.Zero);

    /// <summary>Adds both legs under <paramref name="model"/>.</summary>
    public static void Build(SceneObject model, Material material)
    {
        Leg(model, "legL", -HipX, material);
        Leg(model, "legR", HipX, material);
    }

    private static void Leg(SceneObject model, string name, float x, Material material)
    {
        SceneObject hip = model.CreateChild(name, new Vector3(x, HipY, 0f));
        SceneObject leg = hip.CreateChild(name + "Mesh", new Vector3(0f, -LegScale.Y * 0.5f + 0.02f, 0f));
        leg.Node.LocalScale = LegScale;
        Shapes.Draw(leg, Mesh.Cube, material);
    }

    /// <summary>Both legs straight under the hips.</summary>
    public static void Stand(PoseWriter pose)
    {
        pose.WriteRotation("legL", Straight);
        pose.WriteRotation("legR", Straight);
    }

    /// <summary>A running or walking stride: <paramref name="swing"/> (−1 to 1) times <paramref name="reach"/>
    /// degrees, the legs opposite each other (and opposite the arms).</summary>
    public static void Stride(PoseWriter pose, float swing, float reach) => Stance(pose, -reach * swing, reach * swing);

    /// <summary>Each leg's pitch, in degrees.</summary>
    public static void Stance(PoseWriter pose, float left, float right)
    {
        pose.WriteRotation("legL", Node.FromEuler(new Vector3(left, 0f, 0f)));
        pose.WriteRotation("legR", Node.FromEuler(new Vector3(right, 0f, 0f)));
    }
}
