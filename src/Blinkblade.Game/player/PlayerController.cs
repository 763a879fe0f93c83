using System.Numerics;
using Blinkblade.Game.Camera;
using Blinkblade.Game.Combo;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Animation;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;
using RenderCamera = Blinkblade.Platform.Rendering.Camera;

namespace Blinkblade.Game.Player;

/// <summary>
/// The player character: turns joystick input into running, plays its animations, and dies.
/// Movement lives here; animation calls and death are in the partial files beside it.
/// </summary>
public sealed partial class PlayerController : Component
{
    public float turnSpeed = 10f;
    public float speedMultiplier;
    private float runSpeed;
    public float onDeadForce;
    public float fadeOutAfter;
    public Material? deadMaterial;

    /// <summary>The picture's tint on the blow that kills him.</summary>
    public ScreenFlashLook deathFlash;
    private readonly List<Renderer> renderersToHide = [];
    private readonly List<Material> fadingMaterials = [];
    public SceneObject[] WeaponVfx = [];
    // Filled anew whenever the character is enabled, so a pooled clone's next life can keep the array.
    [KeptOnReuse]
    public Animator[] animator = [];
    private readonly List<Animator> animatorScratch = [];
    public bool isDead;
    public bool isAttacking;
    private Node? cam;
    private RigidBody? rb;
    private float angle;
    private readonly float deadzone = 0.01f;
    private Vector2 input;
    private Quaternion targetRotation = Quaternion.Identity;
    private Joystick? variableJoystick;

    protected override void OnEnabled()
    {
        animatorScratch.Clear();
        SceneObject.GetComponentsInChildren(animatorScratch);
        if (animator.Length != animatorScratch.Count)
            animator = new Animator[animatorScratch.Count];
        animatorScratch.CopyTo(animator);
    }

    /// <summary>Makes the character controllable with <paramref name="joystick"/>; called for the level's
    /// player and for every teleport clone.</summary>
    public void Init(Joystick joystick)
    {
        foreach (Animator a in animator)
            a.Require(PlayerParameters.All);
        isDead = false;
        isAttacking = false;
        rb = GetComponent<RigidBody>();
        cam = RenderCamera.Main(Host.Scene)?.Node;
        variableJoystick = joystick;
        runSpeed = 0f;
        SetRunFloat(0f);
    }

    protected override void OnPhysicsStep()
    {
        if (GameManager.instance!.gameState != GameManager.GameState.Start || ComboManager.instance!.isInCombo || isDead || isAttacking)
            return;

        GetInput();
        if (input.Length() < deadzone)
        {
            input = Vector2.Zero;
            rb!.Velocity = Vector3.Zero;
            runSpeed = 0f;
            SetRunFloat(0f);
            return;
        }
        CalculateDirection();
        Rotate();
        Move();
        IncreseRunSpeed();
    }

    /// <summary>One step of the run ramp: "run" blends in over 1 / <see cref="speedMultiplier"/> seconds of game time.</summary>
    public void IncreseRunSpeed()
    {
        runSpeed = Math.Clamp(runSpeed + speedMultiplier * Clock.DeltaTime, 0f, 1f);
        SetRunFloat(runSpeed);
    }

    public void ResetRunSpeed()
    {
        runSpeed = 0f;
        SetRunFloat(0f);
    }

    private void GetInput() => input = variableJoystick!.Direction;

    private void CalculateDirection() => angle = JoystickTurn.Heading(input, cam!);

    private void Rotate() => targetRotation = JoystickTurn.Turn(Node, angle, turnSpeed, Clock.DeltaTime);

    // The whole velocity is replaced: the character runs along its facing and curves while it turns.
    private void Move() => rb!.Velocity = Node.Forward * PlayerSpeedPanel.instance!.currentSpeed;
}
