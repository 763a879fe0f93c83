namespace Blinkblade.Platform.Animation;

/// <summary>How a transition condition tests its parameter.</summary>
public enum ConditionMode
{
    /// <summary>A float or int parameter above the threshold.</summary>
    Greater,

    /// <summary>A float or int parameter below the threshold.</summary>
    Less,

    /// <summary>A float or int parameter equal to the threshold.</summary>
    Equals,

    /// <summary>A float or int parameter not equal to the threshold.</summary>
    NotEquals,

    /// <summary>A bool parameter that is true.</summary>
    True,

    /// <summary>A bool parameter that is false.</summary>
    False,

    /// <summary>A trigger that is set; taking the transition resets it.</summary>
    Trigger,

    /// <summary>The same as <see cref="Trigger"/>.</summary>
    If = Trigger,
}
