namespace Blinkblade.Platform.Animation;

/// <summary>
/// A state of an animation controller: one clip, or a 1D blend of clips driven by a float parameter (for idle to
/// run), played at <see cref="Speed"/>, with its outgoing transitions and the prototypes of its hooks.
/// </summary>
public sealed class AnimationState
{
    private readonly AnimationController controller;
    private readonly List<StateHook> hooks = [];
    private readonly List<AnimationTransition> transitions = [];
    private readonly BlendPoint[] points;

    internal AnimationState(AnimationController controller, int index, string name, BlendPoint[] points, int blendParameter, float speed)
    {
        this.controller = controller;
        Index = index;
        Name = name;
        this.points = points;
        BlendParameterIndex = blendParameter;
        Speed = speed;
        bool loop = true;
        foreach (BlendPoint p in points)
            loop &= p.Clip.Loop;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Playback rate of the state (times the animator's speed).</summary>
    public float Speed { get; set; }

    /// <summary>Whether the state loops: its clip does (for a blend state, all its clips do).</summary>
    public bool Loop { get; }

    /// <summary>The clip of a single-clip state; for a blend state the clip of its lowest threshold.</summary>
    public AnimationClip Clip => points[0].Clip;

    /// <summary>The clips of a blend state by ascending threshold; one point for a single-clip state.</summary>
    public ReadOnlySpan<BlendPoint> BlendPoints => points;

    /// <summary>The float parameter a blend state reads; null for a single-clip state.</summary>
    public string? BlendParameter => BlendParameterIndex < 0 ? null : controller.Parameters[BlendParameterIndex].Name;

    public IReadOnlyList<StateHook> Hooks => hooks;

    /// <summary>Transitions out of this state, in the order they are tried (after those from any state).</summary>
    public IReadOnlyList<AnimationTransition> Transitions => transitions;

    internal List<AnimationTransition> TransitionList => transitions;

    internal int Index { get; }

    internal int BlendParameterIndex { get; }

    /// <summary>Each blend point's clip slot in the controller, filled when the controller is first used.</summary>
    internal int[] ClipSlots { get; set; } = [];

    /// <summary>Attaches a hook; every animator gets its own member-wise copy of <paramref name="prototype"/>.</summary>
    public T AddHook<T>(T prototype) where T : StateHook
    {
        ArgumentNullException.ThrowIfNull(prototype);
        controller.ThrowIfFrozen();
        hooks.Add(prototype);
        return prototype;
    }

    internal void AddTransition(AnimationTransition transition) => transitions.Add(transition);

    /// <summary>Blend weights for a parameter value: the two neighbouring points share the weight linearly.</summary>
    internal void Weights(float value, out int first, out float firstWeight)
    {
        // The second point, first + 1, takes 1 - firstWeight.
        if (points.Length == 1 || value <= points[0].Threshold)
        {
            first = 0;
            firstWeight = 1f;
            return;
        }
        int last = points.Length - 1;
        if (value >= points[last].Threshold)
        {
            first = last;
            firstWeight = 1f;
            return;
        }
        int i = 0;
        while (value >= points[i + 1].Threshold)
            i++;
        float span = points[i + 1].Threshold - points[i].Threshold;
        first = i;
        firstWeight = span > 0f ? 1f - ((value - points[i].Threshold) / span) : 1f;
    }

    /// <summary>The length in seconds at a blend parameter value: the weighted mean of the blended clips.</summary>
    internal float LengthAt(float value)
    {
        Weights(value, out int first, out float w);
        float length = points[first].Clip.Length * w;
        if (w < 1f)
            length += points[first + 1].Clip.Length * (1f - w);
        return length;
    }

    public override string ToString() => Name;
}
