using System.Numerics;
using Blinkblade.Game.Content;
using Blinkblade.Platform.Animation;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Enemies;

/// <summary>
/// What an enemy's weapon shows before it can hurt, read from the animator's attack state after each frame's
/// animation. A sword glints at its raised tip through the wind-up at the start of every slash and is sharp
/// (its trigger on) only while the cut passes; a gun draws its line of fire from the muzzle along the
/// enemy's heading, brightening, from the start of each aim until the shot.
/// </summary>
public sealed class AttackTell : Component
{
    /// <summary>Where in a loop of the attack state the wind-up (or the aim) ends.</summary>
    public float windUpEnd;

    /// <summary>Where in a loop the cut ends: the blade is sharp from <see cref="windUpEnd"/> to here.</summary>
    public float cutEnd;

    public SpriteRenderer? glint;
    public Collider? blade;
    public Renderer? aimLine;
    public Node? muzzle;
    public float aimLength;

    private Animator? animator;
    private Enemy? enemy;
    private bool showing = true;
    private int obstacleMask;
    private Color glintColor;
    private Color aimColor;

    /// <summary>Showing nothing, as an idle enemy's tell leaves it (or not yet started).</summary>
    internal bool Idle => animator is null || !showing;

    protected override void OnFirstFrame()
    {
        animator = GetComponentInParent<Animator>();
        enemy = GetComponentInParent<Enemy>();
        obstacleMask = Layers.Mask("Obstacle");
        if (glint is not null)
            glintColor = glint.Color;
        if (aimLine is not null)
            aimColor = aimLine.Material!.Color;
        AfterFrame();
    }

    protected override void AfterFrame()
    {
        if (animator is null)
            return;
        // An enemy that is neither attacking nor defending shows nothing and its blade is dull: set once, then
        // nothing to do (a crowd of idle enemies costs no animator reads). A defence goes on after the enemy's
        // decisions have dropped its attack.
        if (enemy is { isAttacking: false, isDefending: false })
        {
            if (showing)
                Show(attacking: false, 0f);
            return;
        }
        AnimatorStateInfo info = animator.GetCurrentStateInfo();
        bool attacking = info.IsName(EnemyAnimations.Attack) || info.IsName(EnemyAnimations.AttackInDefense);
        Show(attacking, info.NormalizedTime - MathF.Floor(info.NormalizedTime));
    }

    private void Show(bool attacking, float frac)
    {
        showing = attacking;
        bool windingUp = attacking && frac < windUpEnd;
        float rise = windUpEnd > 0f ? frac / windUpEnd : 1f;

        if (blade is not null)
            blade.Enabled = attacking && frac >= windUpEnd && frac < cutEnd;
        if (glint is not null)
        {
            // Flashes up as the blade rises, then twinkles until the cut.
            float twinkle = 0.75f + 0.25f * MathF.Sin(frac * 60f);
            glint.Color = windingUp ? glintColor.WithAlpha(glintColor.A * MathF.Min(1f, rise * 2f) * twinkle) : glintColor.WithAlpha(0f);
        }
        if (aimLine is not null)
            Aim(windingUp, rise);
    }

    // The line runs from the muzzle along the enemy's heading, where the bullet will fly, and stops where a wall,
    // crate or pillar would stop the bullet: a player in cover sees that it does not reach him.
    private void Aim(bool aiming, float rise)
    {
        if (aimLine!.Enabled != aiming)
            aimLine.Enabled = aiming;
        if (!aiming || muzzle is null)
            return;
        Node root = aimLine.Node.Parent!;
        Vector3 forward = root.Forward;
        Vector3 from = muzzle.Position;
        float length = Host.Physics.Raycast(from, forward, aimLength, obstacleMask, out RaycastHit hit) ? hit.Distance : aimLength;
        Node line = aimLine.Node;
        line.Position = from + forward * (length * 0.5f);
        line.Rotation = root.Rotation;
        Vector3 scale = line.LocalScale;
        line.LocalScale = scale with { Z = length };
        aimLine.Material!.Color = aimColor.WithAlpha(aimColor.A * (0.3f + 0.7f * rise));
    }
}
