/*
 * Checks what pressing play does in each state of the game: it starts an attempt from the menu or
 * after a failed one, and does nothing during one. The start events sent to analytics serve as the
 * count of attempts begun.
 */
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Services;

namespace Blinkblade.Game.Tests.Flow;

public sealed class PlayTests
{
    [Fact]
    public void Play_sends_the_start_event_resets_time_shows_gameplay_and_opens_input_a_quarter_second_of_game_time_later()
    {
        using var scene = new FlowScene();
        scene.Start();
        // Values unlike the normal ones, as slow motion might leave them, so that the reset to 1
        // and 0.02 can be seen.
        scene.Host.Clock.TimeScale = 0.3f;
        scene.Host.Clock.FixedDeltaTime = 0.006f;

        scene.Run.Tap(FlowScene.OverButton);

        Assert.Equal(GameManager.GameState.Start, GameManager.instance.gameState);
        Assert.Equal([new AnalyticsEvent(ProgressionStatus.Start, "level-start-1")], scene.Host.Analytics.Sent);
        Assert.Equal(1f, scene.Host.Clock.TimeScale);
        Assert.Equal(0.02f, scene.Host.Clock.FixedDeltaTime);
        Assert.Equal([false, true, false, false, false], StartUpTests.Screens(UIManager.instance));

        // Half speed from here: the wait is on game time, so it takes 0.5 s of real time.
        scene.Host.Clock.TimeScale = 0.5f;
        // 0.45 s at half speed is 0.225 s of game time, just short of 0.25; the further 0.1 s
        // brings it to 0.275.
        scene.Run.RunSeconds(0.45f);
        Assert.False(InputManager.instance.IsInputOpen);
        scene.Run.RunSeconds(0.1f);
        Assert.True(InputManager.instance.IsInputOpen);
    }

    [Fact]
    public void A_second_play_while_playing_is_ignored()
    {
        using var scene = new FlowScene();
        scene.Start();
        GameManager.instance.OnPlayClick();
        scene.Run.Frames(2);
        // A marker: a second play that was acted on would set the scale back to 1.
        scene.Host.Clock.TimeScale = 0.5f;

        GameManager.instance.OnPlayClick();

        Assert.Single(scene.Host.Analytics.Sent);
        Assert.Equal(0.5f, scene.Host.Clock.TimeScale);
    }

    [Fact]
    public void Play_after_an_ended_attempt_starts_again()
    {
        using var scene = new FlowScene();
        scene.Start();
        GameManager.instance.OnPlayClick();
        GameManager.instance.OnGameFail();

        GameManager.instance.OnPlayClick();

        Assert.Equal(GameManager.GameState.Start, GameManager.instance.gameState);
        Assert.Equal(2, scene.Host.Analytics.Sent.Count(e => e.Status == ProgressionStatus.Start));
    }
}
