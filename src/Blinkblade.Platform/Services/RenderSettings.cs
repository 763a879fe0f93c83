using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Services;

/// <summary>The render settings the game asks for; the window applies them whenever <see cref="Changed"/>
/// is raised.</summary>
public sealed class RenderSettings : IShared
{
    /// <summary>The stored preference the window keeps full screen in: 1 when it was left full screen.</summary>
    public const string FullscreenKey = "fullscreen";

    private int targetFrameRate = -1;
    private int vSyncCount = 1;
    private int qualityLevel = DefaultQualityLevel;
    private bool fullscreen;

    /// <summary>Raised after any setting takes a new value; not raised when a value is set to what it was.</summary>
    public event Action? Changed;

    /// <summary>The frame rate to aim for; -1 leaves it to the platform (with vertical sync, the display's rate).</summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set => Set(ref targetFrameRate, value);
    }

    /// <summary>How many display refreshes a frame waits for; 0 turns vertical sync off.</summary>
    public int VSyncCount
    {
        get => vSyncCount;
        set => Set(ref vSyncCount, value);
    }

    /// <summary>The quality level a run starts at until the game or the command line sets one.</summary>
    public const int DefaultQualityLevel = 3;

    /// <summary>The graphics quality level, 0 (lowest) to <see cref="QualityLevelCount"/> − 1; values outside
    /// are clamped.</summary>
    public int QualityLevel
    {
        get => qualityLevel;
        set => Set(ref qualityLevel, Math.Clamp(value, 0, QualityLevelCount - 1));
    }

    /// <summary>True once <see cref="FixQualityLevel"/> has been called: the level was chosen for this run
    /// from outside the game (the command line), and the game's own choice of a level stays out of it.</summary>
    public bool IsQualityFixed { get; private set; }

    /// <summary>Sets the quality level for the rest of the run and marks it <see cref="IsQualityFixed"/>.</summary>
    public void FixQualityLevel(int level)
    {
        IsQualityFixed = true;
        QualityLevel = level;
    }

    /// <summary>Whether the window covers the whole screen; the window applies it, and its own full-screen keys
    /// set it, so the two never disagree.</summary>
    public bool Fullscreen
    {
        get => fullscreen;
        set
        {
            if (fullscreen == value)
                return;
            fullscreen = value;
            Changed?.Invoke();
        }
    }

    /// <summary>How many quality levels there are.</summary>
    public int QualityLevelCount => RenderQuality.LevelCount;

    private void Set(ref int field, int value)
    {
        if (field == value)
            return;
        field = value;
        Changed?.Invoke();
    }
}
