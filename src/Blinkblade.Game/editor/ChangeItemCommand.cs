namespace Blinkblade.Game.Editor;

/// <summary>Replaces one part's value (a move, a turn, a new size, a field typed in the panel).</summary>
public sealed class ChangeItemCommand(ItemRef item, object before, object after) : IEditCommand
{
    public void Do(EditorDocument document) => document.Set(item, after);

    public void Undo(EditorDocument document) => document.Set(item, before);
}
