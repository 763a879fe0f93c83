namespace Blinkblade.Platform.Persistence;

/// <summary>A member a reader requires: its name and primitive type.</summary>
public readonly record struct NrbfMemberSpec(string Name, NrbfMemberType Type);
