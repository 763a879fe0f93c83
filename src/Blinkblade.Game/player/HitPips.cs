using System.Numerics;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Player;

/// <summary>
/// The bullet hits the player has left, shown over his head as a row of pips across the screen: bright for each
/// hit he can still take, dim for those taken. Only the current player shows them, only while the attempt is
/// played, and not once he has fallen.
/// </summary>
public sealed class HitPips : Component
{
    public SpriteRenderer[] pips = [];
    public float height;
    public float spacing;
    public Color leftColor;
    public Color takenColor;

    private PlayerController? controller;

    protected override void OnEnabled() => controller = GetComponent<PlayerController>();

    protected override void AfterFrame()
    {
        GameManager gm = GameManager.instance;
        bool shown = gm is not null && ReferenceEquals(gm.currentPlayer, controller?.SceneObject)
            && gm.gameState == GameManager.GameState.Start && controller is { isDead: false };
        int left = shown ? gm!.maxBulletsToTake - gm.BulletsTaken : 0;
        Platform.Rendering.Camera? camera = shown ? Platform.Rendering.Camera.Main(SceneObject.Scene ?? Host.Scene) : null;
        Vector3 across = camera?.Node.Right ?? Vector3.UnitX;
        Vector3 over = Node.Position + new Vector3(0f, height, 0f);
        for (int i = 0; i < pips.Length; i++)
        {
            SpriteRenderer pip = pips[i];
            pip.Color = !shown ? Color.Clear : i < left ? leftColor : takenColor;
            if (shown)
                pip.Node.Position = over + across * ((i - (pips.Length - 1) * 0.5f) * spacing);
        }
    }
}
