namespace Blinkblade.Game.Enemies;

/// <summary>How a kind of enemy looks apart from its weapon: its armour's colour and build and what it wears on its
/// head, so a player tells the kinds apart at a glance.</summary>
public enum EnemyDress
{
    /// <summary>Broad, in the guards' armour, with a crested helmet and a shield.</summary>
    Helmet,

    /// <summary>Slim, in the chasers' armour, horned.</summary>
    Horns,

    /// <summary>Round, in the gunners' armour, in a wide-brimmed hat.</summary>
    Hat,
}
