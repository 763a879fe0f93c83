namespace Blinkblade.Game.Editor;

/// <summary>Puts a new obstacle or enemy into its list at <paramref name="item"/>'s place.</summary>
public sealed class AddItemCommand(ItemRef item, object value) : IEditCommand
{
    public void Do(EditorDocument document) => document.Insert(item, value);

    public void Undo(EditorDocument document) => document.RemoveAt(item);
}
