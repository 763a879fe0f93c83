/*
 * Follows each setting from prefs.json through the running game and back, and checks that rebound
 * controls reach play. The stored-value test writes the file first, opens a host on it, then
 * compares the state dump, the log and the file after a button press. The rebinding tests click an
 * action's button, which makes the controls page wait for the next key, and then read the binding,
 * the caption and the note. The last tests start real play to see that a bound key, the combo key
 * and aim assist change what the player does. Input takes effect only when frames run, so each
 * press is followed by some.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Blinkblade.Game.Content;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Tests.Content;
using Blinkblade.Game.Tests.Enemies;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Input;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Tests.Flow;

/// <summary>The settings screen of the real game scene: each choice read defensively from the stored preferences,
/// shown in the dump under its own key and written back by its button; keys rebound on the controls page.</summary>
public sealed class SettingsTests
{
    private const int KeyJ = 74;
    private const int KeyC = 67;
    private const int KeyM = 77;

    /// <summary>
    /// A number out of range is brought to the nearest limit, so a scale of 10 reads as 75 and one
    /// press then stores 100. A key or pad code that cannot be used falls back to the action's
    /// default instead. Where the button is null the test stops before the press, so the last
    /// column is not looked at.
    /// </summary>
    public static TheoryData<string, double, bool, double, bool, string?, double> Stored => new()
    {
        // key, stored, stored as a float, read (and dumped), a log line says it was brought in, button, stored after a press
        { "soundMasterVolume", 0.25, true, 0.25, false, null, 0 },
        { "soundMasterVolume", 7, true, 1, true, null, 0 },
        { "soundEffectsVolume", -3, true, 0, true, null, 0 },
        { "soundMuted", 5, false, 1, true, "SoundButton", 0 },
        { "colourBlindPalette", -2, false, 0, true, "PaletteButton", 1 },
        { "reduceMotion", 1, false, 1, false, "ReduceMotionButton", 0 },
        { "interfaceScale", 400, false, 150, true, "InterfaceScaleButton", 75 },
        { "interfaceScale", 10, false, 75, true, "InterfaceScaleButton", 100 },
        { "interfaceScale", 125, false, 125, false, "InterfaceScaleButton", 150 },
        { "aimAssist", 9, false, 1, true, "AimAssistButton", 0 },
        { "keyCombo", KeyJ, false, KeyJ, false, null, 0 },
        { "keyTeleport", 999, false, InputCodes.Space, true, null, 0 },
        // Enter keeps its meaning (the screen's main button); W is run up's already.
        { "keyTeleport", InputCodes.Enter, false, InputCodes.Space, true, null, 0 },
        { "keyTeleport", 87, false, InputCodes.Space, true, null, 0 },
        { "keyTeleport", 74.5, true, InputCodes.Space, true, null, 0 },
        { "padCombo", 99, false, InputCodes.PadX, true, null, 0 },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void Each_setting_is_read_within_range_dumped_under_its_key_and_written_by_its_button(
        string key, double stored, bool asFloat, double read, bool logged, string? button, double written)
    {
        // This rig only provides a data directory; the game under test is the second one, opened
        // on it.
        using var rig = new GameRig();
        // Invariant culture keeps the decimal point, as a comma from the machine's own culture
        // would break the JSON.
        string value = stored.ToString(CultureInfo.InvariantCulture);
        // The section matters as well as the number: 74.5 for a key goes under "floats". In a raw
        // string opened with two dollar signs, single braces are plain text and double ones insert
        // a value.
        File.WriteAllText(Path.Combine(rig.Run.DataDirectory, "prefs.json"),
            asFloat ? $$"""{ "ints": {}, "floats": { "{{key}}": {{value}} } }""" : $$"""{ "ints": { "{{key}}": {{value}} }, "floats": {} }""");
        // Built after the file is written, and disposed before the first rig because `using`
        // locals are released in reverse order.
        using var fresh = new GameRig(options: new GameHostOptions { DataDirectory = rig.Run.DataDirectory, LogToConsole = false, RethrowHookExceptions = true });
        fresh.Start();

        using (JsonDocument dump = JsonDocument.Parse(StateDump.Write(fresh.Host)))
            Assert.Equal(read, dump.RootElement.GetProperty("settings").GetProperty(key).GetDouble(), 4);
        // The key is searched for with its quotes, so a longer key containing the same letters
        // would not count. A value taken as stored must leave no such line.
        Assert.Equal(logged ? 1 : 0, fresh.Run.LogLines.Count(l => l.Contains('"' + key + '"', StringComparison.Ordinal)));
        if (button is null)
            return;

        fresh.Click("SettingsButton");
        fresh.Click(button);
        using JsonDocument file = JsonDocument.Parse(File.ReadAllText(Path.Combine(rig.Run.DataDirectory, "prefs.json")));
        // The file is read while the game still runs, so a press has to write the preference at
        // once and not on exit.
        Assert.Equal(written, file.RootElement.GetProperty("ints").GetProperty(key).GetInt32());
    }

    [Fact]
    public void A_key_is_rebound_by_pressing_it_a_key_another_action_holds_is_refused_and_defaults_come_back()
    {
        using var rig = new GameRig().Start();
        rig.Click("SettingsButton");
        rig.Click("ControlsButton");

        // The click starts the wait, shown as "..." until a key arrives.
        rig.Click("KeyTeleport");
        Assert.Equal("...", Caption(rig, "KeyTeleport"));
        PressKey(rig, KeyJ);
        Assert.Equal(KeyJ, rig.Host.Controls.KeyOf(ControlAction.Teleport));
        Assert.Equal("J", Caption(rig, "KeyTeleport"));

        rig.Click("KeyCombo");
        PressKey(rig, KeyJ);
        // The refused key leaves the old binding in place: C is still the combo key, and J stays
        // with teleport.
        Assert.Equal(KeyC, rig.Host.Controls.KeyOf(ControlAction.Combo));
        Assert.Equal("J IS TAKEN BY BLINK / STRIKE: NOT BOUND", Note(rig));
        // Enter, waited for, is refused rather than pressing the page's BACK or the menu's PLAY under it; Esc is
        // the pause's and is refused too, without leaving the page.
        rig.Click("KeyCombo");
        PressKey(rig, InputCodes.Enter);
        Assert.Equal("ENTER CANNOT BE BOUND", Note(rig));
        // The menu's state is Loading, so this shows that Enter did not start the level.
        Assert.Equal(GameManager.GameState.Loading, rig.Game.gameState);
        rig.Click("KeyCombo");
        PressKey(rig, InputCodes.Escape);
        Assert.Equal("ESCAPE IS TAKEN BY PAUSE: NOT BOUND", Note(rig));
        Assert.True(rig.Find("ControlsScreen")!.ActiveSelf);
        // M, waited for, is refused and does not mute either.
        rig.Click("KeyCombo");
        PressKey(rig, KeyM);
        Assert.Equal("M IS TAKEN BY MUTE: NOT BOUND", Note(rig));
        Assert.False(rig.Host.Sounds.Muted);

        // Pad buttons are bound apart from keys but follow the same rule: A belongs to teleport,
        // so mute keeps Y.
        rig.Click("PadMute");
        rig.Run.Input.PressPadButton(InputCodes.PadA);
        rig.Run.Frames();
        Assert.Equal("A IS TAKEN BY BLINK / STRIKE: NOT BOUND", Note(rig));
        Assert.Equal(InputCodes.PadY, rig.Host.Controls.PadOf(ControlAction.Mute));

        // Teleport is on J at this point, so getting Space back shows that the defaults replace a
        // binding that was accepted.
        rig.Click("ControlsDefaultsButton");
        Assert.Equal(InputCodes.Space, rig.Host.Controls.KeyOf(ControlAction.Teleport));
        Assert.Equal("SPACE", Caption(rig, "KeyTeleport"));

        // Esc leaves the page for the settings, and the settings for the menu.
        PressKey(rig, InputCodes.Escape);
        Assert.True(rig.Find("SettingsScreen")!.ActiveSelf);
        PressKey(rig, InputCodes.Escape);
        Assert.False(rig.Find("SettingsScreen")!.ActiveSelf);
        // The Esc presses that closed the screens must not have paused the game as well.
        Assert.False(rig.Host.Paused);
    }

    [Fact]
    public void A_scene_left_while_a_key_is_waited_for_leaves_every_key_its_meaning()
    {
        using var rig = new GameRig().Start();
        rig.Click("SettingsButton");
        rig.Click("ControlsButton");
        rig.Click("KeyTeleport");

        // The scene is replaced while the page still waits for a key. If the wait outlived it, M
        // would be taken as a binding attempt and refused, and the sound would stay on.
        rig.Host.LoadScene(GameSetup.SceneName);
        rig.Run.Frames();
        PressKey(rig, KeyM);

        Assert.True(rig.Host.Sounds.Muted);
    }

    [Fact]
    public void A_rebound_key_drives_a_headless_run_and_the_old_one_does_nothing()
    {
        using var rig = new GameRig().Start();
        // Binds through the host's controls without the settings screen, before play begins.
        Assert.Equal(BindResult.Bound, rig.Host.Controls.BindKey(ControlAction.Teleport, KeyJ, out _));
        Assert.Equal(BindResult.Bound, rig.Host.Controls.BindKey(ControlAction.RunUp, 73, out _));
        rig.Play();
        SceneObject first = rig.Player;
        // The script names physical keys, which go through the current bindings: Space is no
        // longer bound to teleport, so the frame holds no tap.
        rig.Run.Play(InputScript.Parse("run.txt", "0 key space"));
        rig.Run.Frames();
        Assert.False(rig.Run.LastFrame.Tap);
        rig.Run.Play(InputScript.Parse("run.txt", "0 key i"));
        rig.Run.Frames();
        Assert.Equal(new Vector2(0f, 1f), rig.Run.LastFrame.Stick);
        rig.Run.Frames(10);
        // A teleport puts a new character object in place of the old one, so the same object means
        // none has happened.
        Assert.Same(first, rig.Player);

        rig.Run.Play(InputScript.Parse("run.txt", "0 key j"));
        rig.Run.Frames();
        Assert.True(rig.Run.LastFrame.Tap);
        rig.Run.Frames(20);
        Assert.NotSame(first, rig.Player);
    }

    [Fact]
    public void The_combo_key_does_what_the_combo_button_does()
    {
        using var rig = new GameRig().Start();
        rig.Play();
        // Fills the bar directly, so the combo is ready without any kills.
        rig.Find("ComboFill")!.GetComponent<Image>()!.FillAmount = 1f;
        PressKey(rig, KeyC);
        Assert.Contains("Combo Completed", rig.Run.LogLines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Aim_assist_on_strikes_an_enemy_the_marker_nearly_holds_and_off_a_tap_beside_it_is_a_plain_teleport(bool assist)
    {
        // A guard looking away, beside the marker's line: 1.9 from the marker (which holds at 1.1), 10 degrees off.
        using var level = new FightLevel(("guard", new Vector3(1.2f, 0f, 6.5f), 0f));
        // With the marker on the line x = 0, a distance of 1.9 and a sideways gap of 1.2 leave
        // √(1.9² − 1.2²) ≈ 1.47 along Z, so the marker stands near Z = 6.5 − 1.47 ≈ 5.
        using var rig = new GameRig(levelsDirectory: level.Directory);
        rig.Host.Accessibility.AimAssist = assist;
        rig.Start();
        rig.Play();
        Enemy guard = rig.FindAll("guard 1").Find(o => o.ActiveInHierarchy)!.GetComponent<Enemy>()!;
        // The marker holds no target in either case, so a kill can only come from the assist.
        Assert.False(rig.Marker.IsTargetAvailable());

        rig.Run.Input.RequestTap();
        rig.Run.RunSeconds(2f);

        Assert.Equal(assist, guard.isDead);
        // A plain teleport lands at the marker, near Z = 5.
        if (!assist)
            Assert.InRange(rig.Player.Node.Position.Z, 4f, 6f);
    }

    /// <summary>
    /// The press is only queued until a frame reads it, so frames run before anything is asserted.
    /// </summary>
    private static void PressKey(GameRig rig, int code)
    {
        rig.Run.Input.PressKey(code);
        rig.Run.Frames();
    }

    /// <summary>
    /// The caption is a text below the button's object, while the note is a text on the found
    /// object itself.
    /// </summary>
    private static string Caption(GameRig rig, string button) => rig.Find(button)!.GetComponentInChildren<Text>()!.Value;

    private static string Note(GameRig rig) => rig.Find("ControlsNote")!.GetComponent<Text>()!.Value;
}
