using System.Globalization;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Flow;

/// <summary>
/// Switches the screens of an attempt (main menu, gameplay, level completed, level failed) and the end-of-level
/// particles, and writes the level label. Each operation touches only the objects it names; the game manager
/// calls them in attempt order, so exactly the right screens end up shown.
/// </summary>
public class UIManager : Component
{
    public static UIManager instance = null!;

    public SceneObject mainMenu = null!;
    public SceneObject gamePlay = null!;
    public SceneObject levelCompleted = null!;
    public SceneObject levelFailed = null!;
    public Text levelNoText = null!;
    public SceneObject endParticles = null!;

    protected override void OnCreated() => instance = this;

    /// <summary>The start-up layout: the label, the main menu shown, everything else hidden.</summary>
    public void Init()
    {
        // The label counts levels won, so it keeps rising when the level list starts over.
        levelNoText.Value = "LEVEL " + (GameManager.instance.levelNo + 1).ToString(CultureInfo.InvariantCulture);
        mainMenu.SetActive(true);
        gamePlay.SetActive(false);
        levelCompleted.SetActive(false);
        levelFailed.SetActive(false);
        endParticles.SetActive(false);
    }

    /// <summary>Hides every screen the scene gave it: nothing is shown to play after a start-up that stopped.</summary>
    public void HideScreens()
    {
        foreach (SceneObject? screen in (ReadOnlySpan<SceneObject?>)[mainMenu, gamePlay, levelCompleted, levelFailed, endParticles])
        {
            if (SceneObject.Alive(screen))
                screen!.SetActive(false);
        }
    }

    public void OnPlay()
    {
        mainMenu.SetActive(false);
        gamePlay.SetActive(true);
    }

    public void OnGameWon()
    {
        endParticles.SetActive(true);
        gamePlay.SetActive(false);
        levelCompleted.SetActive(true);
    }

    public void OnGameFailed()
    {
        gamePlay.SetActive(false);
        levelFailed.SetActive(true);
    }
}
