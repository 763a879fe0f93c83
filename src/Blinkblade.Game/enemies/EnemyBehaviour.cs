using System.Numerics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Enemies;

/// <summary>Sweeps the enemy's heading back and forth between two angles while it has no target.</summary>
public sealed class EnemyBehaviour : Component
{
    public enum BehaviourType
    {
        Idle = 0,
        IdleRotate = 1,
    }

    public BehaviourType behaviourType;
    public float idleRotateSpeed;
    public float angleAddition;

    /// <summary>Takes the values of its kind's row.</summary>
    public void Take(EnemyKind kind)
    {
        behaviourType = kind.behaviourType;
        idleRotateSpeed = kind.idleRotateSpeed;
        angleAddition = kind.angleAddition;
    }
    private Vector3 pointA;
    private Vector3 pointB;
    private bool idleRotate;

    public void Init()
    {
        pointA = Node.LocalEulerAngles;
        pointB = new Vector3(pointA.X, pointA.Y + angleAddition, pointA.Z);
        if (behaviourType == BehaviourType.IdleRotate)
            idleRotate = true;
    }

    public void StopBehaviour() => idleRotate = false;

    public void ResumeBehaviuor() => idleRotate = true;

    // The end points are read as local angles and written as world angles.
    protected override void OnFrame()
    {
        if (!idleRotate)
            return;
        float t = Math.Clamp(PingPong((float)Clock.Time * idleRotateSpeed, 1f), 0f, 1f);
        Node.EulerAngles = pointA + (pointB - pointA) * t;
    }

    // A triangle wave over [0, length]: rises, then falls back, period 2 × length.
    private static float PingPong(float t, float length)
    {
        float m = t % (2f * length);
        if (m < 0f)
            m += 2f * length;
        return length - MathF.Abs(m - length);
    }
}
