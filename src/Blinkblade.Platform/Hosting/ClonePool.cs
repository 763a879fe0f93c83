using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Hosting;

/// <summary>The removed clones of templates that pool theirs (<see cref="SceneObject.PoolsClones"/>), by template,
/// the last one parked coming out first.</summary>
internal sealed class ClonePool
{
    private readonly Dictionary<SceneObject, Stack<PooledClone>> parked = new(ReferenceEqualityComparer.Instance);

    /// <summary>A clone of <paramref name="template"/> as fresh as a new one, detached: a parked one reset, else a new one.</summary>
    public SceneObject Take(SceneObject template)
    {
        if (parked.TryGetValue(template, out Stack<PooledClone>? stack))
        {
            while (stack.TryPop(out PooledClone? entry))
            {
                if (Cloner.Refill(entry))
                    return entry.Root;
            }
        }
        return Cloner.ClonePooled(template, template.Name + " (Clone)").Root;
    }

    /// <summary>Keeps a removed clone for its template's next clone.</summary>
    public void Park(PooledClone entry)
    {
        if (!parked.TryGetValue(entry.Template, out Stack<PooledClone>? stack))
        {
            stack = new Stack<PooledClone>();
            parked[entry.Template] = stack;
        }
        stack.Push(entry);
    }
}
