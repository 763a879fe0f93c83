namespace Blinkblade.Platform.Services;

/// <summary>How far a progression event says the player got.</summary>
public enum ProgressionStatus
{
    /// <summary>A level was started.</summary>
    Start,

    /// <summary>A level was completed.</summary>
    Complete,

    /// <summary>A level was failed.</summary>
    Fail,
}
