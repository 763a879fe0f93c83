using Blinkblade.Platform.Animation;

namespace Blinkblade.Platform.Tests.Animation;

/// <summary>Counts its calls and writes them into a journal as "label:enter@0.00"; the journal list is shared
/// by the member-wise copies, the counters are each copy's own.</summary>
internal sealed class RecordingHook : StateHook
{
    public List<string> Journal = [];
    public string Label = "";
    public int Entered;
    public int Updated;
    public int Exited;
    public AnimatorStateInfo Last;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info) => Record("enter", ref Entered, info);

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info) => Record("update", ref Updated, info);

    public override void OnStateExit(Animator animator, AnimatorStateInfo info) => Record("exit", ref Exited, info);

    private void Record(string call, ref int count, AnimatorStateInfo info)
    {
        count++;
        Last = info;
        Journal.Add(FormattableString.Invariant($"{Label}:{call}@{info.NormalizedTime:0.00}"));
    }
}
