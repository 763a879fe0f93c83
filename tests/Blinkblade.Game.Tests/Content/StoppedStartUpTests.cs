/*
 * Breaks the player template, starts the game and checks that it stays stopped. The first half
 * looks at the notice that takes the place of the screens; the second tries each way into play in
 * turn and only then checks the state, so any one attempt that got through would show.
 */
using System.Numerics;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Player;
using Blinkblade.Game.Teleport;
using Blinkblade.Game.Tests.Flow;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Tests.Content;

/// <summary>A game that cannot start shows one message and cannot be played, however it is pressed.</summary>
public sealed class StoppedStartUpTests
{
    [Fact]
    public void One_message_covers_the_screens_and_play_by_button_key_or_call_is_ignored()
    {
        using var rig = new GameRig();
        // The template without its PlayerController must be registered before Start, so that
        // start-up runs into it.
        rig.Host.Resources.Register(PlayerTeleport.PlayerTemplatePath, StartUpTests.Without<PlayerController>());
        rig.Start();
        Assert.False(rig.Game.IsStarted);

        foreach (string screen in (string[])["MainMenu", "GamePlay", "LevelCompleted", "LevelFailed"])
            Assert.False(rig.Find(screen)!.ActiveSelf, screen);
        SceneObject notice = rig.Find("StartUpNotice")!;
        Assert.True(notice.ActiveInHierarchy);
        string message = notice.GetComponent<StartUpNotice>()!.message.Value;
        Assert.Contains("PlayerController", message, StringComparison.Ordinal);
        Assert.Contains("\"Characters/PlayerLatest\"", message, StringComparison.Ordinal);
        // Broken into lines that fit the screen's width.
        Assert.All(message.Split('\n'), line => Assert.InRange(line.Length, 0, 40));

        // Where the play button was, Enter, and the play call itself.
        Button play = rig.Find("PlayButton")!.GetComponent<Button>()!;
        // The button's screen is hidden, but its rectangle still tells where to tap.
        rig.Run.Tap(play.ScreenRect.Center);
        rig.Run.Input.RequestSubmit();
        rig.Run.Frames();
        rig.Game.OnPlayClick();
        rig.Run.SetStick(new Vector2(0f, 1f));
        rig.Run.Frames(60);
        rig.Run.Tap(new Vector2(270f, 300f));

        Assert.Equal(GameManager.GameState.Loading, rig.Game.gameState);
        // Starting an attempt sends a level-start event, so an empty list shows that none began.
        Assert.Empty(rig.Host.Analytics.Sent);
        Assert.False(rig.Find("MainMenu")!.ActiveSelf);
        Assert.True(notice.ActiveInHierarchy);
        Assert.Equal(1f, rig.Host.Clock.TimeScale);
    }
}
