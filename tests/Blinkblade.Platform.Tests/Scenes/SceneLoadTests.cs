/*
 * Scene loading is exercised through a headless host whose "Game" builder makes a recorder object
 * and a self-keeping singleton on each load. The tests step frames by hand and then compare the
 * recorder's journal, the singleton's frame count and the scene roots.
 */
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Scenes;

public sealed class SceneLoadTests : IDisposable
{
    private readonly HeadlessHost headless = new();
    private readonly List<string> journal = [];
    private int loads;

    public SceneLoadTests()
    {
        // The static outlives a test instance, and xUnit makes a new instance per test, so it is
        // cleared before a builder can run.
        SingletonLike.Instance = null;
        headless.Host.RegisterScene("Game", scene =>
        {
            loads++;
            var manager = new SceneObject("manager");
            var r = manager.AddComponent<HookRecorder>();
            r.Journal = journal;
            // The load count separates the two builds in the journal: "m1" is the first manager,
            // "m2" its replacement.
            r.Label = "m" + loads;
            scene.Add(manager);
            var keeper = new SceneObject("keeper");
            keeper.AddComponent<SingletonLike>();
            scene.Add(keeper);
            // Nothing is created while the scene is being built.
            Assert.DoesNotContain("m" + loads + ":created", journal);
        });
    }

    [Fact]
    public void Reload_destroys_old_objects_before_creating_new_ones_and_keeps_the_kept()
    {
        headless.Host.LoadSceneNow("Game");
        headless.Frames(2);
        SingletonLike keeper = SingletonLike.Instance!;
        Assert.Equal(2, keeper.Frames);

        journal.Clear();
        headless.Host.LoadScene("Game");
        Assert.Empty(journal); // happens at the end of the frame
        headless.Frames();
        // The old manager still gets this frame; the swap follows it, so "m2" has no frame entry
        // yet.
        Assert.Equal(["m1:frame", "m1:disabled", "m1:destroyed", "m2:created", "m2:enabled"], journal);

        headless.Frames();
        Assert.Same(keeper, SingletonLike.Instance);
        Assert.True(SceneObject.Alive(keeper.SceneObject));
        // Two frames before the reload, the reload frame and one after it make 4, so the count was
        // not reset.
        Assert.Equal(4, keeper.Frames);
        // The new scene's copy removed itself before its first frame.
        Assert.Equal(2, headless.Host.Scene.Roots.Count);
        Assert.Single(headless.Host.Scene.Roots, r => r.Name == "keeper");
        Assert.Equal("Game", headless.Host.Scene.Name);
    }

    [Fact]
    public void Unknown_scene_names_are_refused_with_a_clear_message()
    {
        var e = Assert.Throws<ArgumentException>(() => headless.Host.LoadScene("Nope"));
        Assert.Contains("\"Nope\"", e.Message);
    }

    public void Dispose() => headless.Dispose();
}
