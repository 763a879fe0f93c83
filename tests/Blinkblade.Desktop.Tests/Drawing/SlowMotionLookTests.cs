namespace Blinkblade.Desktop.Tests.Drawing;

/// <summary>The slow-motion look (colour drain and dark corners): it follows the slowed time, and reduced motion
/// keeps it off, easing out a look already on.</summary>
public sealed class SlowMotionLookTests
{
    private static float Run(float look, float timeScale, bool reduceMotion, int frames = 60)
    {
        for (int i = 0; i < frames; i++)
            look = SceneDrawer.NextSlowMotionLook(look, timeScale, 1f / 60f, reduceMotion);
        return look;
    }

    [Fact]
    public void Reduced_motion_keeps_the_look_off_through_slow_motion_and_takes_away_one_already_on()
    {
        float strike = Run(0f, 0.5f, reduceMotion: false);
        Assert.InRange(strike, 0.6f, 0.63f);
        Assert.Equal(0f, Run(0f, 0.5f, reduceMotion: true));
        Assert.Equal(0f, Run(strike, 0.5f, reduceMotion: true, frames: 150));
    }
}
