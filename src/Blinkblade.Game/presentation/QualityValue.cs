using Blinkblade.Platform.Persistence;

namespace Blinkblade.Game.Presentation;

/// <summary>The content of the quality file: whether a level has been settled, and that level. Kept in
/// MS-NRBF as one class record named "QualityValue" from the library that declares this type.</summary>
public sealed class QualityValue
{
    public bool areSettingsDone;
    public int qualityValue;

    internal const string ClassName = nameof(QualityValue);

    private static readonly NrbfMemberSpec[] Members =
    [
        new(nameof(areSettingsDone), NrbfMemberType.Boolean),
        new(nameof(qualityValue), NrbfMemberType.Int32),
    ];

    /// <summary>The full name of the assembly that declares this type, as the BinaryLibrary record names it.</summary>
    public static string LibraryName { get; } = typeof(QualityValue).Assembly.FullName!;

    /// <summary>The record's bytes, in the library <see cref="LibraryName"/>.</summary>
    public byte[] ToNrbf() => ToNrbf(LibraryName);

    /// <summary>The record's bytes, naming <paramref name="libraryName"/> as its library.</summary>
    public byte[] ToNrbf(string libraryName) =>
        NrbfClassWriter.Write(libraryName, ClassName,
        [
            NrbfMember.Boolean(nameof(areSettingsDone), areSettingsDone),
            NrbfMember.Int32(nameof(qualityValue), qualityValue),
        ]);

    /// <summary>Reads a record from <paramref name="payload"/>; null, with <paramref name="problem"/> saying
    /// why, when the bytes are not a <see cref="QualityValue"/> record.</summary>
    public static QualityValue? Read(ReadOnlySpan<byte> payload, out string problem)
    {
        NrbfReadResult result = NrbfClassReader.Read(payload, ClassName, Members);
        problem = result.Error;
        if (!result.Ok)
            return null;
        return new QualityValue
        {
            areSettingsDone = result.GetBoolean(nameof(areSettingsDone)),
            qualityValue = result.GetInt32(nameof(qualityValue)),
        };
    }
}
