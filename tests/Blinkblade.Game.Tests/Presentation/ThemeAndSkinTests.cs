/*
 * Checks that the stored theme and player skin numbers decide which scene objects are shown, and
 * that the change buttons store the next number and reload the scene. BuildScene makes a small
 * scene that the host rebuilds on each load, and StartAttempt then runs the Init calls. Those
 * calls are needed again after each reload, since the managers are new objects, and for the same
 * reason the tests read ThemeManager.instance and PlayerSkinManager.instance afresh. Stored
 * numbers live in Host.Store, which outlasts a reload.
 */
using Blinkblade.Game.Flow;
using Blinkblade.Game.Presentation;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.Presentation;

public sealed class ThemeAndSkinTests : IDisposable
{
    /// <summary>
    /// The scene is registered under the game's own scene name because a change of theme or skin
    /// reloads the scene by that name.
    /// </summary>
    private const string SceneName = GameManager.GameSceneName;

    private readonly HeadlessHost headless = new();

    public ThemeAndSkinTests() => Host.RegisterScene(SceneName, BuildScene);

    private GameHost Host => headless.Host;

    public void Dispose() => headless.Dispose();

    /// <summary>A small game scene: a game manager (for its restart), three themes with two lights, two
    /// environments and three levels parents, and a character with three skins.</summary>
    private static void BuildScene(Scene scene)
    {
        var root = scene.Add(new SceneObject("Managers"));
        root.AddComponent<GameManager>();
        ThemeManager themes = root.AddComponent<ThemeManager>();
        // Three themes but only two lights and two environments: theme 2 has neither, so selecting
        // it must switch all of them off without running past the arrays.
        themes.totalSkins = 3;
        themes.directionalLights = [Child(root, "Light0"), Child(root, "Light1")];
        themes.envirnoments = [Child(root, "Env0"), Child(root, "Env1")];
        themes.levelsParent = [Child(root, "Levels0"), Child(root, "Levels1"), Child(root, "Levels2")];
        // Switched off so that a test can tell whether choosing a theme touches the active state
        // of the levels parents.
        themes.levelsParent[1].SetActive(false);
        root.AddComponent<PlayerSkinManager>().totalSkins = 3;

        var character = new SceneObject("Character");
        PlayerSkin skin = character.AddComponent<PlayerSkin>();
        // The cape belongs to skins 0 and 1. Entries are applied in order, so with skin 0 the
        // first entry shows it and the second hides it again, while with skin 1 the second entry
        // has the last word and it stays visible.
        SceneObject shared = Child(character, "Cape");
        skin.skins =
        [
            new PlayerSkinDetail { skinsObj = [Child(character, "Sword0"), shared] },
            new PlayerSkinDetail { skinsObj = [Child(character, "Sword1"), shared] },
            new PlayerSkinDetail { skinsObj = [Child(character, "Sword2")] },
        ];
        scene.Add(character);
    }

    private static SceneObject Child(SceneObject parent, string name) => new(name, parent.Node);

    /// <summary>
    /// Searches below Managers first and then below Character, so names must be unique across both
    /// trees. An unknown name gives null despite the return type, and the caller then fails on it.
    /// </summary>
    private SceneObject Find(string name) => Host.Scene.Find("Managers")!.FindInSubtree(name)
        ?? Host.Scene.Find("Character")!.FindInSubtree(name)!;

    private void LoadAndStart()
    {
        Host.LoadSceneNow(SceneName);
        StartAttempt();
    }

    /// <summary>What the game manager's start-up does for themes and skins (this scene's manager stops
    /// early: it has no level).</summary>
    private void StartAttempt()
    {
        ThemeManager.instance.Init();
        PlayerSkinManager.instance.Init();
        Host.Scene.Find("Character")!.GetComponent<PlayerSkin>()!.Init();
    }

    /// <summary>
    /// Keeps the order of the arguments, not of the scene, so expected strings must list names in
    /// the order they are passed. It looks at each object's own flag and ignores its parents.
    /// </summary>
    private string Active(params string[] names)
    {
        var active = new List<string>();
        foreach (string name in names)
        {
            if (Find(name).ActiveSelf)
                active.Add(name);
        }
        return string.Join(",", active);
    }

    [Theory]
    [InlineData(null, "Light0,Env0", "Levels0")]
    [InlineData(1, "Light1,Env1", "Levels1")]
    [InlineData(2, "", "Levels2")]
    public void The_stored_theme_shows_its_light_and_environment_and_selects_its_levels(int? stored, string shown, string levels)
    {
        if (stored is { } theme)
            Host.Store.SetInt("skinNo", theme);

        LoadAndStart();

        Assert.Equal(shown, Active("Light0", "Light1", "Env0", "Env1"));
        Assert.Same(Find(levels).Node, ThemeManager.instance.GetCurrentLevelsParent());
        Assert.Equal(stored ?? 0, ThemeManager.instance.GetCurrentSkinNo());
        // The other themes' levels parents stay as the scene made them.
        Assert.Equal("Levels0,Levels2", Active("Levels0", "Levels1", "Levels2"));
    }

    /// <summary>
    /// No stored number means skin 0, and 5, which is beyond the three skins, shows skin 0 as well.
    /// </summary>
    [Theory]
    [InlineData(null, "Sword0")]
    [InlineData(1, "Sword1,Cape")]
    [InlineData(2, "Sword2")]
    [InlineData(5, "Sword0")]
    public void The_skin_shows_its_parts_and_hides_the_others_the_later_entry_deciding_shared_parts(int? stored, string shown)
    {
        if (stored is { } skin)
            Host.Store.SetInt("playerSkinNo", skin);

        LoadAndStart();

        Assert.Equal(shown, Active("Sword0", "Sword1", "Sword2", "Cape"));
    }

    [Fact]
    public void A_character_without_skins_is_left_alone()
    {
        // Loaded first so that a skin manager exists when the bare PlayerSkin below runs its Init.
        LoadAndStart();
        var plain = new SceneObject("Plain");
        plain.AddComponent<PlayerSkin>();
        SceneObject part = Child(plain, "Part");
        Host.Scene.Add(plain);

        plain.GetComponent<PlayerSkin>()!.Init();

        Assert.True(part.ActiveSelf);
    }

    [Fact]
    public void Each_theme_press_wraps_around_stores_reloads_and_takes_effect_on_the_reload()
    {
        LoadAndStart();
        var seen = new List<int>();
        for (int press = 1; press <= 4; press++)
        {
            ThemeManager before = ThemeManager.instance;
            // The lights are noted before the press and compared right after it, because the new
            // theme may show only once the next frame has reloaded the scene.
            string lights = Active("Light0", "Light1");
            before.OnChangeSkin();
            Assert.Equal(lights, Active("Light0", "Light1"));
            headless.Frames();

            Assert.NotSame(before, ThemeManager.instance);
            // Each press asks for one interstitial, so the count equals the number of presses so
            // far.
            Assert.Equal(press, Host.Ads.InterstitialRequests);
            StartAttempt();
            seen.Add(ThemeManager.instance.GetCurrentSkinNo());
            Assert.Equal(seen[^1], Host.Store.GetInt("skinNo"));
            Assert.Same(Find("Levels" + seen[^1]).Node, ThemeManager.instance.GetCurrentLevelsParent());
            Assert.Equal(0, PlayerSkinManager.instance.GetCurrentSkinNo());
        }
        // From theme 0, four presses give 1, 2, then 3 wrapped to 0, then 1.
        Assert.Equal([1, 2, 0, 1], seen);
    }

    [Fact]
    public void Each_skin_press_wraps_around_stores_and_reloads_leaving_the_theme_and_level_alone()
    {
        // Values other than the default 0, so that a press which reset the theme or the level
        // would be noticed at the end.
        Host.Store.SetInt("skinNo", 1);
        Host.Store.SetInt("levelNo", 4);
        LoadAndStart();
        var seen = new List<string>();
        for (int press = 1; press <= 3; press++)
        {
            PlayerSkinManager.instance.OnChangeSkin();
            headless.Frames();
            StartAttempt();
            seen.Add(Active("Sword0", "Sword1", "Sword2"));
        }

        Assert.Equal(["Sword1", "Sword2", "Sword0"], seen);
        Assert.Equal(0, Host.Store.GetInt("playerSkinNo"));
        Assert.Equal(3, Host.Ads.InterstitialRequests);
        Assert.Equal(1, ThemeManager.instance.GetCurrentSkinNo());
        Assert.Equal(4, Host.Store.GetInt("levelNo"));
    }
}
