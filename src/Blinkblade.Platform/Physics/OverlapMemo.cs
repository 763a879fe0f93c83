namespace Blinkblade.Platform.Physics;

/// <summary>The last exact test of a trigger's shape against one candidate, with what it was made from, and
/// the step it was last needed in. A pair where nothing moved gives the same answer, so it is not tested again.</summary>
internal struct OverlapMemo(ColliderShape trigger, ColliderShape other, in OverlapInputs inputs, bool result, long step)
{
    public readonly ColliderShape Trigger = trigger;
    public readonly ColliderShape Other = other;
    public OverlapInputs Inputs = inputs;
    public bool Result = result;
    public long Step = step;
}
