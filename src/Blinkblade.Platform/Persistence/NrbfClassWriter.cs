using System.Text;

namespace Blinkblade.Platform.Persistence;

/// <summary>Writes one class of primitive members in MS-NRBF, byte for byte as the .NET binary serializer did,
/// so files stay readable by anything that reads that format.</summary>
public static class NrbfClassWriter
{
    // Record type and enum values from the MS-NRBF format description.
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte BinaryTypePrimitive = 0;
    private const byte PrimitiveBoolean = 1;
    private const byte PrimitiveInt32 = 8;

    private const int RootId = 1;
    private const int LibraryId = 2;

    /// <summary>The four records of a payload holding one object of class <paramref name="className"/> from
    /// the library <paramref name="libraryName"/>, members in the given order: the stream header, the library,
    /// the class with its member names, types and values, and the message end.</summary>
    public static byte[] Write(string libraryName, string className, ReadOnlySpan<NrbfMember> members)
    {
        ArgumentException.ThrowIfNullOrEmpty(libraryName);
        ArgumentException.ThrowIfNullOrEmpty(className);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (NrbfMember member in members)
        {
            // default(NrbfMember) has no name.
            if (member.Name is null || !names.Add(member.Name))
                throw new ArgumentException("Every member needs a name of its own.", nameof(members));
        }

        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false), leaveOpen: true))
        {
            writer.Write(SerializedStreamHeader);
            writer.Write(RootId);
            writer.Write(-1); // header id
            writer.Write(1); // major version
            writer.Write(0); // minor version

            writer.Write(BinaryLibrary);
            writer.Write(LibraryId);
            // BinaryWriter's strings are the format's LengthPrefixedString: a 7-bit encoded byte count, then UTF-8.
            writer.Write(libraryName);

            writer.Write(ClassWithMembersAndTypes);
            writer.Write(RootId);
            writer.Write(className);
            writer.Write(members.Length);
            foreach (NrbfMember member in members)
                writer.Write(member.Name);
            foreach (NrbfMember _ in members)
                writer.Write(BinaryTypePrimitive);
            foreach (NrbfMember member in members)
                writer.Write(member.Type == NrbfMemberType.Boolean ? PrimitiveBoolean : PrimitiveInt32);
            writer.Write(LibraryId);
            foreach (NrbfMember member in members)
            {
                if (member.Type == NrbfMemberType.Boolean)
                    writer.Write(member.BooleanValue);
                else
                    writer.Write(member.Int32Value);
            }

            writer.Write(MessageEnd);
        }

        return stream.ToArray();
    }
}
