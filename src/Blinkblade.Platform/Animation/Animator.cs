using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimationController"/> on this object: keeps its own parameter values, current state and
/// hook instances, and each frame (after sequences resume) advances by the scaled frame time times
/// <see cref="Speed"/>, takes transitions, calls state hooks and poses the descendants named like the clips'
/// parts (bound when the animator is created). Parameters are set and read by <see cref="ParameterId"/>: one the
/// controller lacks throws. An unknown state name is logged once and otherwise ignored. A clone starts afresh: default state, default values, its own hooks and parts. State is
/// kept while the animator is disabled; no hooks run then.
/// </summary>
public sealed partial class Animator : Component
{
    private AnimationController? controller;
    private AnimatorRuntime? runtime;
    // A pooled animator's playback from its last life, reset and taken up again by its first playback in the next.
    [KeptOnReuse]
    private AnimatorRuntime? lastLife;
    private float speed = 1f;
    private bool warnedNoController;

    /// <summary>The controller played; changing it starts afresh in the new controller's default state.</summary>
    public AnimationController? Controller
    {
        get => controller;
        set
        {
            if (controller == value)
                return;
            controller = value;
            runtime = null;
        }
    }

    /// <summary>Playback rate of the whole animator; negative values are taken as 0.</summary>
    public float Speed
    {
        get => speed;
        set => speed = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Set when nothing but the drawing looks at this animator's pose for now (an idle crowd's), so
    /// that while its object lies far outside the main camera's view its playback goes on (time, transitions and
    /// state hooks, exactly as ever) but no pose is sampled or written. Parts a state's clips leave unwritten keep
    /// what was last written, so it suits a controller whose clips all write the same parts.</summary>
    public bool PosesOnlyInView { get; set; }

    /// <summary>The animator's slot in the animation system's list; -1 while not registered.</summary>
    internal int SystemSlot { get; set; } = -1;

    public void Set(ParameterId id, float value)
    {
        if (Resolve(id, AnimatorParameterKind.Float) is (var rt, var i))
            rt.Values[i] = value;
    }

    public void Set(ParameterId id, bool value)
    {
        if (Resolve(id, AnimatorParameterKind.Bool) is (var rt, var i))
            rt.Values[i] = value ? 1f : 0f;
    }

    public void Set(ParameterId id, int value)
    {
        if (Resolve(id, AnimatorParameterKind.Int) is (var rt, var i))
            rt.Values[i] = value;
    }

    /// <summary>Sets a trigger; it stays set until a transition using it is taken.</summary>
    public void SetTrigger(ParameterId id)
    {
        if (Resolve(id, AnimatorParameterKind.Trigger) is (var rt, var i))
            rt.Values[i] = 1f;
    }

    /// <summary>Checks that the controller played has every parameter in <paramref name="ids"/> (a component calls it
    /// as it starts, so content that lacks one fails then, not at the first set); nothing to check without a
    /// controller.</summary>
    public void Require(IReadOnlyList<ParameterId> ids)
    {
        if (controller is null)
            return;
        for (int i = 0; i < ids.Count; i++)
        {
            int index = controller.FindParameter(ids[i].Name);
            if (index < 0 || controller.Parameters[index].Kind != ids[i].Kind)
                throw new InvalidOperationException($"The animator on \"{SceneObject.Name}\" plays \"{controller.Name}\", which has no {ids[i]} parameter.");
        }
    }

    public float GetFloat(ParameterId id) => Resolve(id, AnimatorParameterKind.Float) is (var rt, var i) ? rt.Values[i] : 0f;

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(ParameterId id) =>
        Resolve(id, id.Kind == AnimatorParameterKind.Trigger ? AnimatorParameterKind.Trigger : AnimatorParameterKind.Bool) is (var rt, var i)
        && rt.Values[i] != 0f;

    public int GetInteger(ParameterId id) => Resolve(id, AnimatorParameterKind.Int) is (var rt, var i) ? (int)rt.Values[i] : 0;

    /// <summary>The current state; the destination as soon as a transition is taken, even while it fades in.
    /// Only layer 0 exists.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        CheckLayer(layer);
        return Runtime() is { Current: >= 0 } rt ? Info(rt, rt.Current, rt.Time) : default;
    }

    /// <summary>Whether a crossfade into the current state is still blending poses.</summary>
    public bool IsInTransition(int layer = 0)
    {
        CheckLayer(layer);
        return runtime is { FadeFrom: >= 0 } rt && rt.Owner == this;
    }

    /// <summary>This animator's instance of a hook of type <typeparamref name="T"/>: the current state's first,
    /// else the first in state order.</summary>
    public T? GetHook<T>() where T : StateHook
    {
        if (Runtime() is not { } rt)
            return null;
        if (rt.Current >= 0 && FirstOf<T>(rt.Hooks[rt.Current]) is { } own)
            return own;
        foreach (StateHook[] hooks in rt.Hooks)
        {
            if (FirstOf<T>(hooks) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Jumps to a state at the next animation update: the current state is left and the named one
    /// entered at <paramref name="normalizedTime"/>, with no crossfade.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (Runtime() is not { } rt)
        {
            WarnNoController();
            return;
        }
        if (rt.Controller.FindState(stateName) is not { } state)
        {
            if (FirstWarning(rt, stateName))
                SceneObject.Host?.Log.Warning($"The animator on \"{SceneObject.Name}\" has no state \"{stateName}\".");
            return;
        }
        rt.PendingState = state.Index;
        rt.PendingTime = normalizedTime;
    }

    protected override void OnCreated() => Runtime()?.Pose.Bind();

    protected override void OnEnabled() => Host.Animation.Register(this);

    protected override void OnDisabled() => SceneObject.Host?.Animation.Unregister(this);

    protected override void OnDestroyed()
    {
        if (runtime is { } rt && rt.Owner == this)
            lastLife = rt;
    }

    private static T? FirstOf<T>(StateHook[] hooks) where T : StateHook
    {
        foreach (StateHook h in hooks)
        {
            if (h is T t)
                return t;
        }
        return null;
    }

    private static void CheckLayer(int layer)
    {
        if (layer != 0)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Animators have one layer, 0.");
    }

    private AnimatorRuntime? Runtime()
    {
        if (controller is null)
            return null;
        if (runtime is null || runtime.Owner != this)
        {
            runtime = lastLife is { } kept && kept.Owner == this && kept.Controller == controller
                ? kept.Restart()
                : new AnimatorRuntime(this, controller);
            lastLife = null;
        }
        return runtime;
    }

    /// <summary>Where the parameter <paramref name="id"/> names is kept; throws when the controller lacks it, or has it as
    /// another kind, or <paramref name="id"/> is not of the kind the call sets or reads.</summary>
    private (AnimatorRuntime Runtime, int Index)? Resolve(ParameterId id, AnimatorParameterKind kind)
    {
        if (id.Kind != kind)
            throw new ArgumentException($"{id} is set as a {kind} parameter.", nameof(id));
        if (Runtime() is not { } rt)
        {
            WarnNoController();
            return null;
        }
        int i = rt.Controller.FindParameter(id.Name);
        if (i < 0 || rt.Controller.Parameters[i].Kind != kind)
            throw new InvalidOperationException($"The animator on \"{SceneObject.Name}\" plays \"{rt.Controller.Name}\", which has no {id} parameter.");
        return (rt, i);
    }

    /// <summary>True the first time a name is warned about; the message is built only then, so a wrong name
    /// used every frame costs nothing after its one warning.</summary>
    private static bool FirstWarning(AnimatorRuntime rt, string name)
    {
        rt.Warned ??= new HashSet<string>(StringComparer.Ordinal);
        return rt.Warned.Add(name);
    }

    private void WarnNoController()
    {
        if (warnedNoController)
            return;
        warnedNoController = true;
        SceneObject.Host?.Log.Warning($"The animator on \"{SceneObject.Name}\" has no animation controller.");
    }
}
