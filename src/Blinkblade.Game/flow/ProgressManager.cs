using System.Globalization;
using System.Numerics;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Presentation;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Flow;

/// <summary>
/// What the player sees of his progress: on the menu the theme's name, the place in it ("Harbour — level 4 of 10",
/// and the round once the theme has come round again) and the stars won in it so far; on the end screens the
/// attempt's time, kills, bullets taken and stars, or how far a failed attempt got; after a theme's last level the
/// theme's stars and total time. Keeps each level's best time and stars in the host's progress store. The game
/// manager calls it at start-up and at the attempt's end; a scene without one shows nothing of this.
/// </summary>
public sealed class ProgressManager : Component
{
    public static ProgressManager? instance;

    // The scene's labels; a test scene may give none, and then only the kept progress changes.
    public Text? menuLabel;
    public Text? menuStars;
    public Text? resultText;
    public Text? resultStars;
    public Text? failedText;
    public SceneObject? themeComplete;
    public Text? themeCompleteText;

    private GameProgress progress = null!;

    /// <summary>The current theme's folder name, its level count and the level played (0-based).</summary>
    public string ThemeKey { get; private set; } = "";

    public int LevelInTheme { get; private set; }

    public int LevelsInTheme { get; private set; }

    /// <summary>The stars this attempt earned (shown on the completed screen); 0 until a win.</summary>
    public int AttemptStars { get; private set; }

    protected override void OnCreated()
    {
        instance = this;
        progress = new GameProgress(Host.Progress, Host.Log);
    }

    /// <summary>This level's best time (null when never won) and most stars.</summary>
    public (float? BestTime, int Stars) ThisLevel => progress.Of(ThemeKey, LevelInTheme);

    /// <summary>Writes the menu's labels and hides the theme's closing panel. After the level manager has chosen.</summary>
    public void Init()
    {
        ThemeManager themes = ThemeManager.instance;
        int theme = themes.GetCurrentSkinNo();
        ThemeKey = theme < themes.themeKeys.Length ? themes.themeKeys[theme] : "";
        LevelManager levels = LevelManager.instance;
        LevelInTheme = levels.SelectedLevelNo;
        LevelsInTheme = levels.levelsParent.ChildCount;
        int round = GameManager.instance.levelNo / Math.Max(1, LevelsInTheme) + 1;
        string place = $"{themes.CurrentThemeName} — level {LevelInTheme + 1} of {LevelsInTheme}";
        Write(menuLabel, round > 1 ? $"{place}, round {round}" : place);
        (int stars, _) = progress.OfTheme(ThemeKey, LevelsInTheme);
        Write(menuStars, $"★ {stars} of {StarRules.Most * LevelsInTheme}");
        themeComplete?.SetActive(false);
    }

    /// <summary>A win: its stars, kept with its time when they are the level's best, and written on the completed
    /// screen; after the theme's last level, the theme's stars and total time too.</summary>
    public void OnWon(double seconds, int kills, int bulletsTaken)
    {
        float par = LevelManager.instance.CurrentLevel.GetComponent<LevelDetails>()?.par ?? 0f;
        float? levelPar = par > 0f ? par : null;
        (bool win, bool noBullet, bool underPar) = StarRules.For(true, bulletsTaken, seconds, levelPar);
        AttemptStars = StarRules.Count(true, bulletsTaken, seconds, levelPar);
        bool newBest = progress.RecordWin(ThemeKey, LevelInTheme, seconds, AttemptStars);
        Write(resultText, $"{Seconds(seconds)}{(newBest ? " (best)" : "")}  ·  {Count(kills, "kill")}  ·  {Count(bulletsTaken, "bullet")} taken");
        Write(resultStars, $"{Star(win)} win   {Star(noBullet)} no bullet   {Star(underPar)} under {(levelPar is { } p ? Seconds(p) : "par")}");
        if (LevelInTheme != LevelsInTheme - 1)
            return;
        (int stars, double? total) = progress.OfTheme(ThemeKey, LevelsInTheme);
        Write(themeCompleteText, $"{ThemeManager.instance.CurrentThemeName.ToUpperInvariant()} COMPLETE\n★ {stars} of {StarRules.Most * LevelsInTheme}" +
            (total is { } t ? $"  ·  {Seconds(t)} in all" : ""));
        themeComplete?.SetActive(true);
    }

    /// <summary>A loss: how far the player got, the enemies left and the distance still to run.</summary>
    public void OnFailed(int enemiesLeft, float toFinish) =>
        Write(failedText, $"{Count(enemiesLeft, "enemy", "enemies")} left  ·  {toFinish.ToString("0", CultureInfo.InvariantCulture)} m to the finish");

    private static void Write(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }

    /// <summary>The enemies of the level still standing.</summary>
    public static int Standing(Node? enemies)
    {
        int standing = 0;
        for (int i = 0; enemies is not null && i < enemies.ChildCount; i++)
        {
            SceneObject obj = enemies.GetChild(i).SceneObject;
            if (SceneObject.Alive(obj) && obj.GetComponent<Enemy>() is { isDead: false })
                standing++;
        }
        return standing;
    }

    /// <summary>How far <paramref name="at"/> is from the level's finish line on the floor (0 on it).</summary>
    public static float DistanceToFinish(SceneObject level, Vector3 at)
    {
        if (level.FindChild("FinishLine") is not { } finish || finish.GetComponent<BoxCollider>() is not { } box)
            return 0f;
        Vector3 d = at - finish.Node.Position;
        float dx = MathF.Max(MathF.Abs(d.X) - box.Size.X * 0.5f, 0f);
        float dz = MathF.Max(MathF.Abs(d.Z) - box.Size.Z * 0.5f, 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private static string Star(bool earned) => earned ? "★" : "☆";

    private static string Seconds(double s) => s.ToString("0.0", CultureInfo.InvariantCulture) + " s";

    private static string Count(int n, string one, string? many = null) =>
        n.ToString(CultureInfo.InvariantCulture) + " " + (n == 1 ? one : many ?? one + "s");
}
