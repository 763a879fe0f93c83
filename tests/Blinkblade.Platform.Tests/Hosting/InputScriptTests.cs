/*
 * Checks how the text of an input script becomes timed commands, and how a bad line is reported.
 * Parsing either yields the commands in order, each with the number of its line, or throws an
 * exception that carries the line number and a message starting with file name and line.
 */
using Blinkblade.Platform.Hosting;

namespace Blinkblade.Platform.Tests.Hosting;

public sealed class InputScriptTests
{
    [Fact]
    public void Commands_are_read_with_comments_and_blank_lines_skipped()
    {
        var commands = InputScript.Parse("run.txt", """
            # menu
            0.5 click PlayButton
            1   stick 0 1     # run ahead
            2.25 tap 540 700

            3 key Space
            3 click Test Again Button
            """).Commands;
        Assert.Equal(5, commands.Count);
        Assert.Equal(new ScriptCommand(0.5f, ScriptVerb.Click, "PlayButton", default, 2), commands[0]);
        Assert.Equal(new(0, 1), commands[1].Point);
        Assert.Equal(ScriptVerb.Tap, commands[2].Verb);
        // A key's name is lowered ("Space" gives "space"), while a control's name keeps its case
        // and inner spaces.
        Assert.Equal("space", commands[3].Name);
        Assert.Equal("Test Again Button", commands[4].Name);
    }

    [Theory]
    [InlineData("1 jump", 1, "unknown verb \"jump\"")]
    [InlineData("x click A", 1, "\"x\" is not a time")]
    [InlineData("1 tap 3", 1, "tap needs two numbers")]
    [InlineData("1 click", 1, "click needs a control name")]
    [InlineData("2 stick 0 1\n1 stick 0 0", 2, "earlier than the line before")]
    [InlineData("# ok\n\n1 key f13", 3, "key needs a key's name")]
    [InlineData("1", 1, "expected \"<seconds> <verb> <args>\"")]
    public void A_line_that_cannot_be_read_is_named_by_its_number(string text, int line, string problem)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse("run.txt", text));
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"run.txt:{line}: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// The huge word stands in turn as verb, time and whole line, since each has its own message.
    /// The limit of 200 covers the whole message, "run.txt:1: " included.
    /// </summary>
    [Theory]
    [InlineData("1 {0} 1 2", "unknown verb")]
    [InlineData("{0} click A", "is not a time")]
    [InlineData("{0}", "expected")]
    public void A_huge_word_is_cut_when_the_error_repeats_it(string line, string problem)
    {
        string huge = new('z', 1_000_000);
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse("run.txt", string.Format(System.Globalization.CultureInfo.InvariantCulture, line, huge)));
        Assert.Contains(problem, e.Message);
        Assert.InRange(e.Message.Length, 1, 200);
    }
}
