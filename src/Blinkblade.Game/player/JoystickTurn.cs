using System.Numerics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Player;

/// <summary>The joystick-to-heading turn that the player character and the aiming node share.</summary>
internal static class JoystickTurn
{
    private const float DegreesPerRadian = 57.29578f;

    /// <summary>The heading, in degrees of yaw, that the stick points at as seen from the camera. Stick up is the
    /// camera's own heading; x comes first so that stick right is +90°.</summary>
    public static float Heading(Vector2 input, Node cam) => MathF.Atan2(input.X, input.Y) * DegreesPerRadian + cam.EulerAngles.Y;

    /// <summary>Turns <paramref name="node"/> part of the way toward the pure yaw <paramref name="angle"/>: the
    /// factor <paramref name="turnSpeed"/> × <paramref name="step"/>, clamped to [0, 1]. Returns that target rotation.</summary>
    public static Quaternion Turn(Node node, float angle, float turnSpeed, float step)
    {
        Quaternion target = Node.FromEuler(new Vector3(0f, angle, 0f));
        node.Rotation = Quaternion.Slerp(node.Rotation, target, Math.Clamp(turnSpeed * step, 0f, 1f));
        return target;
    }
}
