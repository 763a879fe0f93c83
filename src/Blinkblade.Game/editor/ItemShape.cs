using System.Numerics;
using Blinkblade.Game.Content;
using Blinkblade.Game.Enemies;

namespace Blinkblade.Game.Editor;

/// <summary>
/// What the editor's handles do to a part's value, on the floor's XZ plane (a point's X is the world's X, its Y
/// the world's Z): where it stands, moved, turned, given a new footprint, and whether a point is on it.
/// </summary>
public static class ItemShape
{
    /// <summary>Characters are picked within this of their centre.</summary>
    public const float CharacterRadius = 0.5f;

    public static Vector2 Centre(object value) => value switch
    {
        FloorRect f => (f.Min + f.Max) * 0.5f,
        StartPoint s => Flat(s.Position),
        FinishBox f => Flat(f.Position),
        LevelObstacle o => Flat(o.Position),
        LevelEnemy e => Flat(e.Position),
        _ => Vector2.Zero,
    };

    public static object Moved(object value, Vector2 by) => value switch
    {
        FloorRect f => new FloorRect(f.Min + by, f.Max + by),
        StartPoint s => s with { Position = s.Position + Lift(by) },
        FinishBox f => f with { Position = f.Position + Lift(by) },
        LevelObstacle o => o with { Position = o.Position + Lift(by) },
        LevelEnemy e => e with { Position = e.Position + Lift(by) },
        _ => value,
    };

    /// <summary>The degrees a part faces (0 for parts that do not turn).</summary>
    public static float Yaw(object value) => value switch
    {
        StartPoint s => s.Yaw,
        LevelObstacle o => o.Yaw,
        LevelEnemy e => e.Yaw,
        _ => 0f,
    };

    public static bool Turns(object value) => value is StartPoint or LevelObstacle or LevelEnemy;

    /// <summary>Turned by <paramref name="degrees"/>, kept within [0, 360) so the file reads as a person writes it.</summary>
    public static object Turned(object value, float degrees) => value switch
    {
        StartPoint s => s with { Yaw = Wrap(s.Yaw + degrees) },
        LevelObstacle o => o with { Yaw = Wrap(o.Yaw + degrees) },
        LevelEnemy e => e with { Yaw = Wrap(e.Yaw + degrees) },
        _ => value,
    };

    /// <summary>Whether the part has a footprint that can be resized (the enemies' handle sets their cone's radius).</summary>
    public static bool Sized(object value) => value is FloorRect or FinishBox or LevelObstacle;

    /// <summary>The footprint's full width (X) and depth (Z) before its yaw.</summary>
    public static Vector2 Footprint(object value) => value switch
    {
        FloorRect f => f.Max - f.Min,
        FinishBox f => new Vector2(f.Size.X, f.Size.Z),
        LevelObstacle o => new Vector2(o.Size.X, o.Size.Z),
        _ => new Vector2(CharacterRadius * 2f),
    };

    /// <summary>The footprint's corner that a resize handle drags: +X, +Z in the part's own frame.</summary>
    public static Vector2 Handle(object value) => value is LevelEnemy e
        ? Centre(e) + Forward(e.Yaw) * ConeOf(e).Radius
        : Centre(value) + Rotate(Footprint(value) * 0.5f, Yaw(value));

    /// <summary>Where the handle that turns a part stands: ahead of it, past its footprint (characters just ahead
    /// of their body, inside the cone), and at least <paramref name="least"/> from its centre.</summary>
    public static Vector2 TurnHandle(object value, float least)
    {
        float reach = value is StartPoint or LevelEnemy ? CharacterRadius * 2.4f : Footprint(value).Y * 0.5f + 1f;
        return Centre(value) + Forward(Yaw(value)) * MathF.Max(reach, least);
    }

    /// <summary>Turned to face <paramref name="point"/>; <paramref name="step"/> degrees apart when above 0.</summary>
    public static object TurnedToward(object value, Vector2 point, float step)
    {
        Vector2 d = point - Centre(value);
        if (d == Vector2.Zero)
            return value;
        float yaw = MathF.Atan2(d.X, d.Y) * (180f / MathF.PI);
        if (step > 0f)
            yaw = MathF.Round(yaw / step) * step;
        return Turned(value, yaw - Yaw(value));
    }

    /// <summary>Resized so that its handle's corner is at <paramref name="corner"/> and the opposite corner stays;
    /// an enemy's cone reaches to the point instead.</summary>
    public static object Resized(object value, Vector2 corner)
    {
        if (value is LevelEnemy enemy)
            return enemy with { ViewRadius = MathF.Max(Vector2.Distance(Centre(enemy), corner), 0.1f) };
        float yaw = Yaw(value);
        Vector2 opposite = Centre(value) - Rotate(Footprint(value) * 0.5f, yaw);
        Vector2 local = Rotate(corner - opposite, -yaw);
        Vector2 size = Vector2.Abs(local);
        Vector2 centre = opposite + Rotate(local * 0.5f, yaw);
        return value switch
        {
            FloorRect => new FloorRect(centre - size * 0.5f, centre + size * 0.5f),
            FinishBox f => new FinishBox(new Vector3(centre.X, f.Position.Y, centre.Y), new Vector3(size.X, f.Size.Y, size.Y)),
            LevelObstacle o => o with { Position = new Vector3(centre.X, o.Position.Y, centre.Y), Size = new Vector3(size.X, o.Size.Y, size.Y) },
            _ => value,
        };
    }

    /// <summary>Whether <paramref name="point"/> is on the part; the floor counts only near its edge, so a
    /// press on open floor starts a box selection rather than grabbing the floor.</summary>
    public static bool Contains(object value, Vector2 point, float slack)
    {
        if (value is StartPoint or LevelEnemy)
            return Vector2.Distance(point, Centre(value)) <= CharacterRadius + slack;
        Vector2 local = Vector2.Abs(Rotate(point - Centre(value), -Yaw(value)));
        Vector2 half = Footprint(value) * 0.5f + new Vector2(slack);
        bool inside = local.X <= half.X && local.Y <= half.Y;
        if (value is FloorRect)
            return inside && (local.X >= half.X - 2f * slack || local.Y >= half.Y - 2f * slack);
        return inside;
    }

    /// <summary>An enemy's cone as the game gives it: its own radius, angle and sweep, or its kind's.</summary>
    public static (float Radius, float Angle, float Sweep) ConeOf(LevelEnemy enemy)
    {
        EnemyKind kind = KindOf(enemy);
        return (enemy.ViewRadius ?? kind.viewRadius, enemy.ViewAngle ?? kind.viewAngle, enemy.AngleAddition ?? kind.angleAddition);
    }

    /// <summary>The row of the enemy's kind in the game's table (the first row for a kind the game does not have,
    /// which the rules report).</summary>
    public static EnemyKind KindOf(LevelEnemy enemy)
    {
        IReadOnlyList<EnemyKind> kinds = SceneValues.EnemyKinds;
        // Indexed: asked for every enemy every frame, and an interface's enumerator is an allocation.
        for (int i = 0; i < kinds.Count; i++)
        {
            if (kinds[i].name == enemy.Kind)
                return kinds[i];
        }
        return kinds[0];
    }

    /// <summary>The direction a yaw faces on the floor (yaw 0 faces +Z, a positive yaw turns toward +X).</summary>
    public static Vector2 Forward(float yaw)
    {
        (float sin, float cos) = MathF.SinCos(yaw * (MathF.PI / 180f));
        return new Vector2(sin, cos);
    }

    /// <summary>A vector of the part's own frame turned into the floor's by <paramref name="yaw"/>, as the game
    /// turns a node (+Z toward +X).</summary>
    public static Vector2 Rotate(Vector2 v, float yaw)
    {
        (float sin, float cos) = MathF.SinCos(yaw * (MathF.PI / 180f));
        return new Vector2(v.X * cos + v.Y * sin, -v.X * sin + v.Y * cos);
    }

    private static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector3 Lift(Vector2 v) => new(v.X, 0f, v.Y);
}
