using Blinkblade.Game.Flow;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Presentation;

/// <summary>
/// The theme: one directional light, environment and levels parent per theme index. The index is kept
/// in the store under "skinNo"; a change takes effect through the scene reload it triggers.
/// </summary>
public sealed class ThemeManager : Component
{
    /// <summary>The theme manager of the running game scene.</summary>
    public static ThemeManager instance = null!;

    public SceneObject[] directionalLights = [];
    public SceneObject[] envirnoments = [];
    public SceneObject[] levelsParent = [];

    /// <summary>Each theme's name as players see it, by theme index.</summary>
    public string[] themeNames = [];

    /// <summary>Each theme's folder name, by theme index: the key its progress is kept under.</summary>
    public string[] themeKeys = [];
    private SceneObject? currentLevelsParent;
    private int currentSkinNo;
    public int totalSkins;

    internal const string StoreKey = "skinNo";

    /// <summary>Reads the stored theme, shows its light and environment and hides the others, and selects
    /// its levels parent. The other themes' levels parents are left as the scene has them.</summary>
    public void Init()
    {
        currentSkinNo = Host.Store.GetIndex(StoreKey, totalSkins);
        for (int i = 0; i < directionalLights.Length; i++)
            directionalLights[i].SetActive(i == currentSkinNo);
        for (int i = 0; i < envirnoments.Length; i++)
            envirnoments[i].SetActive(i == currentSkinNo);
        currentLevelsParent = levelsParent[currentSkinNo];
    }

    /// <summary>The node whose children are the current theme's levels, in order.</summary>
    public Node GetCurrentLevelsParent() =>
        (currentLevelsParent ?? throw new InvalidOperationException("ThemeManager.Init has not run.")).Node;

    /// <summary>Advances to the next theme (wrapping around), stores it and reloads the scene; the lights and
    /// environments switch with the next start-up.</summary>
    public void OnChangeSkin()
    {
        currentSkinNo = (currentSkinNo + 1) % totalSkins;
        Host.Store.SetInt(StoreKey, currentSkinNo);
        GameManager.instance.RestartScene();
    }

    public int GetCurrentSkinNo() => currentSkinNo;

    /// <summary>The current theme's name as players see it; empty when the scene names no themes.</summary>
    public string CurrentThemeName => currentSkinNo < themeNames.Length ? themeNames[currentSkinNo] : "";

    protected override void OnCreated() => instance = this;
}
