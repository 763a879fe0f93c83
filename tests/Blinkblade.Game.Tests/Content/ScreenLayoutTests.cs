/*
 * Lays out the interface in a game rig at chosen window sizes and checks the resulting rectangles,
 * draw order and hits. AssertTesterClear splits the draw list into the quality tester's elements
 * and the rest, and looks for overlaps between them. The cover test notes where the controls lie
 * during play, opens a screen over them, then probes and taps the same points. Saved quality
 * settings must be written before rig.Start for the tester to begin in its done state.
 */
using System.Numerics;
using Blinkblade.Game.Presentation;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Tests.Content;

/// <summary>The interface as a player sees it, portrait and wide: the quality tester's faint labels clear of
/// every control of the menu and the game, and backdrops that hide the whole scene and cover the tuning and
/// quality controls.</summary>
public sealed class ScreenLayoutTests : IDisposable
{
    private readonly GameRig rig = new();

    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(1080, 1920, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(1920, 1080, true)]
    public void The_quality_testers_labels_and_button_cover_no_control_of_the_menu_or_the_game(int width, int height, bool settled)
    {
        // A settled level shows the done panel from the start; otherwise the status lines show, and play starts a test.
        if (settled)
            File.WriteAllBytes(Path.Combine(rig.Run.DataDirectory, "qualityInfo.dat"), new QualityValue { areSettingsDone = true, qualityValue = 3 }.ToNrbf());
        rig.Host.ScreenSize = new Vector2(width, height);
        rig.Start();
        AssertTesterClear("the menu", settled);

        rig.Play();
        // The hint is up and the first reading is in.
        rig.Run.Frames(60);
        AssertTesterClear("the game", settled);
    }

    [Theory]
    [InlineData("LevelCompletedBackdrop")]
    [InlineData("LevelFailedBackdrop")]
    [InlineData("PauseBackdrop")]
    [InlineData("StartUpNoticeBackdrop")]
    public void Screen_backdrops_hide_the_scene_into_every_corner_of_the_window(string name)
    {
        rig.Start();
        Image backdrop = rig.Find(name)!.GetComponent<Image>()!;
        // The size changes while the game is up, with a frame after each change for the layout to
        // follow. A backdrop that kept its first size would fail on the second.
        foreach (Vector2 size in new[] { new Vector2(540, 960), new Vector2(1920, 1080) })
        {
            rig.Host.ScreenSize = size;
            rig.Run.Frames();
            Assert.Equal(new Rect(0f, 0f, size.X, size.Y), backdrop.ScreenRect);
            // Rounded corners would leave the scene showing at the window's corners.
            Assert.Equal(SpriteShape.Rectangle, backdrop.Shape);
        }
    }

    [Theory]
    [InlineData("LevelCompleted")]
    [InlineData("LevelFailed")]
    [InlineData("PauseScreen")]
    public void End_and_pause_screens_cover_the_tuning_buttons_and_the_quality_testers_readout(string screen)
    {
        // Settings saved as done bring up the tester's done panel, whose button and text are among
        // the controls measured below.
        File.WriteAllBytes(Path.Combine(rig.Run.DataDirectory, "qualityInfo.dat"), new QualityValue { areSettingsDone = true, qualityValue = 3 }.ToNrbf());
        rig.Start();
        rig.Play();
        var points = new List<(string Name, Vector2 At)>();
        // The centres are taken before the screen opens, while these controls are in view, and
        // reused for the hits and taps.
        foreach (string name in (string[])["SpeedPanelButton", "CamPanelButton", "TestAgainButton", "QualityDoneText"])
            points.Add((name, rig.Find(name)!.GetComponent<UIElement>()!.ScreenRect.Center));
        if (screen == "PauseScreen")
        {
            rig.Run.Input.RequestPause();
            rig.Run.Frames();
        }
        else if (screen == "LevelCompleted")
        {
            rig.Game.OnGameWon();
        }
        else
        {
            rig.Game.OnGameFail();
        }
        rig.Run.Frames();
        Assert.True(rig.Find(screen)!.ActiveInHierarchy);

        var drawn = new List<UIElement>();
        rig.Host.UI.CollectDrawList(drawn);
        // Later entries are drawn over earlier ones, so a covered control has a lower index than
        // the backdrop. A backdrop missing from the list gives -1, and since no index is below
        // that, the check fails. A control that is not drawn also gives -1 and passes.
        int backdrop = drawn.FindIndex(e => e.SceneObject.Name == (screen == "PauseScreen" ? "PauseBackdrop" : screen + "Backdrop"));
        var hits = new List<UIRaycastHit>();
        foreach ((string name, Vector2 at) in points)
        {
            Assert.True(drawn.FindIndex(e => e.SceneObject.Name == name) < backdrop, $"{name} is drawn over {screen}");
            rig.Host.UI.Raycast(at, hits);
            // The first hit decides who gets the tap, and it must belong to the open screen,
            // however deep in it the element lies.
            Assert.Equal(screen, RootScreen(hits[0].SceneObject));
            rig.Run.Tap(at);
        }
        rig.Run.Frames(20);
        // The taps landed where the buttons were, so an open panel or a running test would mean
        // that one got through the screen.
        Assert.False(rig.Find("SpeedPanel")!.ActiveSelf);
        Assert.False(rig.Find("CamPanel")!.ActiveSelf);
        Assert.False(DeviceQualitySettings.deviceQuality.IsTesting);
    }

    /// <summary>The name of the canvas's child that holds <paramref name="obj"/>.</summary>
    private static string RootScreen(SceneObject obj)
    {
        Node node = obj.Node;
        // Climbs until the parent is a canvas: a button nested in PauseScreen gives PauseScreen.
        // With no canvas above, the topmost object's name comes back.
        while (node.Parent is { } parent && parent.SceneObject.GetComponent<Canvas>() is null)
            node = parent;
        return node.SceneObject.Name;
    }

    private void AssertTesterClear(string screen, bool settled)
    {
        var drawn = new List<UIElement>();
        rig.Host.UI.CollectDrawList(drawn);
        var tester = new List<UIElement>();
        var others = new List<(string Name, Rect Rect)>();
        // The joystick counts as the square around its base instead of its ScreenRect, and a text
        // with no characters is left out, as it shows nothing to cover.
        foreach (UIElement e in drawn)
        {
            if (RootOf(e.SceneObject).Name == "DeviceQuality")
                tester.Add(e);
            else if (e is Joystick stick)
                others.Add((e.SceneObject.Name, Around(stick.BaseScreenPosition, stick.BaseScreenRadius)));
            else if (e.SceneObject.Name.StartsWith("JoystickZone", StringComparison.Ordinal))
                continue; // the joystick's faint zone: the labels sit on it as on the floor

            else if (e is not Text { Value.Length: 0 })
                others.Add((e.SceneObject.Name, e.ScreenRect));
        }
        // The next two checks guard the set-up: the done button is drawn exactly when the level is
        // settled, and a known control of the screen is in the list, so the loop below has
        // something to compare.
        Assert.Equal(settled, tester.Exists(e => e.SceneObject.Name == "TestAgainButton"));
        Assert.Contains(others, o => o.Name == (screen == "the menu" ? "PlayButton" : "ComboBar"));
        foreach (UIElement label in tester)
        {
            foreach ((string name, Rect rect) in others)
                Assert.False(Overlap(label.ScreenRect, rect), $"On {screen} the tester's {label.SceneObject.Name} {label.ScreenRect} covers {name} {rect}.");
        }
    }

    private static SceneObject RootOf(SceneObject obj)
    {
        // Unlike RootScreen this does not stop below a canvas but goes to the very top, where the
        // tester's tree is known by its name.
        Node node = obj.Node;
        while (node.Parent is { } parent)
            node = parent;
        return node.SceneObject;
    }

    /// <summary>
    /// A centre of (200, 300) and a radius of 50 give a square from (150, 250), 100 on each side.
    /// </summary>
    private static Rect Around(Vector2 centre, float radius) => new(centre.X - radius, centre.Y - radius, radius * 2f, radius * 2f);

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at x = 100 is clear of one starting there.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    public void Dispose() => rig.Dispose();
}
