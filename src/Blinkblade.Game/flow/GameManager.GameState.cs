namespace Blinkblade.Game.Flow;

public partial class GameManager
{
    /// <summary>The state of the attempt, read by every subsystem.</summary>
    public enum GameState
    {
        /// <summary>Scene brought up, main menu shown; the player can neither move nor teleport.</summary>
        Loading = 0,

        /// <summary>The level is being played.</summary>
        Start = 1,

        /// <summary>The finish line was reached.</summary>
        Won = 2,

        /// <summary>The player died.</summary>
        Fail = 3,
    }
}
