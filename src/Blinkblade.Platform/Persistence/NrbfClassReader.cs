using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;

namespace Blinkblade.Platform.Persistence;

/// <summary>Reads one class record of primitive members from an MS-NRBF payload with the safe
/// <see cref="NrbfDecoder"/>, which builds no objects and loads no types.</summary>
public static class NrbfClassReader
{
    /// <summary>Our records are under 200 bytes; the decoder has no size limit of its own.</summary>
    public const int MaxPayloadBytes = 4096;

    /// <summary>Decodes <paramref name="payload"/> and checks that its root is a class named
    /// <paramref name="expectedClassName"/> holding every <paramref name="expected"/> member with its type.
    /// Extra members and bytes after the message end are allowed. Never throws for bad data.</summary>
    public static NrbfReadResult Read(ReadOnlySpan<byte> payload, string expectedClassName, ReadOnlySpan<NrbfMemberSpec> expected)
    {
        ArgumentNullException.ThrowIfNull(expectedClassName);
        if (payload.IsEmpty)
            return NrbfReadResult.Failure("it is empty");
        if (payload.Length > MaxPayloadBytes)
            return NrbfReadResult.Failure($"it is larger than {MaxPayloadBytes} bytes");

        SerializationRecord root;
        try
        {
            using var stream = new MemoryStream(payload.ToArray(), writable: false);
            root = NrbfDecoder.Decode(stream);
        }
        catch (Exception e) when (e is SerializationException or NotSupportedException or DecoderFallbackException
            or IOException)
        {
            // The decoder's documented failures; IOException includes EndOfStreamException (truncated data).
            return NrbfReadResult.Failure(e.Message);
        }

        if (root is not ClassRecord record)
            return NrbfReadResult.Failure($"the root is a {root.RecordType} record, not a class");
        if (record.TypeName.FullName != expectedClassName)
            return NrbfReadResult.Failure($"the class is '{record.TypeName.FullName}', not '{expectedClassName}'");

        var members = new NrbfMember[expected.Length];
        for (int i = 0; i < expected.Length; i++)
        {
            NrbfMemberSpec wanted = expected[i];
            if (!record.HasMember(wanted.Name))
                return NrbfReadResult.Failure($"member '{wanted.Name}' is missing");
            NrbfMember? member = (wanted.Type, record.GetRawValue(wanted.Name)) switch
            {
                (NrbfMemberType.Boolean, bool value) => NrbfMember.Boolean(wanted.Name, value),
                (NrbfMemberType.Int32, int value) => NrbfMember.Int32(wanted.Name, value),
                _ => null,
            };
            if (member is null)
                return NrbfReadResult.Failure($"member '{wanted.Name}' is not {wanted.Type}");
            members[i] = member.Value;
        }

        return NrbfReadResult.Success(members);
    }
}
