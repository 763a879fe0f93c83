using System.Numerics;
using Blinkblade.Game.Player;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Enemies;

/// <summary>A vision cone: which colliders of a set of layers lie within a radius, inside the cone and in
/// plain sight. Its forward axis is the direction of view.</summary>
public sealed class FieldOfView : Component
{
    public enum CharacterType
    {
        Player = 0,
        Enemy = 1,
        DetectAttack = 2,
        PlayerCombo = 3,
    }

    public float viewRadius;
    public float viewAngle;
    public int targetMask;
    public int obstacleMask;
    public Color normalColor;
    public Color alertColor;
    /// <summary>The fan's rim, shown while the cone sees a target, so an alert reads as a shape as well as a colour.</summary>
    public SceneObject? alertRim;
    private Renderer? viewMeshRenderer;
    // Whether the rim shows, as this cone (the only one to switch it) last set it: a calm cone leaves it alone.
    private bool rimShown;
    public CharacterType characterType;
    public bool isAuto;
    private Enemy? enemy;

    // Reused by every query so that the per-step queries allocate nothing.
    private readonly List<Collider> overlapBuffer = [];

    public void Init()
    {
        viewMeshRenderer = GetComponent<Renderer>();
        rimShown = alertRim is { ActiveSelf: true };
        if (characterType is CharacterType.Enemy or CharacterType.DetectAttack)
            enemy = GetComponentInParent<Enemy>();
        // Made now rather than at the fight's first sighting: the cone's own material copy.
        _ = viewMeshRenderer?.Materials;
    }

    // Room for the few colliders a cone holds at a time, made with the cone rather than at its first query.
    protected override void OnCreated() => overlapBuffer.EnsureCapacity(OverlapRoom);

    /// <summary>How many colliders a cone's query has room for from the start.</summary>
    internal const int OverlapRoom = 8;

    /// <summary>Everything of <see cref="targetMask"/> within <see cref="viewRadius"/>, as a new list.</summary>
    public List<SceneObject> FindVisibleEnemies()
    {
        var results = new List<SceneObject>();
        FindVisibleEnemies(results);
        return results;
    }

    /// <summary>The same query into a caller-owned list (cleared first), in query order; a scene object with
    /// two matching colliders is listed twice.</summary>
    public void FindVisibleEnemies(List<SceneObject> results)
    {
        results.Clear();
        Host.Physics.OverlapSphere(Node.Position, viewRadius, targetMask, overlapBuffer);
        foreach (Collider c in overlapBuffer)
            results.Add(c.SceneObject);
    }

    /// <summary>Everything of <see cref="targetMask"/> within <see cref="viewRadius"/> that is inside the cone and
    /// in plain sight, as a new list in query order; changes no colour and no enemy.</summary>
    public List<SceneObject> FindVisibleEnemiesInCombo()
    {
        var results = new List<SceneObject>();
        FindVisibleEnemiesInCombo(results);
        return results;
    }

    /// <summary>As <see cref="FindVisibleEnemiesInCombo()"/>, into <paramref name="results"/> (cleared first).</summary>
    public void FindVisibleEnemiesInCombo(List<SceneObject> results)
    {
        results.Clear();
        Host.Physics.OverlapSphere(Node.Position, viewRadius, targetMask, overlapBuffer);
        foreach (Collider c in overlapBuffer)
        {
            if (IsVisible(c))
                results.Add(c.SceneObject);
        }
    }

    /// <summary>Whether anything of <see cref="targetMask"/> within <see cref="viewRadius"/> is inside the cone and
    /// in plain sight: the combo's question, asked without making its list.</summary>
    public bool SeesAny()
    {
        Host.Physics.OverlapSphere(Node.Position, viewRadius, targetMask, overlapBuffer);
        foreach (Collider c in overlapBuffer)
        {
            if (IsVisible(c))
                return true;
        }
        return false;
    }

    /// <summary>A watching cone that last saw nothing: its rim down and its fan the calm colour, as its next empty
    /// look would leave them.</summary>
    internal bool Calm => isAuto && !rimShown && viewMeshRenderer?.Material is { } m && m.Color == normalColor;

    // After all per-frame work, so the enemy reads this frame's targets at its next physics step.
    protected override void AfterFrame()
    {
        if (isAuto)
            FindVisibleTargets();
    }

    // A target is dropped only when nothing at all is within the radius: one that slips out of the cone or
    // behind a wall stays the enemy's target. Each visible collider overwrites the last, so the last one wins.
    private void FindVisibleTargets()
    {
        Material material = viewMeshRenderer!.Material!;
        material.Color = normalColor;
        Host.Physics.OverlapSphere(Node.Position, viewRadius, targetMask, overlapBuffer);
        if (overlapBuffer.Count == 0)
        {
            if (characterType == CharacterType.DetectAttack)
                enemy!.RemoveAttackingTransform();
            else if (characterType == CharacterType.Enemy)
                enemy!.RemoveTarget();
        }
        bool alert = false;
        for (int i = 0; i < overlapBuffer.Count; i++)
        {
            Collider c = overlapBuffer[i];
            if (!IsVisible(c))
                continue;
            material.Color = alertColor;
            alert = true;
            if (characterType == CharacterType.DetectAttack)
            {
                if (c.SceneObject.GetComponent<PlayerController>() is { } player && Alive(player) && player.isAttacking)
                    enemy!.AddAttackTransform(c.Node);
            }
            else if (characterType == CharacterType.Enemy)
            {
                enemy!.AddTarget(c.Node);
            }
        }
        if (alertRim is not null && rimShown != alert)
        {
            alertRim.SetActive(alert);
            rimShown = alert;
        }
    }

    /// <summary>Removes the cone and its drawing.</summary>
    public void HideFOV() => SceneObject.Destroy(SceneObject);

    // Inside the cone (the edge counts as outside) and no obstacle on the straight line to the collider's node.
    // The angle is taken in the cone's own plane, the one its fan is drawn in, so a target counts as inside exactly
    // when it stands over the fan, however much taller than the cone's floor-level origin it is.
    // The angle comes first, so colliders outside the cone cost no ray cast.
    private bool IsVisible(Collider target)
    {
        Vector3 origin = Node.Position;
        Vector3 toTarget = target.Node.Position - origin;
        float distance = toTarget.Length();
        // A collider at the cone's own position, or straight above or below it, has no direction in the plane:
        // angle 0.
        Vector3 up = Node.Up;
        Vector3 flat = toTarget - Vector3.Dot(toTarget, up) * up;
        float flatLength = flat.Length();
        float degrees = 0f;
        if (flatLength > 1e-6f)
        {
            float cos = Math.Clamp(Vector3.Dot(Node.Forward, flat / flatLength), -1f, 1f);
            degrees = MathF.Acos(cos) * (180f / MathF.PI);
        }
        if (!(degrees < viewAngle * 0.5f))
            return false;
        if (distance <= 1e-6f)
            return true;
        return !Host.Physics.Raycast(origin, toTarget / distance, distance, obstacleMask, out _);
    }
}
