namespace Blinkblade.Platform.Animation;

/// <summary>A clip of a 1D blend state and the parameter value at which it plays alone.</summary>
public readonly record struct BlendPoint(float Threshold, AnimationClip Clip);
