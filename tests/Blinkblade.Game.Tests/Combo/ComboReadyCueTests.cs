using Blinkblade.Game.Combo;
using Blinkblade.Game.Content;
using Blinkblade.Game.Tests.Content;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Tests.Combo;

/// <summary>The combo button in the real scene tells whether a press would start a combo.</summary>
public sealed class ComboReadyCueTests
{
    [Theory]
    [InlineData(0.5f, false, false)]
    [InlineData(0.9f, false, false)] // the combo needs more than 0.9
    [InlineData(0.95f, false, true)]
    [InlineData(0.95f, true, false)] // a combo running: another press does nothing
    public void The_button_glows_only_while_a_press_would_start_a_combo(float bar, bool inCombo, bool ready)
    {
        using GameRig rig = new GameRig().Start();
        rig.Play();
        ComboManager combo = ComboManager.instance!;
        Button button = rig.Find("ComboButton")!.GetComponent<Button>()!;
        Image fill = rig.Find("ComboFill")!.GetComponent<Image>()!;

        combo.lastVal = bar;
        combo.fillImage!.FillAmount = bar;
        combo.isInCombo = inCombo;
        rig.Run.Frames();

        Assert.Equal(ready, button.NormalColor != SceneValues.ComboReadyCue.waitingColor);
        Assert.Equal(ready, fill.Color == SceneValues.ComboReadyCue.readyFillColor);
    }
}
