using Blinkblade.Platform.Persistence;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Services;

/// <summary>
/// The player's accessibility choices, each kept in the key-value store under its own key and read back
/// defensively: a stored value outside its range is brought in, with one log line, and the file keeps it.
/// </summary>
public sealed class Accessibility : IShared
{
    public const string ColourBlindKey = "colourBlindPalette";
    public const string ReduceMotionKey = "reduceMotion";
    public const string InterfaceScaleKey = "interfaceScale";
    public const string AimAssistKey = "aimAssist";

    /// <summary>The interface's size in percent of its designed size: the smallest and the largest offered.</summary>
    public const int MinInterfaceScale = 75;
    public const int MaxInterfaceScale = 150;

    private readonly KeyValueStore store;

    internal Accessibility(KeyValueStore store) => this.store = store;

    /// <summary>Cones, markers and enemy kinds in the palette that stays apart without telling red from green.</summary>
    public bool ColourBlindPalette
    {
        get => Flag(ColourBlindKey);
        set => store.SetInt(ColourBlindKey, value ? 1 : 0);
    }

    /// <summary>No camera shake, no slow-motion vignette or colour drain, a smaller zoom; the game's timing is unchanged.</summary>
    public bool ReduceMotion
    {
        get => Flag(ReduceMotionKey);
        set => store.SetInt(ReduceMotionKey, value ? 1 : 0);
    }

    /// <summary>Buttons and text in percent of their designed size, <see cref="MinInterfaceScale"/> to
    /// <see cref="MaxInterfaceScale"/> (default 100).</summary>
    public int InterfaceScale
    {
        get => store.GetInt(InterfaceScaleKey, 100, MinInterfaceScale, MaxInterfaceScale);
        set => store.SetInt(InterfaceScaleKey, Math.Clamp(value, MinInterfaceScale, MaxInterfaceScale));
    }

    /// <summary>A tap that nearly holds an enemy strikes it (off by default).</summary>
    public bool AimAssist
    {
        get => Flag(AimAssistKey);
        set => store.SetInt(AimAssistKey, value ? 1 : 0);
    }

    private bool Flag(string key) => store.GetInt(key, 0, 0, 1) == 1;
}
