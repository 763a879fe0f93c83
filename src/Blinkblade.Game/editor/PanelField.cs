namespace Blinkblade.Game.Editor;

/// <summary>One row of the editor's panel: the field's name (which a script clicks), its label and its value as
/// shown (for an enemy's sweep and cone left to its kind, the kind's value in brackets).</summary>
public sealed record PanelField(string Name, string Label, string Text);
