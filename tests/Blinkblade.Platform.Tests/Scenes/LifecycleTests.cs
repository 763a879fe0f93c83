/*
 * Runs scene objects frame by frame on a headless host and checks when their lifecycle hooks fire.
 * Recorder components append each hook to a journal, which tests clear between steps so that a
 * comparison covers just the step before it. Removal happens in two stages: Destroy makes the
 * object dead to Alive and GetAll at once, and the frame then fires its last hooks and takes it
 * out of the scene. A delayed Destroy leaves it alive until its game time is up.
 */
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Scenes;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost headless = new();
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test starts with an empty
    /// journal and its own host.
    /// </summary>
    private readonly List<string> journal = [];

    private GameHost Host => headless.Host;

    /// <summary>
    /// Journal and Label are set only after AddComponent returns, so a hook that ran inside that
    /// call would write to the recorder's own list with an empty label. Tests that check creation
    /// lines attach the recorder before the object comes to life, or pass in a configured instance.
    /// </summary>
    private HookRecorder Recorder(SceneObject obj, string label)
    {
        var r = obj.AddComponent<HookRecorder>();
        r.Journal = journal;
        r.Label = label;
        return r;
    }

    [Fact]
    public void Hooks_fire_in_documented_order_and_children_after_parents()
    {
        var root = new SceneObject("root");
        Recorder(root, "a");
        var child = root.CreateChild("child");
        Recorder(child, "b");
        Host.Scene.Add(root);
        Assert.Equal(["a:created", "a:enabled", "b:created", "b:enabled"], journal);

        journal.Clear();
        headless.Frames(2);
        // Both first-frame hooks run before any frame hook, and the second frame has none.
        Assert.Equal(["a:first", "b:first", "a:frame", "b:frame", "a:frame", "b:frame"], journal);

        journal.Clear();
        SceneObject.Destroy(root);
        Assert.Empty(journal);
        Assert.False(SceneObject.Alive(root));
        Assert.False(SceneObject.Alive(child));
        headless.Frames();
        // No frame lines appear: objects marked for removal skip the frame in which they leave.
        Assert.Equal(["a:disabled", "a:destroyed", "b:disabled", "b:destroyed"], journal);
        Assert.Empty(Host.Scene.Roots);
    }

    [Fact]
    public void Per_frame_hooks_reach_inherited_overrides_in_creation_order_past_hookless_components()
    {
        var a = new SceneObject("a").AddComponent<LateRecorder>();
        var plain = new SceneObject("plain");
        plain.AddComponent<Renderer>();
        var b = new SceneObject("b").AddComponent<InheritedLateRecorder>();
        var late = new SceneObject("late");
        Recorder(late, "c");
        (a.Journal, a.Label, b.Journal, b.Label) = (journal, "a", journal, "b");
        // The order of adding sets the order of the hooks expected below; the plain object in
        // between must not disturb it.
        foreach (SceneObject o in (SceneObject[])[a.SceneObject, plain, b.SceneObject, late])
            Host.Scene.Add(o);
        journal.Clear();
        Host.Clock.FixedDeltaTime = 1f / 60f;
        headless.Frames();
        Assert.Equal(["a:step", "b:step", "c:first", "c:frame", "a:after", "b:after"], journal);

        journal.Clear();
        // LateRecorder logs no removal hooks, so the two frames must show nothing from a.
        Component.Destroy(a);
        headless.Frames(2);
        Assert.Equal(["b:step", "c:frame", "b:after", "b:step", "c:frame", "b:after"], journal);
    }

    [Fact]
    public void Clone_of_inactive_object_is_created_on_first_activation()
    {
        var template = new SceneObject("enemy");
        template.SetActive(false);
        Recorder(template, "e");
        SceneObject clone = Host.Instantiate(template);
        // The journal list is plain data, so the clone has its own copy.
        List<string> journal = clone.GetComponent<HookRecorder>()!.Journal;
        Assert.Equal("enemy (Clone)", clone.Name);
        Assert.False(clone.ActiveInHierarchy);
        // While inactive the clone gets no hook, not even OnCreated.
        headless.Frames();
        Assert.Empty(journal);

        clone.SetActive(true);
        Assert.Equal(["e:created", "e:enabled"], journal);
        headless.Frames();
        Assert.Equal(["e:created", "e:enabled", "e:first", "e:frame"], journal);

        journal.Clear();
        // Switching off and on again must not repeat OnCreated, which belongs to the first
        // activation.
        clone.SetActive(false);
        clone.SetActive(true);
        Assert.Equal(["e:disabled", "e:enabled"], journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_a_disabled_component_waits_for_its_first_frame()
    {
        var root = Host.Scene.Add(new SceneObject("root"));
        var child = root.CreateChild("child");
        HookRecorder r = child.AddComponent(new HookRecorder { Journal = journal, Label = "c", Enabled = false });
        headless.Frames();
        // A disabled component on an active object is still created; OnEnabled and OnFirstFrame
        // wait until Enabled is true.
        Assert.Equal(["c:created"], journal);

        r.Enabled = true;
        headless.Frames();
        Assert.Equal(["c:created", "c:enabled", "c:first", "c:frame"], journal);

        journal.Clear();
        root.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        headless.Frames();
        Assert.Equal(["c:disabled"], journal);
    }

    [Fact]
    public void Destroy_during_iteration_skips_the_victim_and_removes_at_end_of_frame()
    {
        var victim = Host.Scene.Add(new SceneObject("victim"));
        var killer = Host.Scene.Add(new SceneObject("killer"));
        Recorder(victim, "v");
        killer.AddComponent(new ActionOnFrame(() => SceneObject.Destroy(victim)));
        // The victim was created first, so it runs this frame before the killer acts.
        headless.Frames();
        Assert.Contains("v:frame", journal);
        journal.Clear();

        // Order reversed: the killer destroys a later object during the same loop.
        var late = Host.Scene.Add(new SceneObject("late"));
        Recorder(late, "l");
        // The late object was added after the killer, so its turn comes when it is already marked:
        // it misses OnFrame yet gets OnDestroyed in the same frame.
        killer.GetComponent<ActionOnFrame>()!.Act = () => SceneObject.Destroy(late);
        headless.Frames();
        Assert.DoesNotContain("l:frame", journal);
        Assert.Contains("l:destroyed", journal);
        Assert.DoesNotContain(late, Host.Scene.Roots);
    }

    [Fact]
    public void Delayed_removal_counts_game_time_under_slow_motion()
    {
        var obj = Host.Scene.Add(new SceneObject("obj"));
        var comp = Host.Scene.Add(new SceneObject("other")).AddComponent<HookRecorder>();
        comp.Journal = journal;
        Host.Clock.TimeScale = 0.5f;
        SceneObject.Destroy(obj, 1f);
        Component.Destroy(comp, 0.5f);

        // At half speed 0.9 s is 0.45 s of game time, short of both delays (0.5 s and 1 s).
        headless.RunSeconds(0.9f);
        Assert.True(SceneObject.Alive(obj));
        Assert.True(Component.Alive(comp));
        headless.RunSeconds(0.2f); // 1.1 s real = 0.55 s of game time
        Assert.False(Component.Alive(comp));
        Assert.Null(comp.SceneObject.GetComponent<HookRecorder>());
        Assert.True(SceneObject.Alive(obj));
        // In game time the total is now 1.025 s, just past the object's delay of 1 s.
        headless.RunSeconds(0.95f); // 2.05 s real
        Assert.False(SceneObject.Alive(obj));
    }

    [Fact]
    public void Component_lookups_respect_activity_and_ancestry()
    {
        var root = Host.Scene.Add(new SceneObject("root"));
        var a = root.CreateChild("a");
        var b = a.CreateChild("b");
        var marker = b.AddComponent<ActionOnFrame>();
        Assert.Same(marker, root.GetComponentInChildren<ActionOnFrame>());
        a.SetActive(false);
        Assert.Null(root.GetComponentInChildren<ActionOnFrame>());
        Assert.Same(marker, root.GetComponentInChildren<ActionOnFrame>(includeInactive: true));
        var list = new List<ActionOnFrame>();
        root.GetComponentsInChildren(list, includeInactive: true);
        Assert.Single(list);
        var top = root.AddComponent<ActionOnFrame>();
        // The upward search starts at the object itself and stops at the nearest match, so b gives
        // its own marker and not the root's. It works from inactive objects too: a is off here and
        // still reaches the root.
        Assert.Same(marker, b.GetComponentInParent<ActionOnFrame>());
        Assert.Same(top, a.GetComponentInParent<ActionOnFrame>());
    }

    /// <summary>
    /// Searches its children from inside its own hooks. The search skips inactive objects, so it
    /// finds the child only if the child already counts as active when the parent's hooks run.
    /// </summary>
    private sealed class ChildFinder : Component
    {
        public ActionOnFrame? FoundOnCreated;
        public ActionOnFrame? FoundOnEnabled;

        protected override void OnCreated() => FoundOnCreated = GetComponentInChildren<ActionOnFrame>();

        protected override void OnEnabled() => FoundOnEnabled = GetComponentInChildren<ActionOnFrame>();
    }

    [Fact]
    public void Regression_a_parent_coming_to_life_already_sees_its_active_children()
    {
        var template = new SceneObject("player");
        template.SetActive(false);
        var finder = template.AddComponent<ChildFinder>();
        var child = template.CreateChild("glow");
        var part = child.AddComponent<ActionOnFrame>();
        SceneObject clone = Host.Instantiate(template);
        clone.SetActive(true);
        var copy = clone.GetComponent<ChildFinder>()!;
        ActionOnFrame expected = clone.FindChild("glow")!.GetComponent<ActionOnFrame>()!;
        Assert.Same(expected, copy.FoundOnCreated);
        Assert.Same(expected, copy.FoundOnEnabled);
        Assert.NotSame(part, expected);
        Assert.Null(finder.FoundOnCreated);
    }

    [Fact]
    public void Finding_every_component_of_a_type_sees_creations_and_removals_at_once_within_the_frame()
    {
        var found = new List<HookRecorder>();
        // GetAll replaces the list's contents: repeated calls with the same list do not pile up
        // results.
        string Labels()
        {
            Host.Scene.GetAll(found);
            return string.Join(" ", found.Select(r => r.Label));
        }
        SceneObject a = Host.Scene.Add(new SceneObject("a"));
        Recorder(a, "a");
        SceneObject b = Host.Scene.Add(new SceneObject("b"));
        HookRecorder b1 = Recorder(b, "b1");
        Recorder(b, "b2");
        SceneObject inactive = Host.Scene.Add(new SceneObject("inactive"));
        inactive.SetActive(false);
        Recorder(inactive, "never created");
        Assert.Equal("a b1 b2", Labels());
        Assert.Equal("a b1 b2", Labels());

        Component.Destroy(b1);
        Assert.Equal("a b2", Labels());
        SceneObject.Destroy(a);
        Assert.Equal("b2", Labels());
        Recorder(b, "b3");
        Assert.Equal("b2 b3", Labels());
        inactive.SetActive(true);
        // The order is by creation, not by attachment: this recorder was attached before b3 but
        // created after it.
        Assert.Equal("b2 b3 never created", Labels());
        SceneObject.Destroy(b, 0.5f);
        headless.Frames();
        // The delay has not run out after one frame, so b's components are still found.
        Assert.Equal("b2 b3 never created", Labels());
        headless.RunSeconds(0.5f);
        Assert.Equal("never created", Labels());
    }

    public void Dispose() => headless.Dispose();
}
