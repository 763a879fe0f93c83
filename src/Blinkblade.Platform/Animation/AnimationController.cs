using System.Runtime.InteropServices;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Animation;

/// <summary>
/// An animation state machine asset, shared by every animator that plays it: float, bool, int and trigger
/// parameters, states, and transitions from a state or from any state. Its structure is fixed once the first
/// animator uses it (state speeds and transition timings stay adjustable).
/// </summary>
public sealed class AnimationController : IShared
{
    private readonly List<ParameterId> parameters = [];
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimationState> states = [];
    private readonly List<AnimationTransition> anyStateTransitions = [];
    private readonly List<ClipSlot> clipSlots = [];
    private readonly Dictionary<string, int> partIndex = new(StringComparer.Ordinal);
    private readonly List<string> partNames = [];
    private AnimationState? defaultState;

    /// <summary>A name for diagnostics.</summary>
    public string Name { get; init; } = "";

    public IReadOnlyList<ParameterId> Parameters => parameters;

    public IReadOnlyList<AnimationState> States => states;

    /// <summary>Transitions from any state, tried before the current state's own, in the order added.</summary>
    public IReadOnlyList<AnimationTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>The same list, walked by the animators every frame without an interface call per item.</summary>
    internal List<AnimationTransition> AnyStateTransitionList => anyStateTransitions;

    /// <summary>The state an animator starts in: the first state added unless set.</summary>
    public AnimationState? DefaultState
    {
        get => defaultState;
        set
        {
            ThrowIfFrozen();
            if (value is not null && !states.Contains(value))
                throw new ArgumentException($"The state \"{value.Name}\" belongs to another controller.", nameof(value));
            defaultState = value;
        }
    }

    /// <summary>True once an animator uses the controller; from then on its structure cannot change.</summary>
    public bool IsFrozen { get; private set; }

    /// <summary>The names of the parts the clips move, in the order first seen.</summary>
    public IReadOnlyList<string> PartNames => partNames;

    /// <summary>Adds the parameter <paramref name="id"/> names, at 0 (false, not set).</summary>
    public void Add(ParameterId id)
    {
        ArgumentException.ThrowIfNullOrEmpty(id.Name, nameof(id));
        ThrowIfFrozen();
        if (parameterIndex.ContainsKey(id.Name))
            throw new ArgumentException($"The controller already has a parameter \"{id.Name}\".", nameof(id));
        parameterIndex.Add(id.Name, parameters.Count);
        parameters.Add(id);
    }

    /// <summary>The index of the parameter <paramref name="id"/> names; throws when there is none of that name
    /// and kind.</summary>
    public int IndexOf(ParameterId id)
    {
        int i = FindParameter(id.Name);
        if (i < 0 || parameters[i].Kind != id.Kind)
            throw new ArgumentException($"The animation controller \"{Name}\" has no {id} parameter.", nameof(id));
        return i;
    }

    /// <summary>The index of a parameter, or -1.</summary>
    public int FindParameter(string name)
    {
        // Animators are set through the game's named ids, whose names are the very strings the controller was
        // built with: a reference match over a handful of parameters is found without hashing the name, which a
        // crowd setting several parameters on every enemy every step would otherwise pay each time.
        ReadOnlySpan<ParameterId> known = CollectionsMarshal.AsSpan(parameters);
        for (int k = 0; k < known.Length; k++)
        {
            if (ReferenceEquals(known[k].Name, name))
                return k;
        }
        return parameterIndex.TryGetValue(name, out int i) ? i : -1;
    }

    /// <summary>Adds a state playing one clip.</summary>
    public AnimationState AddState(string name, AnimationClip clip, float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return AddState(name, [new BlendPoint(0f, clip)], -1, speed);
    }

    /// <summary>Adds a 1D blend state: the float parameter picks a mix of the two clips whose thresholds
    /// surround it (the nearest end clip alone outside the range). All clips play in step, at one normalized time.</summary>
    public AnimationState AddBlendState(string name, ParameterId floatParameter, params (float Threshold, AnimationClip Clip)[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Length == 0)
            throw new ArgumentException("A blend state needs at least one clip.", nameof(points));
        if (floatParameter.Kind != AnimatorParameterKind.Float)
            throw new ArgumentException($"A blend state is driven by a float parameter, not {floatParameter}.", nameof(floatParameter));
        int parameter = IndexOf(floatParameter);
        var sorted = new BlendPoint[points.Length];
        for (int i = 0; i < points.Length; i++)
            sorted[i] = new BlendPoint(points[i].Threshold, points[i].Clip ?? throw new ArgumentException("A blend point has no clip.", nameof(points)));
        Array.Sort(sorted, static (a, b) => a.Threshold.CompareTo(b.Threshold));
        return AddState(name, sorted, parameter, 1f);
    }

    /// <summary>The state of that name, or null.</summary>
    public AnimationState? FindState(string name)
    {
        foreach (AnimationState s in states)
        {
            if (s.Name == name)
                return s;
        }
        return null;
    }

    /// <summary>Adds a transition from <paramref name="from"/> to <paramref name="to"/>; tried in the order added.</summary>
    public AnimationTransition AddTransition(AnimationState from, AnimationState to)
    {
        CheckOwn(from);
        CheckOwn(to);
        ThrowIfFrozen();
        var t = new AnimationTransition(this, from, to);
        from.AddTransition(t);
        return t;
    }

    /// <summary>Adds a transition from any state to <paramref name="to"/>.</summary>
    public AnimationTransition AddAnyStateTransition(AnimationState to)
    {
        CheckOwn(to);
        ThrowIfFrozen();
        var t = new AnimationTransition(this, null, to);
        anyStateTransitions.Add(t);
        return t;
    }

    public override string ToString() => Name;

    internal void ThrowIfFrozen()
    {
        if (IsFrozen)
            throw new InvalidOperationException($"The animation controller \"{Name}\" is in use; its parameters, states, transitions and hooks are fixed.");
    }

    internal ClipSlot Slot(int index) => clipSlots[index];

    internal int PartCount => partNames.Count;

    /// <summary>Fixes the structure and learns the parts every clip writes, by sampling each once.</summary>
    internal void Freeze()
    {
        if (IsFrozen)
            return;
        IsFrozen = true;
        foreach (AnimationState s in states)
        {
            ReadOnlySpan<BlendPoint> points = s.BlendPoints;
            int[] slots = new int[points.Length];
            for (int i = 0; i < points.Length; i++)
                slots[i] = SlotOf(points[i].Clip);
            s.ClipSlots = slots;
        }
        var discovery = new PoseWriter(this);
        foreach (ClipSlot slot in clipSlots)
        {
            discovery.Begin(slot, 0f);
            slot.Clip.Sample(0f, discovery);
        }
    }

    /// <summary>The index of a part by name, learning it on first sight.</summary>
    internal int Part(string name)
    {
        if (partIndex.TryGetValue(name, out int index))
            return index;
        index = partNames.Count;
        partNames.Add(name);
        partIndex.Add(name, index);
        return index;
    }

    private AnimationState AddState(string name, BlendPoint[] points, int blendParameter, float speed)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ThrowIfFrozen();
        if (FindState(name) is not null)
            throw new ArgumentException($"The controller already has a state \"{name}\".", nameof(name));
        var state = new AnimationState(this, states.Count, name, points, blendParameter, speed);
        states.Add(state);
        defaultState ??= state;
        return state;
    }

    private void CheckOwn(AnimationState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Index >= states.Count || states[state.Index] != state)
            throw new ArgumentException($"The state \"{state.Name}\" belongs to another controller.", nameof(state));
    }

    private int SlotOf(AnimationClip clip)
    {
        for (int i = 0; i < clipSlots.Count; i++)
        {
            if (clipSlots[i].Clip == clip)
                return i;
        }
        clipSlots.Add(new ClipSlot(clip));
        return clipSlots.Count - 1;
    }
}
