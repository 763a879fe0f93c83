namespace Blinkblade.Game.Editor;

/// <summary>
/// Undo and redo as two stacks of commands. Doing a new command clears what could be redone; past
/// <see cref="Limit"/> steps the oldest is forgotten. Remembers the step the file was last saved at, so the
/// editor knows whether there are unsaved changes.
/// </summary>
public sealed class EditHistory(EditorDocument document)
{
    public const int Limit = 1000;

    private readonly LinkedList<IEditCommand> undo = [];
    private readonly Stack<IEditCommand> redo = [];
    // The command on top of the undo stack when the file was saved (null: none, the file as opened).
    private IEditCommand? saved;
    private bool savedLost;

    public int UndoCount => undo.Count;

    public int RedoCount => redo.Count;

    /// <summary>Whether the level differs from the file as last saved (or opened).</summary>
    public bool Unsaved => savedLost || undo.Last?.Value != saved;

    public void Do(IEditCommand command)
    {
        command.Do(document);
        undo.AddLast(command);
        redo.Clear();
        if (undo.Count > Limit)
        {
            // The oldest step becomes the state undo goes back to: if the file was saved after it, that is the
            // saved state; if before it, the saved state can no longer be reached.
            if (undo.First!.Value == saved)
                saved = null;
            else if (saved is null)
                savedLost = true;
            undo.RemoveFirst();
        }
    }

    public bool Undo()
    {
        if (undo.Last is not { } last)
            return false;
        undo.RemoveLast();
        last.Value.Undo(document);
        redo.Push(last.Value);
        return true;
    }

    public bool Redo()
    {
        if (!redo.TryPop(out IEditCommand? command))
            return false;
        command.Do(document);
        undo.AddLast(command);
        return true;
    }

    public void MarkSaved()
    {
        saved = undo.Last?.Value;
        savedLost = false;
    }
}
