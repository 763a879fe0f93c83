namespace Blinkblade.Platform.Physics;

/// <summary>The registered colliders on a query mask's layers, as of a membership version of the world.</summary>
internal struct LayerList
{
    public int Mask;

    /// <summary>The world's membership version the list was taken at; 0 for a slot not used yet.</summary>
    public int Membership;

    /// <summary>More than a query tests one by one: the list is left empty.</summary>
    public bool TooMany;

    public List<Collider> Colliders;
}
