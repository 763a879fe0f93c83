namespace Blinkblade.Platform.Animation;

/// <summary>The kind of an animation controller parameter.</summary>
public enum AnimatorParameterKind
{
    Float,
    Bool,
    Int,

    /// <summary>A bool that a transition using it resets when the transition is taken.</summary>
    Trigger,
}
