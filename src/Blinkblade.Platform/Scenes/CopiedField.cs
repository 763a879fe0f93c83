using System.Reflection;

namespace Blinkblade.Platform.Scenes;

/// <summary>A reference field the cloner remaps: the field, and a compiled read of it.</summary>
internal readonly record struct CopiedField(FieldInfo Info, Func<object, object?> Read);
