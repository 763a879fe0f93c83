namespace Blinkblade.Platform.Animation;

/// <summary>One condition of a transition: a parameter (by name and by its index in the controller), a mode
/// and a threshold for the comparing modes.</summary>
public readonly record struct TransitionCondition(string Parameter, int ParameterIndex, ConditionMode Mode, float Threshold)
{
    internal bool Holds(float[] values)
    {
        float v = values[ParameterIndex];
        return Mode switch
        {
            ConditionMode.Greater => v > Threshold,
            ConditionMode.Less => v < Threshold,
            ConditionMode.Equals => v == Threshold,
            ConditionMode.NotEquals => v != Threshold,
            ConditionMode.True or ConditionMode.Trigger => v != 0f,
            ConditionMode.False => v == 0f,
            _ => false,
        };
    }
}
