using Blinkblade.Game.Content;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.Timing;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Combo;

/// <summary>The combo bar and the chained combo strikes; the game scene's singleton.</summary>
public sealed class ComboManager : Component
{
    /// <summary>The bar must be fuller than this for the combo button to start a combo.</summary>
    public const float ComboThreshold = 0.9f;

    // One strike of the chain per this many seconds of real time.
    private const float LinkSeconds = 1f;

    public static ComboManager? instance;

    public Image? fillImage;
    public float fillIncrease;
    public List<SceneObject> comboTargets = [];
    // One comparer for every combo, pointed at where each starts, and its comparison made once: sorting with a
    // comparer object makes a delegate of it each time.
    private readonly DistanceComparer byDistance = new(null!);
    private Comparison<SceneObject>? nearestFirst;
    public SceneObject? currentTarget;
    public float lastVal;
    public bool isInCombo;

    protected override void OnCreated()
    {
        instance = this;
        nearestFirst = byDistance.Compare;
    }

    /// <summary>Back to idle with an empty bar, at every start-up of the scene.</summary>
    public void Init()
    {
        isInCombo = false;
        comboTargets.Clear();
        // The combo cone's finds come into this list: room for as many as its query holds, before the fight.
        comboTargets.EnsureCapacity(FieldOfView.OverlapRoom);
        ResetImage();
    }

    public void ResetImage()
    {
        lastVal = 0f;
        fillImage!.FillAmount = 0f;
    }

    /// <summary>An enemy died: outside a combo the bar's target rises and the bar animates toward it.</summary>
    public void OnEnemyKill()
    {
        if (isInCombo)
            return;
        lastVal += fillIncrease;
        StopAllSequences();
        StartSequence(FillSmoothly(0.1f));
    }

    /// <summary>The combo button: with a bar fuller than 0.9, empties it and chain-strikes every enemy in the
    /// current player's combo cone, nearest first; the first strike happens before this returns.</summary>
    public void OnComboButtonClick()
    {
        if (!(fillImage!.FillAmount > ComboThreshold))
            return;
        isInCombo = true;
        ResetImage();
        GameManager.instance.GetComboTargets(comboTargets);
        SortArray();
        ContinueCombo();
        GameManager.instance.MakePointTransparent();
    }

    public void StartCombo() => isInCombo = true;

    /// <summary>Back to idle: the marker opaque again and the current character's glow gone.</summary>
    public void EndCombo()
    {
        isInCombo = false;
        GameManager.instance.MakePointOpaque();
        GameManager.instance.OnComboEnd();
    }

    // Ordered once, from where the combo starts: later jumps do not reorder the remaining targets.
    private void SortArray()
    {
        byDistance.compareTransform = GameManager.instance.currentPlayer.Node;
        comboTargets.Sort(nearestFirst!);
    }

    internal void ContinueCombo()
    {
        // An enemy removed from the scene before its turn, or killed meanwhile (a blade can pass through two), has
        // nothing left to strike: it is skipped, and the next one is struck at once rather than after an idle second.
        while (comboTargets.Count > 0 && !Strikable(comboTargets[0]))
            comboTargets.RemoveAt(0);
        if (comboTargets.Count == 0)
        {
            Host.Log.Info("Combo Completed");
            EndCombo();
            return;
        }
        currentTarget = comboTargets[0];
        comboTargets.RemoveAt(0);
        StopAllSequences();
        StartSequence(TakeRoutine<ComboLinkRoutine>().Set(this, LinkSeconds));
    }

    private static bool Strikable(SceneObject target) =>
        SceneObject.Alive(target) && target.GetComponent<Enemy>() is { isDead: false };

    /// <summary>A combo link's strike on the current target (see <see cref="ComboLinkRoutine"/>).</summary>
    internal void StrikeCurrentTarget()
    {
        Host.Sounds.Play(SoundCues.ComboLink);
        GameManager.instance.DoTeleportOnCombo(currentTarget!);
    }

    // Runs on game time: slow motion slows the fill. A new kill restarts it from the value then shown.
    // The target is read each frame: a reset of the bar during a fill takes the fill to it.
    private BlendRoutine<(ComboManager Manager, float Start)> FillSmoothly(float duratuon) =>
        Blend.Over(this, duratuon, realTime: false, (Manager: this, Start: fillImage!.FillAmount),
            static (s, t) => s.Manager.fillImage!.FillAmount = s.Start + (s.Manager.lastVal - s.Start) * t,
            static s => s.Manager.fillImage!.FillAmount = s.Manager.lastVal);
}
