namespace Blinkblade.Game.Editor;

/// <summary>Takes an obstacle or enemy out of its list; undone, it comes back at the same place.</summary>
public sealed class RemoveItemCommand(ItemRef item, object value) : IEditCommand
{
    public void Do(EditorDocument document) => document.RemoveAt(item);

    public void Undo(EditorDocument document) => document.Insert(item, value);
}
