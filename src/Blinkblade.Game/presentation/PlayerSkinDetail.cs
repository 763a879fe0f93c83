using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Presentation;

/// <summary>The parts of a character that belong to one skin.</summary>
public sealed class PlayerSkinDetail
{
    public SceneObject[] skinsObj = [];
}
