using System.Numerics;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Timing;

namespace Blinkblade.Platform.Scenes;

/// <summary>
/// A piece of behaviour or data on a scene object. Hooks are empty virtual methods, called by the host:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when the object is first active in a scene (a clone of an inactive
/// object is created on its first activation), then <see cref="OnEnabled"/> if the component is enabled.</item>
/// <item><see cref="OnEnabled"/> / <see cref="OnDisabled"/> whenever the component becomes active and enabled,
/// or stops being so (own flag, the object's or an ancestor's activation, removal).</item>
/// <item>Each frame, after the interface has taken the pointer (button and slider handlers run then), in
/// creation order: physics steps (<see cref="OnPhysicsStep"/>, then the world steps, then
/// <see cref="OnTriggerBegin"/> / <see cref="OnTriggerEnd"/>), then <see cref="OnFirstFrame"/> for components
/// that have not had it yet, then <see cref="OnFrame"/>, then navigation agents move, sequences resume,
/// animation advances, and <see cref="AfterFrame"/> runs; removals and a requested scene load happen last.</item>
/// <item><see cref="OnDestroyed"/> once when the component or its object is removed (after <see cref="OnDisabled"/>).</item>
/// </list>
/// A removed component gets no hooks after <see cref="OnDestroyed"/>, and none but
/// <see cref="OnDisabled"/>/<see cref="OnDestroyed"/> from the moment it was destroyed.
/// <para>While the host is paused (<see cref="GameHost.Paused"/>) a frame runs the interface's input, then
/// <see cref="OnFirstFrame"/>, <see cref="OnFrame"/> and <see cref="AfterFrame"/> of the components that set
/// <see cref="RunsWhilePaused"/> only (a pause screen's own), then removals and a requested scene load: no
/// physics, navigation, sequences or animation, and world real time and game time stand still. Such a
/// component reads <see cref="Clock.WallDeltaTime"/> for the time that passes while paused.</para>
/// </summary>
public abstract class Component
{
    private SceneObject? sceneObject;
    private bool enabled = true;

    /// <summary>The scene object this component sits on.</summary>
    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException("The component is not attached.");

    public Node Node => SceneObject.Node;

    public string Name => SceneObject.Name;

    /// <summary>The host running the scene; only valid once the object is in a scene.</summary>
    public GameHost Host => SceneObject.Host ?? throw new InvalidOperationException($"\"{SceneObject.Name}\" is not in a scene.");

    public Clock Clock => Host.Clock;

    /// <summary>The component's own enabled flag.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            sceneObject?.Host?.Lifecycle.ComponentEnabledChanged(this);
        }
    }

    /// <summary>Opts in to running while the host is paused (the pause screen's components); everything else
    /// stands still then.</summary>
    public bool RunsWhilePaused { get; set; }

    /// <summary>Enabled, on an object active in its scene, created and not destroyed.</summary>
    public bool IsActiveAndEnabled => enabledNow;

    /// <summary>False once removal was requested for the component or its object.</summary>
    public bool IsDestroyed => destroyed || (sceneObject?.IsDestroyed ?? true);

    internal bool destroyed;
    internal bool created;
    internal bool started;
    internal bool enabledNow;
    // Asleep in a group of the host's sleepers: its per-frame hooks are passed over.
    internal bool dormant;
    /// <summary>The first of the sequences this component runs, linked through the sequences themselves.</summary>
    internal RunningSequence? firstSequence;

    internal void Attach(SceneObject owner) => sceneObject = owner;

    /// <summary>A field-for-field copy for cloning, with the host's bookkeeping cleared.</summary>
    internal Component CopyForClone()
    {
        var copy = (Component)MemberwiseClone();
        copy.ClearBookkeeping();
        return copy;
    }

    /// <summary>Back to a fresh copy's bookkeeping after every field was copied from a template again (a pooled
    /// clone's reuse), on <paramref name="owner"/>.</summary>
    internal void ResetAsCopy(SceneObject owner)
    {
        ClearBookkeeping();
        sceneObject = owner;
    }

    private void ClearBookkeeping()
    {
        sceneObject = null;
        destroyed = false;
        created = false;
        started = false;
        enabledNow = false;
        dormant = false;
        firstSequence = null;
    }

    /// <summary>The liveness test: set, not destroyed, and its scene object not destroyed.</summary>
    public static bool Alive(Component? component) => component is not null && !component.IsDestroyed;

    /// <summary>Removes this component at the end of the frame (or after <paramref name="seconds"/> of game time).</summary>
    public static void Destroy(Component component, float seconds = 0f)
    {
        if (component.sceneObject?.Host is { } host)
            host.Lifecycle.Destroy(component, seconds);
        else
            component.destroyed = true;
    }

    /// <summary>Starts a timed sequence owned by this component; its first step runs at once.</summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => Host.Sequences.Start(this, routine);

    /// <summary>Stops every sequence this component owns.</summary>
    public void StopAllSequences() => RunningSequence.StopAll(this);

    /// <summary>A routine of type <typeparamref name="T"/> from the host's pool, to set up and start with
    /// <see cref="StartSequence"/>; it goes back to the pool once that sequence is over.</summary>
    public T TakeRoutine<T>() where T : Routine, new() => Host.Sequences.TakeRoutine<T>();

    /// <summary>Stops one sequence.</summary>
    public static void StopSequence(Sequence? sequence) => sequence?.Stop();

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Clones a scene object or template root into the scene.</summary>
    public SceneObject Instantiate(SceneObject original, Node? parent = null) => Host.Instantiate(original, parent);

    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Node? parent = null) =>
        Host.Instantiate(original, position, rotation, parent);

    /// <summary>The host's way in to the protected hooks.</summary>
    internal void Dispatch(HookKind kind)
    {
        switch (kind)
        {
            case HookKind.Created: OnCreated(); break;
            case HookKind.Enabled: OnEnabled(); break;
            case HookKind.Disabled: OnDisabled(); break;
            case HookKind.FirstFrame: OnFirstFrame(); break;
            case HookKind.Frame: OnFrame(); break;
            case HookKind.AfterFrame: AfterFrame(); break;
            case HookKind.PhysicsStep: OnPhysicsStep(); break;
            case HookKind.Destroyed: OnDestroyed(); break;
        }
    }

    internal void DispatchTrigger(Collider other, bool begin)
    {
        if (begin)
            OnTriggerBegin(other);
        else
            OnTriggerEnd(other);
    }

    protected virtual void OnCreated() { }

    protected virtual void OnEnabled() { }

    protected virtual void OnDisabled() { }

    protected virtual void OnFirstFrame() { }

    protected virtual void OnFrame() { }

    protected virtual void AfterFrame() { }

    protected virtual void OnPhysicsStep() { }

    protected virtual void OnTriggerBegin(Collider other) { }

    protected virtual void OnTriggerEnd(Collider other) { }

    protected virtual void OnDestroyed() { }
}
