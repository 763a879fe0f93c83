namespace Blinkblade.Game.Editor;

/// <summary>A button of the editor's toolbar or dialog: the name a script clicks and the label it shows.</summary>
public sealed record EditorButton(string Name, string Label);
