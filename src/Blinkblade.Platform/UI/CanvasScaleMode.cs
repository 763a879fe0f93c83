namespace Blinkblade.Platform.UI;

/// <summary>How a <see cref="Canvas"/> scales its reference resolution to the screen.</summary>
public enum CanvasScaleMode
{
    /// <summary>The smaller of the width and height ratios: the whole reference area always fits on the
    /// screen, and the spare room on the longer side goes to the anchors.</summary>
    FitWhole,

    /// <summary>A blend of the width and height ratios by <see cref="Canvas.MatchWidthOrHeight"/>
    /// (0 = match width, 1 = match height), taken in log space so that halving one side and doubling the
    /// other cancel out at 0.5.</summary>
    MatchWidthOrHeight,
}
