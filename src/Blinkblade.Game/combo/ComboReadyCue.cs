using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Combo;

/// <summary>
/// Shows at a glance whether the combo button would start a combo: while the bar is not full enough (or a combo
/// is running) the button and its caption are dimmed; once it is, the bar turns gold and the button glows,
/// pulsing on real time so slow motion does not slow it. Only looks: the button works as before.
/// </summary>
public sealed class ComboReadyCue : Component
{
    public Button? button;
    public Text? caption;
    public Image? fill;
    public Color waitingColor;
    public Color readyColor;
    public Color fillColor;
    public Color readyFillColor;
    /// <summary>Pulses per second of the ready glow.</summary>
    public float pulseRate;

    /// <summary>Whether the combo button would start a combo now.</summary>
    public static bool IsReady(ComboManager combo) => !combo.isInCombo && combo.fillImage is { FillAmount: > ComboManager.ComboThreshold };

    protected override void OnFrame()
    {
        if (ComboManager.instance is not { } combo || !Alive(combo) || button is null)
            return;
        bool ready = IsReady(combo);
        Color color = waitingColor;
        if (ready)
        {
            // 0 to 1 and back, pulseRate times a second.
            float wave = 0.5f - 0.5f * MathF.Cos((float)(Clock.WallTime * pulseRate * 2.0 * Math.PI));
            color = Color.Lerp(readyColor, Color.White, 0.35f * wave);
        }
        button.NormalColor = color;
        button.HighlightedColor = color;
        if (caption is not null)
            caption.Color = caption.Color with { A = ready ? 1f : waitingColor.A };
        if (fill is not null)
            fill.Color = ready ? readyFillColor : fillColor;
    }
}
