namespace Blinkblade.Platform.Persistence;

/// <summary>One named member of a class record and its value.</summary>
public readonly record struct NrbfMember
{
    private readonly int value;

    private NrbfMember(string name, NrbfMemberType type, int value)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Type = type;
        this.value = value;
    }

    /// <summary>The member's name as written in the record.</summary>
    public string Name { get; }

    /// <summary>The member's primitive type.</summary>
    public NrbfMemberType Type { get; }

    /// <summary>The value of a <see cref="NrbfMemberType.Boolean"/> member.</summary>
    public bool BooleanValue => Type == NrbfMemberType.Boolean
        ? value != 0
        : throw new InvalidOperationException($"Member '{Name}' is {Type}, not Boolean.");

    /// <summary>The value of an <see cref="NrbfMemberType.Int32"/> member.</summary>
    public int Int32Value => Type == NrbfMemberType.Int32
        ? value
        : throw new InvalidOperationException($"Member '{Name}' is {Type}, not Int32.");

    /// <summary>A Boolean member.</summary>
    public static NrbfMember Boolean(string name, bool value) => new(name, NrbfMemberType.Boolean, value ? 1 : 0);

    /// <summary>An Int32 member.</summary>
    public static NrbfMember Int32(string name, int value) => new(name, NrbfMemberType.Int32, value);
}
