using Blinkblade.Game.Flow;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Presentation;

/// <summary>
/// The character skin every character shows, the player and the enemies alike. The index is kept in the
/// store under "playerSkinNo"; a change takes effect through the scene reload it triggers.
/// </summary>
public sealed class PlayerSkinManager : Component
{
    /// <summary>The skin manager of the running game scene.</summary>
    public static PlayerSkinManager instance = null!;

    public int totalSkins;
    private int currentSkinNo;

    internal const string StoreKey = "playerSkinNo";

    /// <summary>Reads the stored skin index.</summary>
    public void Init() => currentSkinNo = Host.Store.GetIndex(StoreKey, totalSkins);

    /// <summary>Advances to the next skin (wrapping around), stores it and reloads the scene.</summary>
    public void OnChangeSkin()
    {
        currentSkinNo = (currentSkinNo + 1) % totalSkins;
        Host.Store.SetInt(StoreKey, currentSkinNo);
        GameManager.instance.RestartScene();
    }

    public int GetCurrentSkinNo() => currentSkinNo;

    protected override void OnCreated() => instance = this;
}
