namespace Blinkblade.Game.Editor;

/// <summary>One change to the level that can do and undo itself (undo restores exactly what was before).</summary>
public interface IEditCommand
{
    void Do(EditorDocument document);

    void Undo(EditorDocument document);
}
