namespace Blinkblade.Desktop;

/// <summary>
/// Works out which primary-button clicks raylib never saw, from the raw presses heard on a second X connection
/// and the presses raylib reported. raylib's held state is sampled once a frame (inside the previous frame's end),
/// and a click that comes and goes between two samples leaves no trace in it. The raw stream runs slightly ahead
/// of that sample: presses drained this frame may or may not be in it yet, but every press drained in an earlier
/// frame is (a whole frame's work lies between that drain and the sample). So the count of clicks raylib missed is
/// at least (raw presses drained before this frame) − (presses raylib reported), and exactly that in a frame when
/// neither side saw anything new. Giving the game only that many extra clicks never counts a normal click twice;
/// a missed click is given one frame after it is drained.
/// </summary>
internal sealed class MissedClicks
{
    private int owed;
    private int pressesLastFrame;

    /// <summary>Takes this frame's facts and says whether to give the game one missed click now (any further ones
    /// follow in the next frames, one a frame, so each still counts).</summary>
    /// <param name="raylibPressed">raylib reported a press this frame.</param>
    /// <param name="rawPresses">Raw presses drained this frame that raylib would have seen (pointer over the focused window).</param>
    /// <param name="rawMoved">Any raw press or release of the button was drained this frame, counted or not.</param>
    public bool Update(bool raylibPressed, int rawPresses, bool rawMoved)
    {
        owed += pressesLastFrame;
        pressesLastFrame = rawPresses;
        if (raylibPressed)
            owed--;
        // With nothing new on either side the count is exact; below zero means raylib saw a press that was not
        // counted (a click as the pointer crossed the window's edge, or before focus arrived): forget it. A frame
        // with a press from raylib is not quiet: its raw event can reach this connection a moment later.
        if (!rawMoved && !raylibPressed && owed < 0)
            owed = 0;
        if (owed <= 0)
            return false;
        owed--;
        return true;
    }
}
