namespace Blinkblade.Platform.Hosting;

/// <summary>What one line of an input script does.</summary>
internal enum ScriptVerb
{
    /// <summary>Press and release the control with this scene-object name.</summary>
    Click,

    /// <summary>Press and release at a point in canvas reference pixels.</summary>
    Tap,

    /// <summary>Hold the joystick in a direction until the next stick line.</summary>
    Stick,

    /// <summary>Press a key for one frame.</summary>
    Key,
}
