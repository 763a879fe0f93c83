using System.Numerics;
using Blinkblade.Game.Combo;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Teleport;
using Blinkblade.Game.Tests.Player;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Tests.Combo;

/// <summary>
/// The player world with a combo view on its characters (the live one and the template every teleport clones),
/// the attack state that drops into combo slow motion, and play pressed. The player stands at the origin facing
/// +Z; his combo cone sees <see cref="ConeRadius"/> ahead within <see cref="ConeAngle"/>. Frames are 0.02 s of
/// real time, so a second of real time is 50 frames.
/// </summary>
internal sealed class ComboWorld : IDisposable
{
    public const float ConeRadius = 8f;
    public const float ConeAngle = 140f;
    public const int FramesPerSecond = 50;

    public readonly PlayerWorld World = new(attackState: true);

    public ComboWorld()
    {
        AddComboView(World.Host.Resources.Load(PlayerTeleport.PlayerTemplatePath)!);
        AddComboView(World.Player);
        World.Play();
    }

    public static ComboManager Combo => ComboManager.instance!;

    public static Image Bar => Combo.fillImage!;

    public static GameManager Game => GameManager.instance;

    public IReadOnlyList<string> Log => World.Headless.LogLines;

    /// <summary>An enemy facing +Z, away from the player, so that its own cone does not see him.</summary>
    public SceneObject AddEnemy(Vector3 position)
    {
        SceneObject enemy = PlayerWorld.BuildEnemy(World.Enemies, position, 0f);
        enemy.GetComponent<Enemy>()!.Init();
        return enemy;
    }

    /// <summary>Whether a good teleport has been made onto <paramref name="enemy"/>.</summary>
    public static bool Struck(SceneObject enemy) => enemy.GetComponent<Enemy>()!.isPlayerTeleported;

    public void Frames(int count) => World.Frames(count);

    private static void AddComboView(SceneObject character)
    {
        FieldOfView view = new SceneObject("ComboView", character.Node).AddComponent(new FieldOfView
        {
            characterType = FieldOfView.CharacterType.PlayerCombo,
            viewRadius = ConeRadius,
            viewAngle = ConeAngle,
            targetMask = Layers.Mask("Enemy"),
            obstacleMask = Layers.Mask("Obstacle"),
        });
        PlayerCombo combo = character.GetComponent<PlayerCombo>()!;
        combo.comboFov = view;
        combo.playerTeleport = character.GetComponent<PlayerTeleport>();
    }

    public void Dispose() => World.Dispose();
}
