using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.Timing;

namespace Blinkblade.Platform.Hosting;

/// <summary>The host's bookkeeping of creation, activation and removal. Every hook of the lifecycle is
/// called from here, so the order rules live in one place.</summary>
internal sealed class Lifecycle(GameHost host)
{
    private readonly List<Component> components = [];
    // Those of the components that override each per-frame hook, in creation order too.
    private readonly List<Component> frameHooks = [];
    private readonly List<Component> afterFrameHooks = [];
    private readonly List<Component> physicsStepHooks = [];
    private readonly List<Component> pendingFirstFrame = [];
    private readonly List<Component> firstFrameBatch = [];
    // Set by a pass over the first frames that left only components waiting to be enabled; cleared when a
    // component is created or enabled. A crowd's switched-off parts then cost nothing each frame.
    private bool firstFramesSettled;
    private readonly List<SceneObject> pendingObjects = [];
    private readonly List<Component> pendingComponents = [];
    private readonly List<DelayedRemoval> delayed = [];
    private readonly List<SceneObject> suspendedRoots = [];
    private readonly List<SceneObject> changed = [];
    private readonly List<Node> leftParents = [];
    private readonly List<Scene> leftScenes = [];
    private readonly List<PooledClone> parking = [];
    private int suspended;
    private readonly Dictionary<Type, object> allOfType = [];
    // Counts components created and destroyed: GetAll's kept answers are good while it stands still.
    private long membership = 1;

    /// <summary>Moves whenever a component or an object is created or destroyed: a list of components that saw it
    /// standing still holds none destroyed since.</summary>
    public long Membership => membership;

    /// <summary>Counts changes to which objects are active, which components are enabled and where objects sit
    /// in the hierarchy; what is derived from those (the interface's draw list) is rebuilt only when it moved.</summary>
    public long Changes { get; private set; }

    /// <summary>Notes a change <see cref="Changes"/> counts that happened outside the lifecycle (a sibling moved).</summary>
    public void NoteChange() => Changes++;

    /// <summary>Created components in creation order (destroyed ones until the end of the frame).</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Every created component that is a <typeparamref name="T"/> and not destroyed, in creation order.
    /// The answer for each type is kept until a component is next created or destroyed, so asking every frame
    /// costs a copy, not a walk over every component.</summary>
    public void GetAll<T>(List<T> results) where T : class
    {
        results.Clear();
        if (!allOfType.TryGetValue(typeof(T), out object? found))
            allOfType[typeof(T)] = found = new ComponentsOfType<T>();
        var known = (ComponentsOfType<T>)found;
        if (known.Membership != membership)
        {
            known.Items.Clear();
            foreach (Component c in components)
            {
                if (c is T t && !c.IsDestroyed)
                    known.Items.Add(t);
            }
            known.Membership = membership;
        }
        results.AddRange(known.Items);
    }

    /// <summary>While suspended, objects joining the scene are not created; resuming creates them in order.</summary>
    public void Suspend() => suspended++;

    public void Resume()
    {
        if (--suspended > 0)
            return;
        for (int i = 0; i < suspendedRoots.Count; i++)
            RefreshActivation(suspendedRoots[i]);
        suspendedRoots.Clear();
    }

    /// <summary>A detached subtree joins <paramref name="scene"/>, as a root or under a parent already in it.</summary>
    public void Attach(SceneObject obj, Scene scene)
    {
        Changes++;
        SetScene(obj, scene);
        if (obj.Node.Parent is null)
            scene.AddRoot(obj);
        if (suspended > 0)
            suspendedRoots.Add(obj);
        else
            RefreshActivation(obj);
    }

    private static void SetScene(SceneObject obj, Scene? scene)
    {
        obj.Scene = scene;
        Node node = obj.Node;
        for (int i = 0; i < node.ChildCount; i++)
            SetScene(node.GetChild(i).SceneObject, scene);
    }

    public void ParentChanged(SceneObject obj)
    {
        Changes++;
        Scene scene = obj.Scene!;
        if (obj.Node.Parent is null)
        {
            if (!scene.Roots.Contains(obj))
                scene.AddRoot(obj);
        }
        else
        {
            scene.RemoveRoot(obj);
        }
        if (suspended == 0)
            RefreshActivation(obj);
    }

    /// <summary>Brings the object's and its subtree's activation in line with their flags. The whole subtree's
    /// activity is settled first, so a component's OnCreated / OnEnabled already sees its active children;
    /// then the hooks run in hierarchy order, parents before children.</summary>
    public void RefreshActivation(SceneObject obj)
    {
        // One list for every call: a hook that changes activation again runs a nested call, which works on the
        // end of the list past this call's objects and takes its own off again before returning.
        int start = changed.Count;
        Settle(obj, changed);
        int end = changed.Count;
        try
        {
            for (int k = start; k < end; k++)
            {
                SceneObject o = changed[k];
                IReadOnlyList<Component> list = o.Components;
                for (int i = 0; i < list.Count; i++)
                {
                    Component c = list[i];
                    // A hook may have changed the activation again meanwhile: follow the object's current state.
                    if (o.ActiveInHierarchy)
                        Create(c);
                    UpdateEnabled(c);
                    if (!o.ActiveInHierarchy)
                        RunningSequence.StopAll(c);
                }
            }
        }
        finally
        {
            changed.RemoveRange(start, end - start);
        }
    }

    private void Settle(SceneObject obj, List<SceneObject> changed)
    {
        bool parentActive = obj.Node.Parent is not { } parent || parent.SceneObject.ActiveInHierarchy;
        bool want = obj.Scene is not null && !obj.IsDestroyed && obj.ActiveSelf && parentActive;
        if (want != obj.ActiveInHierarchy)
        {
            obj.ActiveInHierarchy = want;
            changed.Add(obj);
            Changes++;
        }
        // Children may disagree even when this object did not change, for example after a subtree was attached.
        for (int i = 0; i < obj.Node.ChildCount; i++)
            Settle(obj.Node.GetChild(i).SceneObject, changed);
    }

    public void ComponentAdded(Component c)
    {
        if (c.SceneObject.ActiveInHierarchy)
        {
            Create(c);
            UpdateEnabled(c);
        }
    }

    public void ComponentEnabledChanged(Component c)
    {
        if (c.created)
            UpdateEnabled(c);
    }

    private void Create(Component c)
    {
        if (c.created || c.IsDestroyed)
            return;
        c.created = true;
        components.Add(c);
        membership++;
        HookSet hooks = HookOverrides.Of(c);
        if ((hooks & HookSet.Frame) != 0)
            frameHooks.Add(c);
        if ((hooks & HookSet.AfterFrame) != 0)
            afterFrameHooks.Add(c);
        if ((hooks & HookSet.PhysicsStep) != 0)
            physicsStepHooks.Add(c);
        // Being started matters only to a component with a first-frame or per-frame hook.
        if ((hooks & (HookSet.FirstFrame | HookSet.Frame | HookSet.AfterFrame)) != 0)
        {
            pendingFirstFrame.Add(c);
            firstFramesSettled = false;
        }
        host.Invoke(c, HookKind.Created);
    }

    private void UpdateEnabled(Component c)
    {
        bool want = c.created && c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy;
        if (want == c.enabledNow)
            return;
        c.enabledNow = want;
        Changes++;
        if (want)
            firstFramesSettled = false;
        host.Invoke(c, want ? HookKind.Enabled : HookKind.Disabled);
    }

    public void Destroy(SceneObject obj, float seconds)
    {
        if (obj.IsDestroyed)
            return;
        if (seconds > 0f)
        {
            delayed.Add(new DelayedRemoval(obj, null, host.Clock.Time + seconds));
            return;
        }
        MarkDestroyed(obj);
        pendingObjects.Add(obj);
    }

    public void Destroy(Component c, float seconds)
    {
        if (c.IsDestroyed)
            return;
        if (seconds > 0f)
        {
            delayed.Add(new DelayedRemoval(null, c, host.Clock.Time + seconds));
            return;
        }
        c.destroyed = true;
        membership++;
        RunningSequence.StopAll(c);
        pendingComponents.Add(c);
    }

    private void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        membership++;
        IReadOnlyList<Component> list = obj.Components;
        for (int i = 0; i < list.Count; i++)
            RunningSequence.StopAll(list[i]);
        Node node = obj.Node;
        for (int i = 0; i < node.ChildCount; i++)
            MarkDestroyed(node.GetChild(i).SceneObject);
    }

    /// <summary>OnFirstFrame for every component created since the last frame that is active and enabled;
    /// components created by those calls get theirs in the same pass. In a paused frame
    /// (<paramref name="pausedOnly"/>) only components that run while paused get theirs; the rest wait.</summary>
    public void RunFirstFrames(bool pausedOnly)
    {
        // Nothing was created or enabled since a pass left only waiting components: this one would change nothing.
        if (firstFramesSettled && !pausedOnly)
            return;
        while (pendingFirstFrame.Count > 0)
        {
            firstFrameBatch.AddRange(pendingFirstFrame);
            pendingFirstFrame.Clear();
            foreach (Component c in firstFrameBatch)
            {
                if (c.IsDestroyed || c.started)
                    continue;
                if (!c.enabledNow || (pausedOnly && !c.RunsWhilePaused))
                {
                    // Waits for its first frame until it is enabled (and the host runs it).
                    pendingFirstFrame.Add(c);
                    continue;
                }
                c.started = true;
                host.Invoke(c, HookKind.FirstFrame);
            }
            bool onlyWaiting = pendingFirstFrame.Count > 0 && AllWaiting(pendingFirstFrame, pausedOnly);
            firstFrameBatch.Clear();
            if (onlyWaiting)
                break;
        }
        // A paused pass leaves waiting those that do not run while paused: the next frame must look again.
        firstFramesSettled = !pausedOnly;
    }

    private static bool AllWaiting(List<Component> list, bool pausedOnly)
    {
        foreach (Component c in list)
        {
            if (c.enabledNow && !c.IsDestroyed && (!pausedOnly || c.RunsWhilePaused))
                return false;
        }
        return true;
    }

    /// <summary>Calls one per-frame hook on every started, enabled component that overrides it and is not asleep
    /// (<see cref="Sleepers"/>), in creation order (in a paused frame only on those that run while paused). Whether
    /// one sleeps is read as its turn comes, so one woken by an earlier hook of the same pass has its turn. Components created meanwhile wait for their first frame.</summary>
    public void RunHook(HookKind kind, bool pausedOnly)
    {
        List<Component> list = kind == HookKind.Frame ? frameHooks : afterFrameHooks;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = list[i];
            if (!c.dormant && c.enabledNow && c.started && !c.IsDestroyed && (!pausedOnly || c.RunsWhilePaused))
                host.Invoke(c, kind);
        }
    }

    /// <summary>Physics-step work runs on every enabled component that has it and is not asleep, including those whose first frame is still to come.</summary>
    public void RunPhysicsStep()
    {
        int count = physicsStepHooks.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = physicsStepHooks[i];
            if (!c.dormant && c.enabledNow && !c.IsDestroyed)
                host.Invoke(c, HookKind.PhysicsStep);
        }
    }

    /// <summary>Carries out due delayed removals and every removal requested this frame.</summary>
    public void ProcessRemovals()
    {
        double now = host.Clock.FrameTime;
        int waiting = 0;
        for (int i = 0; i < delayed.Count; i++)
        {
            DelayedRemoval d = delayed[i];
            if (d.Due > now + 1e-6)
            {
                delayed[waiting++] = d;
                continue;
            }
            if (d.Object is { } obj)
                Destroy(obj, 0f);
            else if (d.Component is { } c)
                Destroy(c, 0f);
        }
        delayed.RemoveRange(waiting, delayed.Count - waiting);
        // Most frames remove nothing: then there is nothing to sweep out of the lists below either.
        if (pendingObjects.Count == 0 && pendingComponents.Count == 0)
            return;
        while (pendingObjects.Count > 0 || pendingComponents.Count > 0)
        {
            while (pendingComponents.Count > 0)
            {
                Component c = pendingComponents[^1];
                pendingComponents.RemoveAt(pendingComponents.Count - 1);
                Retire(c);
                c.SceneObject.RemoveComponent(c);
            }
            // Removed in the order asked for; hooks called meanwhile may ask for more, which join the end.
            for (int i = 0; i < pendingObjects.Count; i++)
            {
                SceneObject obj = pendingObjects[i];
                RetireTree(obj);
                if (obj.Node.Parent is { } parent)
                {
                    if (obj.Node.DetachLater())
                        leftParents.Add(parent);
                }
                else if (obj.Scene is { } scene && scene.RemoveRootLater())
                {
                    leftScenes.Add(scene);
                }
                SetScene(obj, null);
            }
            pendingObjects.Clear();
            // The lists they left are swept once each, so a crowd leaves in time proportional to its size.
            foreach (Node parent in leftParents)
                parent.DropDetachedChildren();
            leftParents.Clear();
            foreach (Scene scene in leftScenes)
                scene.DropRemovedRoots();
            leftScenes.Clear();
        }
        // Every component of a removed object has been retired by now, so its own flag says it all: the sweep
        // need not look at each component's object as well.
        components.RemoveAll(static c => c.destroyed);
        frameHooks.RemoveAll(static c => c.destroyed);
        afterFrameHooks.RemoveAll(static c => c.destroyed);
        physicsStepHooks.RemoveAll(static c => c.destroyed);
        delayed.RemoveAll(static d => d.Object is { IsDestroyed: true } || d.Component is { IsDestroyed: true });
        if (parking.Count > 0)
            ParkRemovedClones();
    }

    // Parked only once nothing of the host refers to them any more: a reuse must not find itself still waiting
    // for a first frame or a removal.
    private void ParkRemovedClones()
    {
        pendingFirstFrame.RemoveAll(static c => c.IsDestroyed);
        foreach (PooledClone entry in parking)
        {
            entry.Root.Node.LeaveRemovedParent();
            host.Pool.Park(entry);
        }
        parking.Clear();
    }

    private void RetireTree(SceneObject obj)
    {
        Changes++;
        obj.ActiveInHierarchy = false;
        // A pooled clone comes back however it left: on its own or with whatever it was under.
        if (obj.PooledAs is { } entry)
            parking.Add(entry);
        IReadOnlyList<Component> list = obj.Components;
        for (int i = 0; i < list.Count; i++)
            Retire(list[i]);
        Node node = obj.Node;
        for (int i = 0; i < node.ChildCount; i++)
            RetireTree(node.GetChild(i).SceneObject);
    }

    private void Retire(Component c)
    {
        c.destroyed = true;
        membership++;
        if (!c.created)
            return;
        if (c.enabledNow)
        {
            Changes++;
            c.enabledNow = false;
            host.Invoke(c, HookKind.Disabled);
        }
        c.created = false;
        host.Invoke(c, HookKind.Destroyed);
    }

    /// <summary>Removes every object of <paramref name="scene"/> that is not kept across loads, now.</summary>
    public void UnloadScene(Scene scene)
    {
        for (int i = scene.Roots.Count - 1; i >= 0; i--)
        {
            SceneObject root = scene.Roots[i];
            if (!root.KeptAcrossLoads)
                Destroy(root, 0f);
        }
        // Old objects are gone in hierarchy order, before anything of the new scene is created.
        pendingObjects.Reverse();
        ProcessRemovals();
        pendingFirstFrame.RemoveAll(static c => c.IsDestroyed);
    }

    public void MoveKeptRoots(Scene from, Scene to)
    {
        foreach (SceneObject root in from.Roots)
        {
            if (root.IsDestroyed)
                continue;
            SetScene(root, to);
            to.AddRoot(root);
        }
    }
}
