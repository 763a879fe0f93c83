using Blinkblade.Game.Flow;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Content;

/// <summary>
/// Decides when the tutorial hint shows: from the press of play until the first teleport, for at most
/// <see cref="showSeconds"/> of real time, and only while no level has been won on this installation. It
/// shows and hides the hint through the tutorial manager but never enables that manager, whose enabling would
/// block taps for the rest of the attempt.
/// </summary>
public sealed class TutorialHint : Component
{
    public float showSeconds;

    private bool showing;
    private double shownAt;
    private SceneObject? firstPlayer;

    // Its work is done once the hint has been hidden, or found not to be wanted: it then switches itself off.
    protected override void OnFrame()
    {
        GameManager game = GameManager.instance;
        if (!showing)
        {
            if (game.gameState != GameManager.GameState.Start)
                return;
            if (LevelManager.instance.IsTutorialPlayed())
            {
                Enabled = false;
                return;
            }
            showing = true;
            shownAt = Clock.RealTime;
            firstPlayer = game.currentPlayer;
            TutorialManager.instance.ShowTutorialText();
            return;
        }
        if (Clock.RealTime - shownAt > showSeconds || game.gameState != GameManager.GameState.Start || game.currentPlayer != firstPlayer)
        {
            TutorialManager.instance.HideTutorialText();
            Enabled = false;
        }
    }
}
