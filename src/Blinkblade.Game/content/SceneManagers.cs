using Blinkblade.Game.Camera;
using Blinkblade.Game.Combo;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Presentation;

namespace Blinkblade.Game.Content;

/// <summary>Every manager of the game scene, as <see cref="GameSceneBuilder.AddManagers"/> adds them.</summary>
public sealed record SceneManagers(
    GameManager Game,
    LevelManager Levels,
    InputManager Input,
    TutorialManager Tutorial,
    UIManager Screens,
    TimeManager Time,
    FrameRateManager FrameRate,
    ComboManager Combo,
    ThemeManager Themes,
    PlayerSkinManager Skins,
    PlayerSpeedPanel SpeedPanel,
    CamSecretPanel CamPanel,
    TutorialHint Hint);
