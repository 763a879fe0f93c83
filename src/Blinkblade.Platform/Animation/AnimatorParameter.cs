namespace Blinkblade.Platform.Animation;

/// <summary>A named parameter of an animation controller and the value every animator starts with
/// (bools and triggers as 0 or 1, ints as whole numbers).</summary>
public readonly record struct AnimatorParameter(string Name, AnimatorParameterKind Kind, float DefaultValue);
