namespace Blinkblade.Game.Editor;

/// <summary>Many changes made as one step (moving a selection, deleting several things): done in order,
/// undone in the reverse order.</summary>
public sealed class CompositeCommand(IReadOnlyList<IEditCommand> parts) : IEditCommand
{
    public void Do(EditorDocument document)
    {
        foreach (IEditCommand part in parts)
            part.Do(document);
    }

    public void Undo(EditorDocument document)
    {
        for (int i = parts.Count - 1; i >= 0; i--)
            parts[i].Undo(document);
    }
}
