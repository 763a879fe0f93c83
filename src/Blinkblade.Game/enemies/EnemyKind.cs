namespace Blinkblade.Game.Enemies;

/// <summary>
/// One kind of enemy as a row of a table (the game's rows are in the scene values): every value a kind differs by.
/// The template builder makes a kind's enemy from its row, and the enemy and its idle behaviour take theirs from it
/// (<see cref="Enemy.Take"/>, <see cref="EnemyBehaviour.Take"/>); a new kind is a new row. A kind with a
/// <see cref="swordLength"/> fights with a sword; one with a <see cref="bulletSpeed"/> shoots.
/// </summary>
public sealed record EnemyKind(string name)
{
    public Enemy.MyType myType { get; init; }
    public EnemyBehaviour.BehaviourType behaviourType { get; init; }
    public float walkSpeed { get; init; }
    public float runSpeed { get; init; }
    public float distanceToStop { get; init; }
    public float idleRotateSpeed { get; init; }
    public float angleAddition { get; init; }
    public float viewRadius { get; init; }
    public float viewAngle { get; init; }

    /// <summary>0 for a kind without a sword.</summary>
    public float swordLength { get; init; }

    /// <summary>How far a standing kind's slash lands; 0 for a kind that swings at whatever it sees.</summary>
    public float attackReach { get; init; }

    /// <summary>0 for a kind that does not shoot.</summary>
    public float bulletSpeed { get; init; }

    /// <summary>A shooter's time between shots: one loop of its aiming clip.</summary>
    public float shotInterval { get; init; }

    /// <summary>A shooter's line of fire, this wide.</summary>
    public float aimLineWidth { get; init; }

    /// <summary>The kind's look: armour, build and headgear.</summary>
    public EnemyDress dress { get; init; }

    public bool Shoots => bulletSpeed > 0f;
}
