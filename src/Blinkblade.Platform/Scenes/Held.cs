namespace Blinkblade.Platform.Scenes;

/// <summary>
/// A reference that knows when its object is gone, pooled clones included: it keeps the generation its scene object
/// had when taken (<see cref="Node.Hold"/>, <see cref="SceneObject.Hold"/>), and a removed clone that comes back
/// from its template's pool is a new generation, so a reference taken before is not alive again. The default is a
/// reference to nothing.
/// </summary>
public readonly struct Held<T>
    where T : class
{
    private readonly T? target;
    private readonly SceneObject? owner;
    private readonly int generation;

    internal Held(T target, SceneObject owner)
    {
        this.target = target;
        this.owner = owner;
        generation = owner.Generation;
    }

    /// <summary>Whether the object is still the one taken: set, not destroyed, not reused since.</summary>
    public bool IsAlive => owner is not null && SceneObject.Alive(owner) && owner.Generation == generation;

    /// <summary>The object while <see cref="IsAlive"/>, else null.</summary>
    public T? Target => IsAlive ? target : null;
}
