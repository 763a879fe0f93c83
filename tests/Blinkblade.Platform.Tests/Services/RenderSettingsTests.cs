/*
 * Checks two rules of the render settings: the quality level is forced into range when set, and
 * the change event fires only when a stored value really differs.
 */
using Blinkblade.Platform.Services;

namespace Blinkblade.Platform.Tests.Services;

public sealed class RenderSettingsTests
{
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(5, 5)]
    [InlineData(6, 5)]
    [InlineData(int.MinValue, 0)]
    public void Quality_level_is_clamped_to_the_six_levels(int requested, int applied)
    {
        // Levels run from 0 to 5, so 6 becomes 5 and -1 becomes 0 without an exception.
        var settings = new RenderSettings { QualityLevel = requested };

        Assert.Equal(applied, settings.QualityLevel);
        Assert.Equal(6, settings.QualityLevelCount);
    }

    [Fact]
    public void Changed_is_raised_once_per_real_change_only()
    {
        var settings = new RenderSettings();
        int changes = 0;
        settings.Changed += () => changes++;

        settings.QualityLevel = 3; // the default
        settings.VSyncCount = 1; // the default
        settings.TargetFrameRate = -1; // the default
        Assert.Equal(0, changes);

        settings.TargetFrameRate = 60;
        settings.VSyncCount = 0;
        settings.QualityLevel = 5;
        // Three setters each made one real change, so the event fired once for each.
        Assert.Equal(3, changes);

        // Clamped to the level already set: nothing changes.
        settings.QualityLevel = 9;
        // A request for 9 becomes 5 before the comparison with the current level, so no event is
        // raised.
        Assert.Equal(3, changes);
    }
}
