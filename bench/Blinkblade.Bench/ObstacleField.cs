using System.Numerics;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Bench;

/// <summary>The physics benchmarks' obstacles: 2-unit boxes on the "Obstacle" layer scattered over an 80 × 80
/// square around the origin.</summary>
internal static class ObstacleField
{
    public static void Add(GameHost host, Random random, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var box = new SceneObject("Box") { LayerName = "Obstacle" };
            box.Node.Position = new Vector3(random.NextSingle() * 80f - 40f, 1f, random.NextSingle() * 80f - 40f);
            box.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
            host.Scene.Add(box);
        }
    }
}
