using System.Numerics;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;
using RenderCamera = Blinkblade.Platform.Rendering.Camera;

namespace Blinkblade.Game.Player;

/// <summary>Turns its node toward the joystick, relative to the camera's heading, and moves nothing: it aims
/// the next teleport while the player strikes.</summary>
public sealed class RotateWithJoyStick : Component
{
    public float turnSpeed = 10f;
    private float angle;
    private readonly float deadzone = 0.01f;
    private Vector2 input;
    private Quaternion targetRotation = Quaternion.Identity;
    private Joystick? variableJoystick;
    private Node? cam;

    public void Init()
    {
        cam = RenderCamera.Main(Host.Scene)?.Node;
        variableJoystick = GameManager.instance!.joyStick;
    }

    /// <summary>One turning step, with the length of the physics step it is called in.</summary>
    public void RoatateWithJoyStickFunc()
    {
        GetInput();
        if (input.Length() < deadzone)
        {
            input = Vector2.Zero;
            return;
        }
        CalculateDirection();
        Rotate();
    }

    private void GetInput() => input = variableJoystick!.Direction;

    private void CalculateDirection() => angle = JoystickTurn.Heading(input, cam!);

    private void Rotate() => targetRotation = JoystickTurn.Turn(Node, angle, turnSpeed, Clock.DeltaTime);
}
