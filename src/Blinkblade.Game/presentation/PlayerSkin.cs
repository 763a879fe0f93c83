using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Presentation;

/// <summary>Shows the current skin's parts of a character (player or enemy) and hides the other skins'.</summary>
public sealed class PlayerSkin : Component
{
    /// <summary>One entry per skin index.</summary>
    public PlayerSkinDetail[] skins = [];

    /// <summary>Activates the parts of the skin manager's current skin and deactivates those of every other
    /// skin, in index order, so a part listed under two skins ends as the later one decides.</summary>
    public void Init()
    {
        if (skins.Length == 0)
            return;
        int current = PlayerSkinManager.instance.GetCurrentSkinNo();
        for (int i = 0; i < skins.Length; i++)
        {
            foreach (SceneObject part in skins[i].skinsObj)
                part.SetActive(i == current);
        }
    }
}
