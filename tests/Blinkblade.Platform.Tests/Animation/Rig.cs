using System.Numerics;
using Blinkblade.Platform.Animation;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Animation;

/// <summary>Characters and clips for animation tests. A marker clip writes the part "body" at (id, t, 0), so
/// a body's position shows which clips were mixed (x) and at which normalized time they were sampled (y).</summary>
internal static class Rig
{
    public static AnimationClip Marker(string name, float id, float length = 1f, bool loop = true) =>
        new(name, length, loop, (t, pose) => pose.Write("body", new Vector3(id, t, 0f), Quaternion.Identity));

    /// <summary>A character with its parts nested as a real one is (the sword in the right arm).</summary>
    public static SceneObject Character(string name, AnimationController controller)
    {
        var root = new SceneObject(name);
        SceneObject body = root.CreateChild("body", new Vector3(0f, 1f, 0f));
        body.CreateChild("head", new Vector3(0f, 0.8f, 0f));
        body.CreateChild("armL", new Vector3(-0.5f, 0.5f, 0f));
        SceneObject armR = body.CreateChild("armR", new Vector3(0.5f, 0.5f, 0f));
        armR.CreateChild("sword", new Vector3(0f, -0.5f, 0.3f));
        root.AddComponent<Animator>().Controller = controller;
        return root;
    }

    public static Vector3 Body(SceneObject character) => character.FindInSubtree("body")!.Node.LocalPosition;
}
