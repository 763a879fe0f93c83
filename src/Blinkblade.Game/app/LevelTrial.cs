using Blinkblade.Game.Content;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Hosting;

namespace Blinkblade.Game.App;

/// <summary>How one attempt at a level went: won or not, the seconds from play to the end (real time, as the end
/// screen counts it; the whole allowance when it never ended), kills of the level's enemies and bullets taken.</summary>
public sealed record TrialResult(bool Won, double Seconds, int Kills, int Enemies, int BulletsTaken);

/// <summary>
/// Plays one level once with the automatic player in a fresh headless game: the measure of a level's difficulty
/// for a profile and seed (the Difficulty benchmark and the tests that hold the campaign's rules).
/// </summary>
public static class LevelTrial
{
    public const float DefaultMaxSeconds = 120f;

    /// <param name="startTime">The local time the run starts at (enemies reseed their random numbers from it);
    /// null keeps the headless default.</param>
    public static TrialResult Play(IReadOnlyList<ThemeData> themes, int theme, int level, AutoPlayProfile profile, int seed, float maxSeconds = DefaultMaxSeconds,
        DateTime? startTime = null)
    {
        using var run = new HeadlessHost(new GameHostOptions { Seed = seed, StartLocalTime = startTime, LogToConsole = false, LogToFile = false });
        GameSetup.Register(run.Host, themes);
        run.Host.Store.SetInt("skinNo", theme);
        run.Host.Store.SetInt(GameManager.LevelNoKey, level);
        run.Host.LoadSceneNow(GameSetup.SceneName);
        var auto = new AutoPlayer(run.Host, run.Input, profile);
        int frames = (int)(maxSeconds / run.FrameLength);
        GameManager game;
        for (int i = 0; ; i++)
        {
            auto.BeforeFrame();
            run.Frames();
            game = GameManager.instance;
            if (game.gameState is GameManager.GameState.Won or GameManager.GameState.Fail || i >= frames)
                break;
        }
        // The dead fade out and leave the scene: kills are the placed enemies less those still standing.
        var enemies = new List<Enemy>();
        run.Host.Scene.GetAll(enemies);
        int standing = 0;
        foreach (Enemy e in enemies)
            standing += e.isDead ? 0 : 1;
        int placed = themes[theme].Levels[level].Enemies.Count;
        return new TrialResult(game.gameState == GameManager.GameState.Won, game.AttemptSeconds, placed - standing, placed, game.BulletsTaken);
    }
}
