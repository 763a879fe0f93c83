using System.Numerics;
using Blinkblade.Game.Combo;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Player;
using Blinkblade.Game.Teleport;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Navigation;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.Services;
using Blinkblade.Platform.UI;
using RenderCamera = Blinkblade.Platform.Rendering.Camera;

namespace Blinkblade.Game.App;

/// <summary>
/// Plays the game through its input, as a person would: presses play, runs along the walkable grid to the
/// nearest enemy and taps when the marker holds it, steps aside from bullets coming at it, presses the combo
/// button when the bar is full and an enemy is in view, and heads for the finish line once no enemy is left. After a win or a loss it presses
/// the screen's button again, so it plays level after level (the attract mode). Call <see cref="BeforeFrame"/>
/// right before each frame's input is taken from <paramref name="input"/>. Its <see cref="AutoPlayProfile"/> sets
/// how well it plays (expert unless given); the profile's random delays come from the run's seed, so one seed
/// repeats a run exactly.
/// </summary>
public sealed class AutoPlayer(GameHost host, InputDriver input, AutoPlayProfile? profile = null)
{
    /// <summary>Real seconds the menu and the end screens stay up before the automatic player goes on.</summary>
    public const float MenuSeconds = 0.5f;
    public const float EndScreenSeconds = 2f;

    // Path corners nearer than this count as reached.
    private const float CornerReach = 0.7f;
    private const int FramesPerPath = 15;
    // A bullet passing nearer than this (the bullet's and the capsule's radii and a margin) is stepped away from,
    // when it would arrive within this many seconds of game time.
    private const float DodgeMiss = 0.9f;
    private const float DodgeSeconds = 1.2f;
    // The combo cone's targets are asked for (a list is made) no oftener than this.
    private const int FramesPerComboCheck = 30;
    // The marker rides 5 ahead and holds an enemy within about 1.1 of it: an enemy nearer than this cannot be
    // struck from where the player stands. Keeping clear, he backs off until it is this far and more: he backs off
    // facing away, and turning back to the guard brings him nearer again before the marker comes round onto it.
    private const float TooClose = 3.9f;
    private const float ClearAgain = 5.6f;

    private readonly List<Vector3> path = [];
    private readonly List<Enemy> enemies = [];
    private readonly List<FinishLine> finishLines = [];
    private readonly List<Bullet> bullets = [];
    private GameManager.GameState lastState = (GameManager.GameState)(-1);
    private double stateSince;
    private int framesToPath;
    private int framesToComboCheck;
    private SceneObject? goal;
    private bool releasePending;
    private bool backingOff;
    private readonly AutoPlayProfile profile = profile ?? AutoPlayProfile.Expert;
    // Its own generator, so the game's draws are the same whichever profile plays.
    private readonly GameRandom random = new(host.Start.Seed);
    // When a tap or a combo press the profile has decided on is due (real time), or -1 when none is.
    private double tapAt = -1;
    private double comboAt = -1;

    public AutoPlayProfile Profile => profile;

    /// <summary>Sets this frame's input from what the game shows.</summary>
    public void BeforeFrame()
    {
        if (releasePending)
        {
            // A click's release gets a frame of its own, as a finger's would.
            input.Release();
            releasePending = false;
            return;
        }
        GameManager? game = GameManager.instance;
        if (game is null || !Component.Alive(game))
            return;
        if (game.gameState != lastState)
        {
            lastState = game.gameState;
            stateSince = host.Clock.RealTime;
            framesToPath = 0;
            tapAt = -1;
            comboAt = -1;
        }
        double waited = host.Clock.RealTime - stateSince;
        switch (game.gameState)
        {
            case GameManager.GameState.Loading:
                input.Stick = Vector2.Zero;
                // Enter presses the screen's main button: play.
                if (waited >= MenuSeconds && game.IsStarted)
                    input.RequestSubmit();
                break;
            case GameManager.GameState.Start:
                Play(game);
                break;
            default:
                input.Stick = Vector2.Zero;
                // Restart: the next level after a win, the same one after a loss.
                if (waited >= EndScreenSeconds)
                    input.RequestSubmit();
                break;
        }
    }

    private void Play(GameManager game)
    {
        SceneObject player = game.currentPlayer;
        NavGrid? grid = host.Navigation.Grid;
        if (!SceneObject.Alive(player) || grid is null || player.GetComponent<PlayerController>() is not { isDead: false })
        {
            input.Stick = Vector2.Zero;
            return;
        }
        ComboManager combo = ComboManager.instance!;
        if (combo.isInCombo)
            return;
        Vector3 at = player.Node.Position;
        Enemy? nearest = NearestEnemy(at);
        // The runner's goal is the finish, whoever stands in the way.
        Enemy? target = profile.HeadsForEnemies ? nearest : null;
        if (framesToPath-- <= 0 || goal != (target?.SceneObject ?? FinishObject()))
            FindPath(grid, at, target);
        Vector3 corner = NextCorner(at);
        if (profile.KeepsClear && KeepClearOf(nearest, at, grid) is { } back)
            corner = back;
        input.Stick = StickToward(player, profile.Dodges && IncomingBullet(at) is { } away ? at + away : corner);
        if (!profile.Taps)
            return;

        double now = host.Clock.RealTime;
        bool free = InputManager.instance.IsInputOpen && !game.isAttackStarted;
        if (free && nearest is not null && ComboDue(combo, now) && ComboReady(combo) && PressCombo())
            return;
        if (!free || player.GetComponent<PlayerTeleport>()?.Marker is not { } marker)
            return;
        bool held = marker.IsTargetAvailable();
        if (profile.ReactionMax <= 0f)
        {
            if (held)
                input.RequestTap();
            return;
        }
        // A person taps a reaction after he sees the marker take an enemy, whether it still holds it then or not.
        if (tapAt < 0 && held)
            tapAt = now + Draw(profile.ReactionMin, profile.ReactionMax) + (Draw(0f, 1f) < profile.LateChance ? profile.LateSeconds : 0f);
        if (tapAt >= 0 && now >= tapAt)
        {
            tapAt = -1;
            input.RequestTap();
        }
    }

    /// <summary>A point to back off to from a guard standing nearer than the marker can hold it, or
    /// null to go on as the path says.</summary>
    private Vector3? KeepClearOf(Enemy? nearest, Vector3 at, NavGrid grid)
    {
        // Only a guard wins a run at its front; a chaser or a gunner run into is struck as ever.
        if (nearest is null || nearest.myType != Enemy.MyType.Stand || nearest.attackReach <= 0f)
        {
            backingOff = false;
            return null;
        }
        Vector3 from = (at - nearest.Node.Position) with { Y = 0f };
        float d = from.Length();
        backingOff = d < (backingOff ? ClearAgain : TooClose);
        if (!backingOff || d < 1e-3f)
            return null;
        // Straight away, or along the wall he has backed against: the side that takes him farther from it.
        Vector3 away = from / d * 2f;
        if (grid.IsWalkable(at + away))
            return at + away;
        var side = new Vector3(-away.Z, 0f, away.X);
        Vector3 left = at + side, right = at - side;
        bool l = grid.IsWalkable(left), r = grid.IsWalkable(right);
        if (l && r)
            return Vector3.DistanceSquared(left, nearest.Node.Position) >= Vector3.DistanceSquared(right, nearest.Node.Position) ? left : right;
        return l ? left : r ? right : at + away;
    }

    /// <summary>Whether the profile's wait on a full bar is over: it starts when the bar is first seen full.</summary>
    private bool ComboDue(ComboManager combo, double now)
    {
        if (combo.fillImage is not { FillAmount: > 0.9f })
        {
            comboAt = -1;
            return false;
        }
        if (comboAt < 0)
            comboAt = now + Draw(profile.ComboDelayMin, profile.ComboDelayMax);
        return now >= comboAt;
    }

    private float Draw(float min, float max) => max <= min ? min : min + (max - min) * random.Next(10_000) / 10_000f;

    /// <summary>A step out of the way of the bullet that would hit soonest, or null when none is coming: a
    /// bullet whose line passes within <see cref="DodgeMiss"/> of the player in the next
    /// <see cref="DodgeSeconds"/>.</summary>
    private Vector3? IncomingBullet(Vector3 at)
    {
        host.Scene.GetAll(bullets);
        float soonest = DodgeSeconds;
        Vector3? away = null;
        foreach (Bullet bullet in bullets)
        {
            if (!Component.Alive(bullet) || bullet.GetComponent<RigidBody>() is not { } body)
                continue;
            Vector3 v = body.Velocity with { Y = 0f };
            float speed2 = v.LengthSquared();
            if (speed2 < 1e-4f)
                continue;
            Vector3 r = (at - bullet.Node.Position) with { Y = 0f };
            float t = Vector3.Dot(r, v) / speed2;
            Vector3 miss = r - v * t;
            if (t <= 0f || t >= soonest || miss.LengthSquared() >= DodgeMiss * DodgeMiss)
                continue;
            soonest = t;
            // Straight on: either side will do, so take the bullet's left.
            Vector3 side = miss.LengthSquared() > 1e-4f ? miss : new Vector3(-v.Z, 0f, v.X);
            away = Vector3.Normalize(side) * 2f;
        }
        return away;
    }

    /// <summary>The nearest enemy still standing and on the "Enemy" layer (a struck one has left it).</summary>
    private Enemy? NearestEnemy(Vector3 at)
    {
        host.Scene.GetAll(enemies);
        Enemy? nearest = null;
        float best = float.MaxValue;
        int enemyLayer = Layers.NameToLayer("Enemy");
        foreach (Enemy e in enemies)
        {
            if (!Component.Alive(e) || e.isDead || e.SceneObject.Layer != enemyLayer || !e.SceneObject.ActiveInHierarchy)
                continue;
            float d = Vector3.DistanceSquared(e.Node.Position, at);
            if (d < best)
            {
                best = d;
                nearest = e;
            }
        }
        return nearest;
    }

    private SceneObject? FinishObject()
    {
        host.Scene.GetAll(finishLines);
        foreach (FinishLine finish in finishLines)
        {
            if (Component.Alive(finish) && finish.SceneObject.ActiveInHierarchy)
                return finish.SceneObject;
        }
        return null;
    }

    private void FindPath(NavGrid grid, Vector3 at, Enemy? nearest)
    {
        framesToPath = FramesPerPath;
        goal = nearest?.SceneObject ?? FinishObject();
        path.Clear();
        if (goal is null)
            return;
        Vector3 target = goal.Node.Position;
        // Just past the finish line's middle, so the run goes through it.
        if (nearest is null)
            target.Z += 0.4f;
        var from = new Vector3(at.X, grid.FloorY, at.Z);
        var to = new Vector3(target.X, grid.FloorY, target.Z);
        if (!grid.FindPath(from, to, path))
            path.Add(to);
    }

    // The first corner of the path not yet reached; the path's first point is where the run stood when it was found.
    private Vector3 NextCorner(Vector3 at)
    {
        for (int i = 1; i < path.Count; i++)
        {
            Vector3 d = path[i] - at;
            if (new Vector2(d.X, d.Z).Length() > CornerReach)
                return path[i];
        }
        return path.Count > 0 ? path[^1] : at;
    }

    // The controller reads the stick relative to the camera's heading: stick up runs along the camera's yaw.
    private Vector2 StickToward(SceneObject player, Vector3 corner)
    {
        Vector3 d = corner - player.Node.Position;
        if (new Vector2(d.X, d.Z).LengthSquared() < 1e-4f)
            return Vector2.Zero;
        float worldYaw = MathF.Atan2(d.X, d.Z);
        float cameraYaw = RenderCamera.Main(host.Scene) is { } camera ? camera.Node.EulerAngles.Y * (MathF.PI / 180f) : 0f;
        float a = worldYaw - cameraYaw;
        return new Vector2(MathF.Sin(a), MathF.Cos(a));
    }

    /// <summary>A full bar and at least one enemy in the combo cone: a combo with nobody in view would waste the bar.</summary>
    private bool ComboReady(ComboManager combo)
    {
        if (combo.fillImage is not { FillAmount: > 0.9f })
            return false;
        if (framesToComboCheck-- > 0)
            return false;
        framesToComboCheck = FramesPerComboCheck;
        // The question the COMBO button's cue asks, of the cone itself: the game's own call logs "Play Combo", and
        // a driver must leave no trace but its input, or a replay of the recorded input would differ.
        return ComboReadyCue.IsReady(combo);
    }

    private bool PressCombo()
    {
        if (FindShown("ComboButton") is not { } button || button.GetComponent<UIRect>() is not { } rect)
            return false;
        Rect r = rect.ScreenRect;
        input.Press(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        releasePending = true;
        return true;
    }

    private SceneObject? FindShown(string name)
    {
        IReadOnlyList<SceneObject> roots = host.Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (FindShown(roots[i], name) is { } found)
                return found;
        }
        return null;
    }

    private static SceneObject? FindShown(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy)
            return null;
        if (obj.Name == name)
            return obj;
        for (int i = 0; i < obj.Node.ChildCount; i++)
        {
            if (FindShown(obj.Node.GetChild(i).SceneObject, name) is { } found)
                return found;
        }
        return null;
    }
}
