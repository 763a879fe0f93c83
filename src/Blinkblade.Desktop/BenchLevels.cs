using Blinkblade.Game.Flow;
using Blinkblade.Platform.Hosting;

namespace Blinkblade.Desktop;

/// <summary><c>--bench</c> with <c>--quality all</c>: one phase per quality level, lowest first, each playing the
/// same level (or the demo scene) from its start, so that the levels' figures are of the same pictures. Without it
/// there is one phase.</summary>
internal sealed class BenchLevels
{
    private readonly GameHost host;
    private readonly bool allLevels;
    private readonly int levelNo;
    private int quality;

    public BenchLevels(GameHost host, bool allLevels)
    {
        this.host = host;
        this.allLevels = allLevels;
        levelNo = host.Store.GetInt(GameManager.LevelNoKey);
        if (allLevels)
            host.Settings.FixQualityLevel(quality);
    }

    /// <summary>Starts the next phase; false when there is none.</summary>
    public bool Next()
    {
        if (!allLevels || ++quality == host.Settings.QualityLevelCount)
            return false;
        host.Settings.FixQualityLevel(quality);
        host.Store.SetInt(GameManager.LevelNoKey, levelNo);
        // The scene being measured starts again, the game's or the demo's.
        host.LoadScene(host.Scene.Name);
        return true;
    }
}
