namespace Blinkblade.Platform.Scenes;

/// <summary>
/// Marks a field that a pooled clone keeps through its reuse instead of taking the template's value again: a
/// buffer or cache the component only ever fills before it reads it, so the next life needs no new one. Every
/// other field comes back as a fresh clone has it; an ordinary clone copies this one too.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptOnReuseAttribute : Attribute;
