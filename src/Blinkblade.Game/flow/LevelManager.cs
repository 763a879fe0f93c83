using Blinkblade.Game.Content;
using Blinkblade.Game.Player;
using Blinkblade.Game.Presentation;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Flow;

/// <summary>
/// Picks the level of the attempt among the current theme's levels, brings a clone of it into the scene, and
/// hands out the clone's player character and enemies parent. Also owns the persisted tutorial flag.
/// </summary>
public class LevelManager : Component
{
    private const string TutorialKey = "isTutorialPlayed";

    public static LevelManager instance = null!;

    /// <summary>The current theme's levels parent; its children are the levels, in order. Set by <see cref="Init"/>.</summary>
    public Node levelsParent = null!;

    private SceneObject currentLevel = null!;
    private int selectedLevelNo;

    /// <summary>Test mode: play <see cref="testLevelNo"/> instead of the persisted level number.</summary>
    public bool isTest;

    public int testLevelNo;

    /// <summary>The clone of the level being played (set by <see cref="Init"/>).</summary>
    public SceneObject CurrentLevel => currentLevel;

    /// <summary>How many enemies the level being played started with.</summary>
    public int PlacedEnemies { get; private set; }

    /// <summary>The index, among the levels, of the level being played.</summary>
    public int SelectedLevelNo => selectedLevelNo;

    protected override void OnCreated() => instance = this;

    /// <summary>Deactivates every level of the current theme and clones the selected one into the scene. Returns
    /// false, with the problem logged, when the theme has no levels to choose from.</summary>
    public bool Init()
    {
        levelsParent = ThemeManager.instance.GetCurrentLevelsParent();
        if (levelsParent is null || levelsParent.ChildCount == 0)
        {
            Host.Log.Error("LevelManager: the current theme has no levels parent with levels under it; there is nothing to play.");
            return false;
        }
        for (int i = 0; i < levelsParent.ChildCount; i++)
            levelsParent.GetChild(i).SceneObject.SetActive(false);

        int levelNumber = isTest ? testLevelNo : GameManager.instance.levelNo;
        int count = levelsParent.ChildCount;
        // Level numbers count levels won, so the list repeats in order once every level has been won.
        selectedLevelNo = ((levelNumber % count) + count) % count;

        SceneObject template = levelsParent.GetChild(selectedLevelNo).SceneObject;
        currentLevel = Host.Instantiate(template, template.Node.Position, template.Node.Rotation);
        currentLevel.GetComponent<LevelNavigation>()?.PrepareGrid();
        // Still inactive: the enemies placed now come to life with the level, in the same order as its own objects.
        currentLevel.FindChild("Enemies")?.GetComponent<LevelEnemies>()?.Place(PlayerSkinManager.instance.GetCurrentSkinNo());
        PlacedEnemies = currentLevel.FindChild("Enemies")?.Node.ChildCount ?? 0;
        currentLevel.SetActive(true);
        return true;
    }

    /// <summary>The first active object, depth first from the level itself, that carries a player controller.</summary>
    public SceneObject? GetCurrentPlayer() => currentLevel.GetComponentInChildren<PlayerController>()?.SceneObject;

    /// <summary>The level's direct child named "Enemies"; every child of it is one enemy.</summary>
    public Node? GetCurrentEnemiesParent() => currentLevel.FindChild("Enemies")?.Node;

    /// <summary>True when the player has won a level on this installation.</summary>
    public bool IsTutorialPlayed() => Host.Store.GetInt(TutorialKey) == 1;

    public void TutorialPlayed() => Host.Store.SetInt(TutorialKey, 1);
}
