using System.Diagnostics;
using System.Numerics;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Navigation;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Bench;

/// <summary>
/// The scene's lifecycle as crowds use it: turning an object off and on, despawning many objects at once (each
/// with a trigger, a renderer and a navigation agent, the shape of a bullet or an enemy) at 100, 1,000 and
/// 10,000 objects, reported per object and as a ratio to the smallest crowd (1.0 is constant time per removal),
/// and cloning a small object.
/// </summary>
internal sealed class LifecycleBenchmark : IBenchmark
{
    public string Name => "Lifecycle";

    private sealed class Ticker : Component
    {
        public int Frames;

        protected override void OnFrame() => Frames++;
    }

    public void Run(BenchReporter report)
    {
        using var headless = new HeadlessHost(new GameHostOptions { LogToConsole = false, LogToFile = false });
        GameHost host = headless.Host;
        SceneObject toggled = host.Scene.Add(Small("toggled"));
        SceneObject plain = host.Scene.Add(Small("plain"));
        Component.Destroy(plain.GetComponent<SphereCollider>()!);
        headless.Frames(2);
        report.Measure("SetActive(false) then SetActive(true), 3 objects, 5 components", 20000, () =>
        {
            toggled.SetActive(false);
            toggled.SetActive(true);
        });
        // The same without the collider: what is left above is the physics world taking the collider back.
        report.Measure("  the same without the trigger collider", 20000, () =>
        {
            plain.SetActive(false);
            plain.SetActive(true);
        });

        // Clones spread out, so their triggers do not all overlap one another.
        SceneObject template = Small("template");
        int placed = 0;
        report.Measure("Instantiate a small object (3 objects, 5 components)", 2000,
            () => host.Instantiate(template, new Vector3(placed++ * 3f, 0f, 0f), Quaternion.Identity));
        foreach (SceneObject root in host.Scene.Roots)
            SceneObject.Destroy(root);
        headless.Frames();

        double first = 0;
        foreach (int crowd in (int[])[100, 1000, 10000])
        {
            double perObject = Despawn(headless, crowd);
            if (first == 0)
                first = perObject;
            report.Figure($"despawn {crowd,6:N0} at once, per object", perObject, "µs");
            report.Figure($"  ratio to 100", perObject / first, "×");
        }
    }

    /// <summary>Spawns <paramref name="crowd"/> objects beside a level's worth of others, destroys them all in
    /// one frame and returns the microseconds per object of that frame (best of three).</summary>
    private static double Despawn(HeadlessHost headless, int crowd)
    {
        GameHost host = headless.Host;
        double best = double.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            var spawned = new SceneObject[crowd];
            for (int i = 0; i < crowd; i++)
            {
                var obj = new SceneObject("shot");
                obj.Node.Position = new Vector3(i % 100, 0f, i / 100);
                obj.AddComponent(new SphereCollider { Radius = 0.1f, IsTrigger = true });
                obj.AddComponent<Renderer>();
                obj.AddComponent<NavAgent>();
                obj.AddComponent<Ticker>();
                spawned[i] = host.Scene.Add(obj);
            }
            headless.Frames(2);
            long start = Stopwatch.GetTimestamp();
            foreach (SceneObject obj in spawned)
                SceneObject.Destroy(obj);
            headless.Frames();
            best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalMicroseconds / crowd);
        }
        return best;
    }

    private static SceneObject Small(string name)
    {
        var root = new SceneObject(name);
        root.AddComponent<Ticker>();
        root.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
        SceneObject body = root.CreateChild("body");
        body.AddComponent<Renderer>();
        body.AddComponent<Ticker>();
        root.CreateChild("tip").AddComponent<Ticker>();
        return root;
    }
}
