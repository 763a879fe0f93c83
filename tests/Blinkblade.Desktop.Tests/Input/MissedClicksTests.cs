namespace Blinkblade.Desktop.Tests.Input;

public sealed class MissedClicksTests
{
    /// <summary>
    /// Each frame is three letters: raylib reported a press (R) or not (-); raw presses drained and counted (a digit);
    /// a raw press or release was drained at all (m) or not (-). <paramref name="given"/> has one letter a frame:
    /// whether a missed click was given to the game (x) or not (.).
    /// </summary>
    [Theory]
    [InlineData("held click, drained in the frame raylib saw it", "R1m -0m -0- -0-", "....")]
    [InlineData("held click, drained a frame before raylib's sample", "-1m R0- -0m -0- -0-", ".....")]
    [InlineData("held click, raylib's press a moment before the raw one", "R0- -1m -0m -0- -0-", ".....")]
    [InlineData("quick click raylib never saw", "-1m -0- -0-", ".x.")]
    [InlineData("quick click drained just after raylib's sample", "-1m -0m -0- -0-", ".x..")]
    [InlineData("three quick clicks in one frame count one a frame", "-3m -0- -0- -0- -0-", ".xxx.")]
    [InlineData("quick click beside a held one in the same frame", "R2m -0- -0-", ".x.")]
    [InlineData("lift and press again inside a hold", "R1m -1m -0- -0-", "..x.")]
    [InlineData("a press raylib saw uncounted is forgotten when quiet", "R0m -0- -1m -0- -0-", "...x.")]
    [InlineData("uncounted raw presses (outside the window) give nothing", "-0m -0m -0- -0-", "....")]
    public void Only_clicks_raylib_missed_are_given_once_each(string why, string frames, string given)
    {
        var missed = new MissedClicks();
        string[] steps = frames.Split(' ');
        var actual = new char[steps.Length];
        for (int i = 0; i < steps.Length; i++)
        {
            string f = steps[i];
            actual[i] = missed.Update(f[0] == 'R', f[1] - '0', f[2] == 'm') ? 'x' : '.';
        }
        Assert.True(given == new string(actual), $"{why}: expected {given}, got {new string(actual)}");
    }
}
