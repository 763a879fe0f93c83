using System.Numerics;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.Tests.Physics;

namespace Blinkblade.Platform.Tests.Hosting;

/// <summary>Groups asleep are passed over by the per-frame hooks until something of their layers comes within their
/// reach (found just before the after-frame hooks) or they are woken; a wake takes effect from the group's next turn.</summary>
public sealed class SleepersTests
{
    private sealed class Counter : Component
    {
        public int AfterFrames;
        public int Steps;
        public Action? OnAfterFrame;

        protected override void AfterFrame()
        {
            AfterFrames++;
            OnAfterFrame?.Invoke();
        }

        protected override void OnPhysicsStep() => Steps++;
    }

    private static (Counter Counter, SleepGroup Group) Sleeper(PhysicsScene scene, string name, Vector3 at)
    {
        Counter counter = scene.Add(name, at).AddComponent<Counter>();
        return (counter, new SleepGroup([counter]));
    }

    public static TheoryData<string, float, bool> Arrivals => new()
    {
        // What arrives 5 units' reach from the sleeper: its layer, how far off, and whether that wakes it.
        { "Watched", 4.5f, true },
        // The edge of its reach from a cell's corner is as near as a look can tell: beyond the cell and the reach.
        { "Watched", 60f, false },
        { "Other", 1f, false },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void A_sleeper_wakes_in_the_frame_something_it_watches_comes_within_reach_and_not_otherwise(string layer, float distance, bool wakes)
    {
        using var scene = new PhysicsScene();
        (Counter counter, SleepGroup group) = Sleeper(scene, "Sleeper", new Vector3(3f, 1f, 3f));
        scene.Steps();
        Assert.True(scene.Host.Sleepers.TrySleep(group, new Vector3(3f, 1f, 3f), 5f, 1 << Layers.Declare("Watched")));
        (int afterFrames, int steps) = (counter.AfterFrames, counter.Steps);
        scene.Steps(3);
        Assert.Equal((afterFrames, steps), (counter.AfterFrames, counter.Steps));

        scene.Add("Arrival", new Vector3(3f + distance, 1f, 3f), o => PhysicsScene.Sphere(o, 0.5f), layer);
        scene.Steps();

        Assert.Equal(!wakes, group.Asleep);
        // Woken before the after-frame hooks: this frame's after-frame call came, its steps from the next frame on.
        Assert.Equal((wakes ? afterFrames + 1 : afterFrames, steps), (counter.AfterFrames, counter.Steps));
    }

    [Fact]
    public void One_woken_by_an_earlier_hook_of_the_same_pass_has_its_turn_in_it_and_one_whose_turn_has_passed_has_it_next_frame()
    {
        using var scene = new PhysicsScene();
        (Counter early, SleepGroup earlyGroup) = Sleeper(scene, "Early", Vector3.Zero);
        Counter waker = scene.Add("Waker", Vector3.Zero).AddComponent<Counter>();
        (Counter late, SleepGroup lateGroup) = Sleeper(scene, "Late", Vector3.Zero);
        scene.Steps();
        int watched = 1 << Layers.Declare("Watched");
        Assert.True(scene.Host.Sleepers.TrySleep(earlyGroup, Vector3.Zero, 1f, watched));
        Assert.True(scene.Host.Sleepers.TrySleep(lateGroup, Vector3.Zero, 1f, watched));
        Assert.Equal(2, scene.Host.Sleepers.Count);
        waker.OnAfterFrame = () =>
        {
            scene.Host.Sleepers.Wake(earlyGroup);
            scene.Host.Sleepers.Wake(lateGroup);
        };

        scene.Steps();
        Assert.Equal((1, 2), (early.AfterFrames, late.AfterFrames));
        Assert.Equal(0, scene.Host.Sleepers.Count);
        scene.Steps();
        Assert.Equal((2, 3), (early.AfterFrames, late.AfterFrames));
    }
}
