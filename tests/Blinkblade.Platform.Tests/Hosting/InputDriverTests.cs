/*
 * Checks what InputDriver.Take hands out as a FrameInput. One test feeds it stick vectors and
 * compares the result; the other gathers edges between frames and takes twice, to tell state that
 * lasts from edges that are spent.
 */
using System.Numerics;
using Blinkblade.Platform.Hosting;

namespace Blinkblade.Platform.Tests.Hosting;

public sealed class InputDriverTests
{
    /// <summary>
    /// Given stick, then expected. (3, 4) has length 5 and comes out as (0.6, 0.8). Squaring 1e20
    /// or 3.4e38 overflows a float, so a plain length would lose the direction.
    /// </summary>
    public static TheoryData<Vector2, Vector2> Sticks => new()
    {
        { new(0.3f, -0.4f), new(0.3f, -0.4f) },
        { new(0f, 2f), new(0f, 1f) },
        { new(3f, 4f), new(0.6f, 0.8f) },
        { new(1e20f, 0f), new(1f, 0f) },
        { new(0f, -3.4e38f), new(0f, -1f) },
        { new(3.4e38f, 3.4e38f), Vector2.Normalize(Vector2.One) },
        { new(float.NaN, 1f), Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void A_stick_longer_than_one_is_full_in_its_direction_however_long(Vector2 given, Vector2 held)
    {
        var input = new InputDriver { Stick = given };
        Vector2 stick = input.Take(1f / 60f, new Vector2(540, 960)).Stick;
        Assert.Equal(held.X, stick.X, 5);
        Assert.Equal(held.Y, stick.Y, 5);
    }

    [Fact]
    public void A_frame_carries_the_edges_since_the_last_one_and_the_next_starts_without_them()
    {
        var input = new InputDriver();
        input.Press(new Vector2(10, 20));
        input.Release();
        input.RequestTap();
        input.RequestSubmit();
        input.Stick = new Vector2(0, 1);
        var screen = new Vector2(540, 960);

        FrameInput quick = input.Take(0.02f, screen);
        FrameInput next = input.Take(0.03f, screen);

        // Pressed and released are both true while held is false; only the position and the stick
        // last into the next frame.
        Assert.Equal(new FrameInput(0.02f, new Vector2(10, 20), true, true, false, new Vector2(0, 1), true, true, screen), quick);
        Assert.Equal(new FrameInput(0.03f, new Vector2(10, 20), false, false, false, new Vector2(0, 1), false, false, screen), next);
    }
}
