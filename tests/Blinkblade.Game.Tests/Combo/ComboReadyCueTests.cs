using System.Numerics;
using Blinkblade.Game.Combo;
using Blinkblade.Game.Content;
using Blinkblade.Game.Tests.Content;
using Blinkblade.Game.Tests.Enemies;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Tests.Combo;

/// <summary>The combo button in the real scene tells whether a press would start a combo that strikes someone:
/// a chaser stands 8 ahead of the player, facing away, inside his combo cone or, with <c>inView</c> false, behind
/// him and out of it.</summary>
public sealed class ComboReadyCueTests
{
    [Theory]
    [InlineData(0.5f, false, true, false)]
    [InlineData(0.9f, false, true, false)] // the combo needs more than 0.9
    [InlineData(0.95f, false, true, true)]
    [InlineData(0.95f, true, true, false)] // a combo running: another press does nothing
    [InlineData(0.95f, false, false, false)] // nobody in view: a press would strike nobody
    public void The_button_glows_and_sounds_only_while_a_press_would_strike(float bar, bool inCombo, bool inView, bool ready)
    {
        using var level = new FightLevel(("chaser", new Vector3(0f, 0f, inView ? 8f : -4f), inView ? 0f : 180f));
        using GameRig rig = new GameRig(levelsDirectory: level.Directory).Start();
        rig.Play();
        ComboManager combo = ComboManager.instance!;
        Button button = rig.Find("ComboButton")!.GetComponent<Button>()!;
        Image fill = rig.Find("ComboFill")!.GetComponent<Image>()!;
        int before = rig.Host.Sounds.Requested.Count;

        combo.lastVal = bar;
        combo.fillImage!.FillAmount = bar;
        combo.isInCombo = inCombo;
        rig.Run.Frames(3);

        Assert.Equal(ready, button.NormalColor != SceneValues.ComboReadyCue.waitingColor);
        Assert.Equal(ready, fill.Color == SceneValues.ComboReadyCue.readyFillColor);
        Assert.Equal(ready ? ["comboReady"] : [], rig.Host.Sounds.Requested.Skip(before));
    }
}
