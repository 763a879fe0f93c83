using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.Timing;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Combo;

/// <summary>The combo bar and the chained combo strikes; the game scene's singleton.</summary>
public sealed class ComboManager : Component
{
    public static ComboManager? instance;

    public Image? fillImage;
    public float fillIncrease;
    public List<SceneObject> comboTargets = [];
    public SceneObject? currentTarget;
    public float lastVal;
    public bool isInCombo;

    protected override void OnCreated() => instance = this;

    /// <summary>Back to idle with an empty bar, at every start-up of the scene.</summary>
    public void Init()
    {
        isInCombo = false;
        comboTargets = [];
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

    // Runs on game time: slow motion slows the fill. A new kill restarts it from the value then shown.
    private IEnumerator<Wait> FillSmoothly(float duratuon)
    {
        float startVal = fillImage!.FillAmount;
        float counter = 0f;
        while (counter < duratuon)
        {
            fillImage.FillAmount = startVal + (lastVal - startVal) * Math.Clamp(counter / duratuon, 0f, 1f);
            counter += Clock.DeltaTime;
            yield return Wait.NextFrame;
        }
        fillImage.FillAmount = lastVal;
    }
}
