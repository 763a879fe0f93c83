using Blinkblade.Game.Content;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Combo;

/// <summary>
/// Shows at a glance whether the combo button would start a combo that strikes someone: while the bar is not full
/// enough, a combo is running or no enemy stands in the current character's combo cone, the button and its
/// caption are dimmed; once a press would strike, the bar turns gold, the button glows, pulsing on real time so
/// slow motion does not slow it, and the "comboReady" cue sounds. Only looks and sound: the button works as before.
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

    private bool wasReady;

    /// <summary>Whether the combo button would start a combo now, with someone in view for its first strike.</summary>
    public static bool IsReady(ComboManager combo) =>
        !combo.isInCombo && combo.fillImage is { FillAmount: > ComboManager.ComboThreshold }
        && GameManager.instance is { } game && SceneObject.Alive(game.currentPlayer)
        && game.currentPlayer.GetComponent<PlayerCombo>()?.comboFov is { } view && Alive(view) && view.SeesAny();

    protected override void OnFrame()
    {
        if (ComboManager.instance is not { } combo || !Alive(combo) || button is null)
            return;
        bool ready = IsReady(combo);
        if (ready && !wasReady)
            Host.Sounds.Play(SoundCues.ComboReady);
        wasReady = ready;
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
