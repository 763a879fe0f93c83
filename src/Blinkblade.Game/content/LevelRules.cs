using System.Numerics;
using Blinkblade.Platform.Navigation;

namespace Blinkblade.Game.Content;

/// <summary>
/// What makes a level playable, checked on the level itself: the loader refuses a file that breaks one of these
/// rules (reporting the first at its line) and the editor shows every broken one on the part it concerns. Both
/// call these, so there is one set of rules.
/// </summary>
public static class LevelRules
{
    /// <summary>Every number of a level lies within this of zero.</summary>
    public const double NumberLimit = 10_000;

    /// <summary>The problem with a number of the field <paramref name="key"/> of <paramref name="what"/>, or null.</summary>
    public static string? NumberProblem(string what, string key, double value) =>
        double.IsFinite(value) && Math.Abs(value) <= NumberLimit
            ? null
            : $"{what}: \"{key}\" must hold numbers between -10000 and 10000";

    /// <summary>The problem with a text field (a name, a kind), or null.</summary>
    public static string? TextProblem(string what, string key, string text) =>
        text.Length > 0 ? null : $"{what}: \"{key}\" must be a non-empty text";

    /// <summary>The first rule <paramref name="level"/> breaks, in the order the loader checks them, or null.</summary>
    public static LevelProblem? First(LevelData level)
    {
        var problems = new List<LevelProblem>();
        Check(level, problems);
        return problems.Count > 0 ? problems[0] : null;
    }

    /// <summary>Adds every rule <paramref name="level"/> breaks to <paramref name="problems"/>, in the loader's order.</summary>
    public static void Check(LevelData level, List<LevelProblem> problems)
    {
        void Add(LevelPart part, int index, string field, string? message)
        {
            if (message is not null)
                problems.Add(new LevelProblem(part, index, field, message));
        }
        Add(LevelPart.Level, -1, "name", TextProblem("the level", "name", level.Name));
        if (level.Par is <= 0f)
            Add(LevelPart.Level, -1, "par", "\"par\" must be a positive number of seconds");
        CheckNumbers(level, Add);
        Vector2 min = level.FloorMin, max = level.FloorMax;
        bool floorOk = min.X < max.X && min.Y < max.Y;
        if (!floorOk)
            Add(LevelPart.Floor, -1, "max", "\"floor\": \"max\" must be greater than \"min\" on both axes");
        else
            Add(LevelPart.Floor, -1, "max", FloorSizeProblem(min, max));
        Vector3 finishSize = level.FinishSize;
        if (finishSize.X <= 0 || finishSize.Y <= 0 || finishSize.Z <= 0)
            Add(LevelPart.Finish, -1, "size", "\"finish\": every \"size\" must be positive");
        for (int i = 0; i < level.Obstacles.Count; i++)
        {
            LevelObstacle o = level.Obstacles[i];
            if (o.Size.X <= 0 || o.Size.Y <= 0 || o.Size.Z <= 0)
                Add(LevelPart.Obstacle, i, "size", "an obstacle: every \"size\" must be positive");
            if (!LevelObstacle.Kinds.Contains(o.Kind))
                Add(LevelPart.Obstacle, i, "kind", $"an obstacle: \"kind\" must be one of {string.Join(", ", LevelObstacle.Kinds)}, not \"{o.Kind}\"");
            if (OutOfReach(o.Position.Y, o.Size.Y))
                Add(LevelPart.Obstacle, i, "position", $"an obstacle: its height {o.Position.Y} is out of the player's reach (put its height at 0)");
        }
        // Thousands of enemies among thousands of obstacles: each enemy is tested against the obstacles near it.
        ObstacleIndex? near = (long)level.Enemies.Count * level.Obstacles.Count > IndexFrom
            ? new ObstacleIndex(level.Obstacles, SceneValues.Navigation.AgentRadius)
            : null;
        var candidates = new List<int>();
        for (int i = 0; i < level.Enemies.Count; i++)
            CheckEnemy(level, i, Add, near, candidates);
        CheckEnemySpacing(level, Add);
        Vector3 start = level.PlayerStart;
        if (start.X < min.X || start.X > max.X || start.Z < min.Y || start.Z > max.Y)
            Add(LevelPart.Player, -1, "position", "\"player\": the start is outside the floor");
        if (OutOfReach(start.Y, SceneValues.PlayerBody.capsuleHeight))
            Add(LevelPart.Player, -1, "position", $"\"player\": the start's height {start.Y} is beyond the floor's reach (put it at 0)");
        Add(LevelPart.Player, -1, "position", StartInObstacleProblem(level));
        Add(LevelPart.Finish, -1, "position", FinishProblem(level));
    }

    /// <summary>Whether something standing from <paramref name="bottom"/> up by <paramref name="height"/> misses the
    /// band the player's body fills: he could never touch it, and a character there would stand in the air.</summary>
    private static bool OutOfReach(float bottom, float height)
    {
        // The player's capsule stands from just above the floor to its height.
        const float feet = SceneValues.PlayerBody.standHeight - SceneValues.PlayerBody.capsuleHeight * 0.5f;
        const float head = SceneValues.PlayerBody.standHeight + SceneValues.PlayerBody.capsuleHeight * 0.5f;
        return bottom >= head || bottom + height <= feet;
    }

    private static string? StartInObstacleProblem(LevelData level)
    {
        const float r = SceneValues.PlayerBody.capsuleRadius;
        for (int i = 0; i < level.Obstacles.Count; i++)
        {
            LevelObstacle o = level.Obstacles[i];
            if (!ClearlyApart(level.PlayerStart, o, r) && DistanceToFootprint(level.PlayerStart, o) < r)
                return $"\"player\": the start is inside obstacle {i + 1} ({o.Kind} at {o.Position.X}, {o.Position.Z}); keep it at least {r} clear of it";
        }
        return null;
    }

    /// <summary>Enemies closer than their bodies allow would be pushed apart by the physics every step (a pile of
    /// them costs it dearly). Neighbours are found through a grid of cells as wide as the spacing, so a crowded
    /// level costs a look at the cells around each enemy, not at every other; each enemy that overlaps an earlier
    /// one is named once.</summary>
    private static void CheckEnemySpacing(LevelData level, Action<LevelPart, int, string, string?> add)
    {
        const float apart = 2f * SceneValues.Enemy.capsuleRadius;
        var cells = new Dictionary<(int X, int Z), List<int>>();
        for (int i = 0; i < level.Enemies.Count; i++)
        {
            Vector3 at = level.Enemies[i].Position;
            // Numbers beyond the limit are reported on their own; their cells must not overflow meanwhile.
            int cx = (int)Math.Clamp(MathF.Floor(at.X / apart), -1e6f, 1e6f);
            int cz = (int)Math.Clamp(MathF.Floor(at.Z / apart), -1e6f, 1e6f);
            int overlapped = -1;
            for (int x = cx - 1; x <= cx + 1 && overlapped < 0; x++)
            {
                for (int z = cz - 1; z <= cz + 1 && overlapped < 0; z++)
                {
                    if (!cells.TryGetValue((x, z), out List<int>? near))
                        continue;
                    foreach (int j in near)
                    {
                        if (Flat(at - level.Enemies[j].Position).LengthSquared() < apart * apart)
                        {
                            overlapped = j;
                            break;
                        }
                    }
                }
            }
            if (overlapped >= 0)
            {
                LevelEnemy other = level.Enemies[overlapped];
                add(LevelPart.Enemy, i, "position",
                    $"an enemy: the position overlaps enemy {overlapped + 1} ({other.Kind} at {other.Position.X}, {other.Position.Z}); keep enemies at least {apart} apart");
            }
            if (!cells.TryGetValue((cx, cz), out List<int>? cell))
                cells[(cx, cz)] = cell = [];
            cell.Add(i);
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static void CheckNumbers(LevelData level, Action<LevelPart, int, string, string?> add)
    {
        void Numbers(LevelPart part, int index, string what, string key, params ReadOnlySpan<float> values)
        {
            foreach (float v in values)
            {
                if (NumberProblem(what, key, v) is { } problem)
                {
                    add(part, index, key, problem);
                    return;
                }
            }
        }
        Numbers(LevelPart.Level, -1, "the level", "par", level.Par ?? 1f);
        Numbers(LevelPart.Floor, -1, "\"floor\"", "min", level.FloorMin.X, level.FloorMin.Y);
        Numbers(LevelPart.Floor, -1, "\"floor\"", "max", level.FloorMax.X, level.FloorMax.Y);
        Numbers(LevelPart.Player, -1, "\"player\"", "position", level.PlayerStart.X, level.PlayerStart.Y, level.PlayerStart.Z);
        Numbers(LevelPart.Player, -1, "\"player\"", "yaw", level.PlayerYaw);
        Numbers(LevelPart.Finish, -1, "\"finish\"", "position", level.FinishPosition.X, level.FinishPosition.Y, level.FinishPosition.Z);
        Numbers(LevelPart.Finish, -1, "\"finish\"", "size", level.FinishSize.X, level.FinishSize.Y, level.FinishSize.Z);
        for (int i = 0; i < level.Obstacles.Count; i++)
        {
            LevelObstacle o = level.Obstacles[i];
            Numbers(LevelPart.Obstacle, i, "an obstacle", "position", o.Position.X, o.Position.Y, o.Position.Z);
            Numbers(LevelPart.Obstacle, i, "an obstacle", "size", o.Size.X, o.Size.Y, o.Size.Z);
            Numbers(LevelPart.Obstacle, i, "an obstacle", "yaw", o.Yaw);
        }
        for (int i = 0; i < level.Enemies.Count; i++)
        {
            LevelEnemy e = level.Enemies[i];
            Numbers(LevelPart.Enemy, i, "an enemy", "position", e.Position.X, e.Position.Y, e.Position.Z);
            Numbers(LevelPart.Enemy, i, "an enemy", "yaw", e.Yaw);
            Numbers(LevelPart.Enemy, i, "an enemy", "angleAddition", e.AngleAddition ?? 0f);
            Numbers(LevelPart.Enemy, i, "an enemy", "viewRadius", e.ViewRadius ?? 1f);
            Numbers(LevelPart.Enemy, i, "an enemy", "viewAngle", e.ViewAngle ?? 1f);
        }
    }

    private static string? FloorSizeProblem(Vector2 min, Vector2 max)
    {
        const float cell = SceneValues.Navigation.CellSize;
        double cells = Math.Ceiling((max.X - min.X) / cell) * Math.Ceiling((max.Y - min.Y) / cell);
        return cells > NavGrid.MaxCells
            ? $"\"floor\": {max.X - min.X} × {max.Y - min.Y} is too large: the walkable grid holds at most {NavGrid.MaxCells} cells of {cell} × {cell} (about 500 × 500)"
            : null;
    }

    // Fewer pairs of enemy and obstacle than this are tested each against each: quicker than indexing them.
    private const long IndexFrom = 50_000;

    private static void CheckEnemy(LevelData level, int index, Action<LevelPart, int, string, string?> add, ObstacleIndex? near, List<int> candidates)
    {
        LevelEnemy e = level.Enemies[index];
        void Add(string field, string message) => add(LevelPart.Enemy, index, field, message);
        if (!LevelEnemy.Kinds.Contains(e.Kind))
            Add("kind", $"an enemy: \"kind\" must be one of {string.Join(", ", LevelEnemy.Kinds)}, not \"{e.Kind}\"");
        Vector3 at = e.Position;
        Vector2 min = level.FloorMin, max = level.FloorMax;
        if (OutOfReach(at.Y, SceneValues.Enemy.capsuleHeight))
            Add("position", $"an enemy: its height {at.Y} is beyond the floor's reach (put it at 0)");
        // An enemy stands where its navigation agent can: otherwise the agent would move it on its first update.
        const float r = SceneValues.Navigation.AgentRadius;
        if (at.X < min.X + r || at.X > max.X - r || at.Z < min.Y + r || at.Z > max.Y - r)
            Add("position", $"an enemy: the position is off the floor (keep it at least {r} inside the floor's edge)");
        near?.Candidates(at, candidates);
        int count = near is null ? level.Obstacles.Count : candidates.Count;
        for (int k = 0; k < count; k++)
        {
            int i = near is null ? k : candidates[k];
            LevelObstacle o = level.Obstacles[i];
            if (!ClearlyApart(at, o, r) && DistanceToFootprint(at, o) < r)
            {
                Add("position", $"an enemy: the position is inside obstacle {i + 1} ({o.Kind} at {o.Position.X}, {o.Position.Z}); keep it at least {r} clear of it");
                break;
            }
        }
        // One on the start would meet the player before play; one on the finish line stands where he must pass.
        const float fromStart = SceneValues.Enemy.capsuleRadius + SceneValues.PlayerBody.capsuleRadius;
        if (Flat(at - level.PlayerStart).LengthSquared() < fromStart * fromStart)
            Add("position", $"an enemy: the position is on the player's start; keep it at least {fromStart} away");
        if (TouchesFinish(level, at, SceneValues.Enemy.capsuleRadius))
            Add("position", $"an enemy: the position is on the finish line; keep it at least {SceneValues.Enemy.capsuleRadius} clear of it");
        if (e.ViewRadius is <= 0f)
            Add("viewRadius", "an enemy: \"viewRadius\" must be positive");
        if (e.ViewAngle is <= 0f or > 360f)
            Add("viewAngle", "an enemy: \"viewAngle\" must be more than 0 and at most 360 degrees");
    }

    /// <summary>Whether a point is clearly farther than <paramref name="r"/> from an obstacle's footprint: every
    /// part of the footprint lies within half its diagonal of its centre, so this skips the exact test for the far
    /// obstacles (a level of thousands of enemies and crates), with a margin that keeps rounding out of it.</summary>
    private static bool ClearlyApart(Vector3 point, LevelObstacle o, float r)
    {
        float reach = 0.5f * MathF.Sqrt(o.Size.X * o.Size.X + o.Size.Z * o.Size.Z) + r + 1e-3f;
        return Flat(point - o.Position).LengthSquared() > reach * reach;
    }

    /// <summary>How far a point is from an obstacle's footprint on the floor (0 inside it).</summary>
    private static float DistanceToFootprint(Vector3 point, LevelObstacle o)
    {
        (float sin, float cos) = MathF.SinCos(o.Yaw * (MathF.PI / 180f));
        float dx = point.X - o.Position.X;
        float dz = point.Z - o.Position.Z;
        // Into the box's own frame: undo its yaw.
        float qx = MathF.Max(MathF.Abs(dx * cos - dz * sin) - o.Size.X * 0.5f, 0f);
        float qz = MathF.Max(MathF.Abs(dx * sin + dz * cos) - o.Size.Z * 0.5f, 0f);
        return MathF.Sqrt(qx * qx + qz * qz);
    }

    private static string? FinishProblem(LevelData level)
    {
        Vector3 at = level.FinishPosition, size = level.FinishSize, start = level.PlayerStart;
        Vector2 min = level.FloorMin, max = level.FloorMax;
        if (at.X < min.X || at.X > max.X || at.Z < min.Y || at.Z > max.Y)
            return "\"finish\": the finish line is off the floor";
        if (OutOfReach(at.Y, size.Y))
            return "\"finish\": the finish line is out of the player's reach (put its height at 0)";
        // Touching it at the start would win the level before play.
        return TouchesFinish(level, start, SceneValues.PlayerBody.capsuleRadius)
            ? "\"finish\": the finish line overlaps the player's start; move one away from the other"
            : null;
    }

    /// <summary>Whether a body of <paramref name="radius"/> standing at <paramref name="point"/> reaches into the
    /// finish line's footprint.</summary>
    private static bool TouchesFinish(LevelData level, Vector3 point, float radius)
    {
        Vector3 at = level.FinishPosition, size = level.FinishSize;
        float qx = MathF.Max(MathF.Abs(point.X - at.X) - size.X * 0.5f, 0f);
        float qz = MathF.Max(MathF.Abs(point.Z - at.Z) - size.Z * 0.5f, 0f);
        return qx * qx + qz * qz < radius * radius;
    }
}
