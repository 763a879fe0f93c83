using System.Globalization;
using System.Numerics;
using Blinkblade.Game.Camera;
using Blinkblade.Game.Combo;
using Blinkblade.Game.Content;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Player;
using Blinkblade.Game.Presentation;
using Blinkblade.Game.Teleport;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.Services;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Flow;

/// <summary>
/// The spine of an attempt: one load of the game scene. Brings the scene up before its first frame, waits in
/// <see cref="GameState.Loading"/> for the play button, runs the level in <see cref="GameState.Start"/> and ends
/// it in <see cref="GameState.Won"/> or <see cref="GameState.Fail"/>; the next attempt is a reload. Holds the
/// attempt's shared values: the live player character (replaced by a fresh clone on every teleport), the
/// joystick, the aiming node, the attack flag, the teleport point colours and the bullet count.
/// </summary>
public partial class GameManager : Component
{
    /// <summary>The scene every restart reloads.</summary>
    public const string GameSceneName = "GamePlayNew";

    /// <summary>The stored number of the level being played (0 first).</summary>
    public const string LevelNoKey = "levelNo";

    // One below the largest int, so that "levelNo" + 1 (the shown level, the event names, the next win) never wraps.
    private const int MaxLevelNo = int.MaxValue - 1;
    private const float ShakeDuration = 0.25f;
    private const float ShakeSpeed = 2f;
    private const float TransparentAlpha = 0.1f;
    private const float InputOpeningDelay = 0.25f;

    // The aim point lies this far along the teleport direction.
    private const float AimDistance = 10f;

    public static GameManager instance = null!;

    /// <summary>Handed to every player character, and read by the aiming node's joystick rotation.</summary>
    public Joystick joyStick = null!;

    public GameState gameState;

    /// <summary>Teleport point colour while no enemy is under it.</summary>
    public Color normalColor;

    /// <summary>Teleport point colour while an enemy is under it.</summary>
    public Color onTargetColor;

    /// <summary>The outline of the enemy under the teleport point.</summary>
    public Color targetOutlineColor;

    /// <summary>The teleport point's current alpha: 0.1 while a strike is under way, 1 otherwise.</summary>
    public float alpha;

    /// <summary>The bullet hit that brings the attempt's count to this number kills the player.</summary>
    public int maxBulletsToTake;

    /// <summary>A bullet hit on the player: the flash on him and the picture's tint.</summary>
    public HitFlashLook bulletHitFlash;
    public ScreenFlashLook bulletHitScreenFlash;

    private int bulletsTaken;

    /// <summary>The bullet hits counted in this attempt.</summary>
    public int BulletsTaken => bulletsTaken;

    private double playStartedAt = -1;
    private double endSeconds;

    /// <summary>Seconds of real time (pauses left out) from the play button to the attempt's end, or to now while
    /// it runs; 0 before play.</summary>
    public double AttemptSeconds => playStartedAt >= 0 ? Clock.RealTime - playStartedAt : endSeconds;

    /// <summary>True from an accepted tap until its teleport sequence ends.</summary>
    public bool isAttackStarted;

    /// <summary>The strike index last drawn for a good teleport, as text, so that the next draw differs.</summary>
    public string lastTeleportPos = "";

    /// <summary>The persisted level number (0-based) read at start-up; unchanged during the attempt.</summary>
    public int levelNo;

    /// <summary>The live player character.</summary>
    public SceneObject currentPlayer = null!;

    /// <summary>The aiming node: its forward axis is the player's last heading and the aim of the next teleport
    /// while he strikes.</summary>
    public Node lastForward = null!;

    /// <summary>The camera shake used for hits; when the scene sets none, the one on the main camera.</summary>
    public CameraShake? cameraShake;

    /// <summary>Shown in place of the screens when start-up stops; a scene without one only logs.</summary>
    public StartUpNotice? startUpNotice;

    private Node enemiesParent = null!;
    private int placedEnemies;
    private RotateWithJoyStick lastForwardRotation = null!;
    private string stoppedFor = "";

    /// <summary>Whether start-up ran to the end; false when the scene or the level lacked something it needs.</summary>
    public bool IsStarted { get; private set; }

    protected override void OnCreated() => instance = this;

    protected override void OnFirstFrame()
    {
        IsStarted = StartUp();
        if (!IsStarted)
            ShowStartUpStopped();
    }

    private bool StartUp()
    {
        if (!CheckScene())
            return false;

        Host.Analytics.Initialize();
        isAttackStarted = false;
        bulletsTaken = 0;
        lastTeleportPos = "";
        levelNo = Host.Store.GetInt(LevelNoKey, 0, 0, MaxLevelNo);
        ThemeManager.instance.Init();
        PlayerSkinManager.instance.Init();
        if (!LevelManager.instance.Init())
            return StartUpStopped("a level to play");

        SceneObject? player = LevelManager.instance.GetCurrentPlayer();
        Node? enemies = LevelManager.instance.GetCurrentEnemiesParent();
        if (!CheckLevel(player, enemies))
            return false;
        currentPlayer = player!;
        enemiesParent = enemies!;

        InputManager.instance.InitRefrence(currentPlayer.GetComponent<PlayerTeleport>()!);
        lastForward.Rotation = Node.LookRotation(currentPlayer.Node.Forward, Vector3.UnitY);
        lastForwardRotation.Init();
        currentPlayer.GetComponent<PlayerSkin>()!.Init();
        currentPlayer.GetComponent<PlayerController>()!.Init(joyStick);
        currentPlayer.GetComponent<PlayerTeleport>()!.InitTeleportation();
        CameraFollow.instance.Init(currentPlayer);
        UIManager.instance.Init();
        placedEnemies = enemiesParent.ChildCount;
        if (InThisScene(ProgressManager.instance))
            ProgressManager.instance!.Init();
        ComboManager.instance!.Init();
        for (int i = 0; i < enemiesParent.ChildCount; i++)
        {
            SceneObject enemy = enemiesParent.GetChild(i).SceneObject;
            enemy.GetComponent<PlayerSkin>()?.Init();
            enemy.GetComponent<Enemy>()?.Init();
        }
        return true;
    }

    /// <summary>Enters <see cref="GameState.Start"/>; a press while already playing, or after a start-up that
    /// stopped, does nothing.</summary>
    public void OnPlayClick()
    {
        if (!IsStarted || gameState == GameState.Start)
            return;
        if (Alive(DeviceQualitySettings.deviceQuality))
            DeviceQualitySettings.deviceQuality.DefineAndSetQualityLevel();
        Host.Analytics.ProgressionEvent(ProgressionStatus.Start, LevelEventName("level-start-"));
        TimeManager.instance.ResetTimeScale();
        gameState = GameState.Start;
        playStartedAt = Clock.RealTime;
        UIManager.instance.OnPlay();
        // Input opens a moment later, so the release that pressed play never becomes a teleport.
        InputManager.instance.InitInputAfterWait(this, InputOpeningDelay);
    }

    /// <summary>Wins the attempt: the player reached the finish line.</summary>
    public void OnGameWon()
    {
        if (gameState == GameState.Won)
            return;
        Host.Log.Info("Game Won");
        gameState = GameState.Won;
        Host.Sounds.Play(SoundCues.Win);
        Host.Analytics.ProgressionEvent(ProgressionStatus.Complete, LevelEventName("level-complete-"));
        if (!LevelManager.instance.IsTutorialPlayed())
            LevelManager.instance.TutorialPlayed();
        // Read the store again rather than trusting levelNo: the stored value is what must grow by one.
        Host.Store.SetInt(LevelNoKey, Host.Store.GetInt(LevelNoKey, 0, 0, MaxLevelNo) + 1);
        CameraFollow.instance.OnWon();
        currentPlayer.GetComponent<PlayerController>()!.OnWon();
        currentPlayer.GetComponent<PlayerTeleport>()!.HideTeleportPoint();
        // Bullets, enemy swords and the finish line all look for the "Player" tag.
        currentPlayer.Tag = "Untagged";
        currentPlayer.LayerName = "IgnoreObstacles";
        StopTheClock();
        if (InThisScene(ProgressManager.instance))
            ProgressManager.instance!.OnWon(AttemptSeconds, placedEnemies - ProgressManager.Standing(enemiesParent), bulletsTaken);
        UIManager.instance.OnGameWon();
    }

    /// <summary>Fails the attempt: the player died. The level number stays, so the same level comes again.</summary>
    public void OnGameFail()
    {
        if (gameState == GameState.Fail)
            return;
        Host.Log.Info("Game Failed");
        gameState = GameState.Fail;
        Host.Sounds.Play(SoundCues.Fail);
        Host.Analytics.ProgressionEvent(ProgressionStatus.Fail, LevelEventName("level-fail-"));
        StopTheClock();
        if (InThisScene(ProgressManager.instance))
        {
            Vector3 at = SceneObject.Alive(currentPlayer) ? currentPlayer.Node.Position : Vector3.Zero;
            ProgressManager.instance!.OnFailed(ProgressManager.Standing(enemiesParent), ProgressManager.DistanceToFinish(LevelManager.instance.CurrentLevel, at));
        }
        UIManager.instance.OnGameFailed();
    }

    private void StopTheClock()
    {
        endSeconds = AttemptSeconds;
        playStartedAt = -1;
    }

    /// <summary>A bullet hit the player: unless he is gone, dead or striking, shake, count, and react or die.</summary>
    public void OnBulletTaken()
    {
        if (!SceneObject.Alive(currentPlayer))
            return;
        PlayerController? controller = currentPlayer.GetComponent<PlayerController>();
        if (controller is null || controller.isDead || controller.isAttacking)
            return;
        ShakeCamera();
        Host.Sounds.Play(SoundCues.BulletHit);
        HitFlash.Spawn(Host, currentPlayer.Node.Position, bulletHitFlash);
        ScreenFlash.instance?.Flash(bulletHitScreenFlash);
        bulletsTaken++;
        controller.OnBulletTaken(bulletsTaken, maxBulletsToTake);
    }

    /// <summary>Shakes the camera as a bullet hit does, nothing else.</summary>
    public void OnDamage() => ShakeCamera();

    /// <summary>Requests an interstitial, resets time and reloads the game scene at the end of the frame.</summary>
    public void RestartScene()
    {
        Host.Ads.ShowInterstitial();
        // Time is global: the next attempt must not start in slow motion. No zoom: the camera is about to go.
        TimeManager.SetTimeScale(Clock, 1f);
        Host.LoadScene(GameSceneName);
    }

    /// <summary>Turns the aiming node to the horizontal heading of <paramref name="dir"/>, as seen from this
    /// manager's node. <paramref name="playerTransform"/> is not used.</summary>
    public void SetLastForwardTransform(Vector3 dir, Node playerTransform)
    {
        lastForward.Position = Node.Position;
        // Aimed at the world point 10·dir (not along dir from here): with this node at the origin they agree.
        lastForward.LookAt(AimDistance * dir);
        lastForward.EulerAngles = new Vector3(0f, lastForward.EulerAngles.Y, 0f);
    }

    /// <summary>One joystick turning step of the aiming node.</summary>
    public void RoatateWithJoyStick() => lastForwardRotation.RoatateWithJoyStickFunc();

    /// <summary>Makes <paramref name="newPlayer"/> the player character: the camera, the input manager and the
    /// character itself are set up for it.</summary>
    public void ChangePlayer(SceneObject newPlayer)
    {
        currentPlayer = newPlayer;
        CameraFollow.instance.ChangePlayer(newPlayer.Node);
        InputManager.instance.InitRefrence(currentPlayer.GetComponent<PlayerTeleport>()!);
        currentPlayer.GetComponent<PlayerSkin>()!.Init();
        currentPlayer.GetComponent<PlayerController>()!.Init(joyStick);
        currentPlayer.GetComponent<PlayerTeleport>()!.InitTeleportation();
    }

    public SceneObject GetCurrentPlayer() => currentPlayer;

    /// <summary>The enemies the current player's combo cone sees, nearest first.</summary>
    public void GetComboTargets(List<SceneObject> targets) => currentPlayer.GetComponent<PlayerCombo>()!.GetTargets(targets);

    public void DoTeleportOnCombo(SceneObject targetRef) => currentPlayer.GetComponent<PlayerCombo>()!.DoTelportCombo(targetRef);

    public void OnComboEnd() => currentPlayer.GetComponent<PlayerTeleport>()!.ResetGlow();

    public void MakePointTransparent()
    {
        alpha = TransparentAlpha;
        normalColor = normalColor.WithAlpha(TransparentAlpha);
        onTargetColor = onTargetColor.WithAlpha(alpha);
    }

    public void MakePointOpaque()
    {
        alpha = 1f;
        normalColor = normalColor.WithAlpha(1f);
        onTargetColor = onTargetColor.WithAlpha(1f);
    }

    private void ShakeCamera()
    {
        // Reduced motion: no shake at all (nothing of the game's own state depends on it).
        if (Host.Accessibility.ReduceMotion)
            return;
        cameraShake ??= Platform.Rendering.Camera.Main(SceneObject.Scene ?? Host.Scene)?.GetComponent<CameraShake>();
        cameraShake?.Shake(ShakeDuration, ShakeSpeed, null, null, true, null);
    }

    private string LevelEventName(string prefix) => prefix + (levelNo + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The managers and scene values start-up relies on.</summary>
    private bool CheckScene()
    {
        if (!InThisScene(ThemeManager.instance))
            return StartUpStopped("the theme manager");
        if (!InThisScene(PlayerSkinManager.instance))
            return StartUpStopped("the player skin manager");
        if (!InThisScene(LevelManager.instance))
            return StartUpStopped("the level manager");
        if (!InThisScene(InputManager.instance))
            return StartUpStopped("the input manager");
        if (!InThisScene(UIManager.instance))
            return StartUpStopped("the screens manager (UIManager)");
        if (!InThisScene(TimeManager.instance))
            return StartUpStopped("the time manager");
        if (!InThisScene(CameraFollow.instance))
            return StartUpStopped("the camera follow rig");
        if (!InThisScene(ComboManager.instance))
            return StartUpStopped("the combo manager");
        if (joyStick is null)
            return StartUpStopped("the joystick (GameManager.joyStick)");
        if (lastForward is null)
            return StartUpStopped("the aiming node (GameManager.lastForward)");
        if (lastForward.SceneObject.GetComponent<RotateWithJoyStick>() is not { } rotation)
            return StartUpStopped($"the joystick rotation on the aiming node \"{lastForward.SceneObject.Name}\"");
        lastForwardRotation = rotation;
        if (!CheckPlayerTemplate())
            return false;
        if (!Alive(DeviceQualitySettings.deviceQuality))
            Host.Log.Warning("GameManager: no device quality tester; the graphics quality stays as it is.");
        return true;
    }

    /// <summary>The template every teleport clones: without a complete one a teleport would take the player away
    /// and bring none back, with slow motion left on.</summary>
    private bool CheckPlayerTemplate()
    {
        const string path = PlayerTeleport.PlayerTemplatePath;
        if (Host.Resources.Load(path) is not { } template)
            return StartUpStopped($"the player template \"{path}\"");
        string? lacking =
            template.GetComponent<PlayerTeleport>() is null ? nameof(PlayerTeleport)
            : template.GetComponent<PlayerController>() is null ? nameof(PlayerController)
            : template.GetComponent<TeleportEffect>() is null ? nameof(TeleportEffect)
            : template.GetComponent<PlayerSkin>() is null ? nameof(PlayerSkin)
            : template.GetComponent<PlayerCombo>() is null ? nameof(PlayerCombo)
            : template.GetComponent<RigidBody>() is null ? nameof(RigidBody)
            : null;
        return lacking is null || StartUpStopped($"the {lacking} on the player template \"{path}\"");
    }

    /// <summary>The level content start-up relies on: a complete player character and an enemies parent whose
    /// every child is a complete enemy.</summary>
    private bool CheckLevel(SceneObject? player, Node? enemies)
    {
        string level = LevelManager.instance.levelsParent.GetChild(LevelManager.instance.SelectedLevelNo).SceneObject.Name;
        if (player is null)
            return StartUpStopped($"an active player character (PlayerController) in level \"{level}\"");
        if (player.GetComponent<PlayerTeleport>() is null)
            return StartUpStopped($"the PlayerTeleport on the player \"{player.Name}\" of level \"{level}\"");
        if (player.GetComponent<PlayerSkin>() is null)
            return StartUpStopped($"the PlayerSkin on the player \"{player.Name}\" of level \"{level}\"");
        if (player.GetComponent<PlayerCombo>() is null)
            return StartUpStopped($"the PlayerCombo on the player \"{player.Name}\" of level \"{level}\"");
        if (enemies is null)
            return StartUpStopped($"the direct child \"Enemies\" of level \"{level}\"");
        for (int i = 0; i < enemies.ChildCount; i++)
        {
            SceneObject enemy = enemies.GetChild(i).SceneObject;
            if (enemy.GetComponent<PlayerSkin>() is null)
                return StartUpStopped($"the PlayerSkin on enemy \"{enemy.Name}\" of level \"{level}\"");
            if (enemy.GetComponent<Enemy>() is null)
                return StartUpStopped($"the Enemy on enemy \"{enemy.Name}\" of level \"{level}\"");
        }
        return true;
    }

    private bool InThisScene(Component? manager) => Alive(manager) && manager!.SceneObject.Scene == SceneObject.Scene;

    private bool StartUpStopped(string missing)
    {
        Host.Log.Error($"GameManager: start-up stopped, the scene lacks {missing}.");
        stoppedFor = missing;
        return false;
    }

    // One message in front of everything, instead of the screens as the scene was built, all shown at once.
    private void ShowStartUpStopped()
    {
        if (InThisScene(UIManager.instance))
            UIManager.instance.HideScreens();
        if (Alive(startUpNotice))
            startUpNotice!.Show(stoppedFor);
    }
}
