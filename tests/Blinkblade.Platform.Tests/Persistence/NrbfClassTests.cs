/*
 * Checks NrbfClassWriter and NrbfClassReader, which write and read one class record with primitive
 * members in .NET's binary serialization format. The writer is held to a known byte sequence, and
 * the reader to that sequence, to the writer's own output and to damaged variants. Bad input must
 * come back as a result with an error, not as an exception. The two helpers fix the class name and
 * members, so the tests differ only in values or bytes.
 */
using Blinkblade.Platform.Persistence;

namespace Blinkblade.Platform.Tests.Persistence;

public sealed class NrbfClassTests
{
    /// <summary>
    /// The name is 59 bytes long, which is the 3B length prefix in Golden. Changing it breaks the
    /// byte comparison and shifts the offsets used in BrokenPayloads.
    /// </summary>
    private const string Library = "Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    // QualityValue { areSettingsDone = true, qualityValue = 3 }, as the .NET binary serializer wrote it.
    private static readonly byte[] Golden = Convert.FromHexString(
        // SerializationHeaderRecord: root id 1, header id -1, version 1.0
        "0001000000FFFFFFFF0100000000000000"
        // BinaryLibrary: id 2, name of 59 bytes
        + "0C020000003B"
        + "47616D652C2056657273696F6E3D312E302E302E302C2043756C747572653D6E65757472616C2C205075626C69634B6579546F6B656E3D6E756C6C"
        // ClassWithMembersAndTypes: object id 1, "QualityValue", 2 members
        + "05010000000C5175616C69747956616C756502000000"
        // member names "areSettingsDone", "qualityValue"
        + "0F61726553657474696E6773446F6E650C7175616C69747956616C7565"
        // both primitive: Boolean, Int32; library id 2; values true, 3
        + "0000010802000000" + "01" + "03000000"
        // MessageEnd
        + "0B");

    /// <summary>
    /// What the reader is told to expect. Both names and types must match the record, or the read
    /// fails with an error naming the member.
    /// </summary>
    private static readonly NrbfMemberSpec[] QualityMembers =
    [
        new("areSettingsDone", NrbfMemberType.Boolean),
        new("qualityValue", NrbfMemberType.Int32),
    ];

    /// <summary>
    /// The members are listed in the order they have in Golden, which the exact byte comparison
    /// relies on.
    /// </summary>
    private static byte[] WriteQuality(bool done, int level) =>
        NrbfClassWriter.Write(Library, "QualityValue", [NrbfMember.Boolean("areSettingsDone", done), NrbfMember.Int32("qualityValue", level)]);

    private static NrbfReadResult ReadQuality(ReadOnlySpan<byte> payload) =>
        NrbfClassReader.Read(payload, "QualityValue", QualityMembers);

    [Fact]
    public void Writer_produces_the_serializer_bytes_exactly()
    {
        byte[] written = WriteQuality(true, 3);

        // 17 header bytes, 65 for the library, 64 for the class with its values and 1 for the
        // message end make 147.
        Assert.Equal(147, written.Length);
        Assert.Equal(Convert.ToHexString(Golden), Convert.ToHexString(written));
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 0)]
    [InlineData(true, -1)]
    [InlineData(false, int.MaxValue)]
    [InlineData(true, int.MinValue)]
    public void Written_records_read_back_with_their_values(bool done, int level)
    {
        NrbfReadResult result = ReadQuality(WriteQuality(done, level));

        Assert.True(result.Ok, result.Error);
        Assert.Equal(done, result.GetBoolean("areSettingsDone"));
        Assert.Equal(level, result.GetInt32("qualityValue"));
    }

    [Fact]
    public void Bytes_after_the_message_end_are_ignored()
    {
        // Reading stops at the message end, but the extra bytes still count towards the size cap,
        // as the last row of BrokenPayloads shows.
        NrbfReadResult result = NrbfClassReader.Read([.. Golden, .. "trailing junk"u8], "QualityValue", QualityMembers);

        Assert.True(result.Ok, result.Error);
        Assert.True(result.GetBoolean("areSettingsDone"));
        Assert.Equal(3, result.GetInt32("qualityValue"));
    }

    /// <summary>
    /// Each row gives a label, the payload and the exact problem text; an empty text means that
    /// only the common prefix is checked.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenPayloads()
    {
        byte[] lengthPrefixFF = [.. Golden];
        // The header takes 17 bytes, the record type 1 and the library id 4, which puts the length
        // at index 22. In 0xFF the top bit says that another byte follows, so the next one, 0x47,
        // joins in and the length becomes 127 + 71 * 128 = 9215, far past the end.
        lengthPrefixFF[22] = 0xFF; // the library name's length
        // A 32-bit length in this seven-bits-per-byte form takes at most five bytes, and here the
        // sixth is still part of it.
        byte[] overlongLength = [.. Golden[..22], 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F, .. Golden[23..]];
        byte[] stringRoot = Convert.FromHexString("0001000000FFFFFFFF0100000000000000" + "0601000000" + "0568656C6C6F" + "0B");

        return new()
        {
            { "empty", [], "it is empty" },
            { "truncated in the values", Golden[..140], "" },
            { "no message end", Golden[..146], "" },
            { "not NRBF at all", """{"qualityValue":3}"""u8.ToArray(), "" },
            { "length prefix 0xFF", lengthPrefixFF, "" },
            { "length prefix longer than 5 bytes", overlongLength, "" },
            { "a string as the root", stringRoot, "the root is a BinaryObjectString record, not a class" },
            {
                "wrong class name",
                NrbfClassWriter.Write(Library, "SaveGame", [NrbfMember.Boolean("areSettingsDone", true), NrbfMember.Int32("qualityValue", 3)]),
                "the class is 'SaveGame', not 'QualityValue'"
            },
            {
                "missing member",
                NrbfClassWriter.Write(Library, "QualityValue", [NrbfMember.Boolean("areSettingsDone", true)]),
                "member 'qualityValue' is missing"
            },
            {
                "wrong member type",
                NrbfClassWriter.Write(Library, "QualityValue", [NrbfMember.Int32("areSettingsDone", 1), NrbfMember.Int32("qualityValue", 3)]),
                "member 'areSettingsDone' is not Boolean"
            },
            { "larger than the cap", [.. Golden, .. new byte[NrbfClassReader.MaxPayloadBytes]], "it is larger than 4096 bytes" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenPayloads))]
    public void Broken_payloads_give_a_clear_error_instead_of_throwing(string why, byte[] payload, string problem)
    {
        NrbfReadResult result = ReadQuality(payload);

        Assert.False(result.Ok, why);
        Assert.StartsWith("not a valid quality record: ", result.Error);
        if (problem.Length > 0)
            Assert.Equal("not a valid quality record: " + problem, result.Error);
        // A failed read must not expose members it had already decoded, and asking for one throws,
        // so a caller who forgets to check Ok does not get a plausible default.
        Assert.Empty(result.Members);
        Assert.Throws<InvalidOperationException>(() => result.GetInt32("qualityValue"));
    }

    [Fact]
    public void Random_corruption_of_the_golden_bytes_never_throws()
    {
        // The fixed seed makes the 20,000 rounds repeatable.
        var random = new Random(20240611);
        for (int round = 0; round < 20_000; round++)
        {
            byte[] payload = [.. Golden];
            // The upper bound is exclusive, so one to three bytes are overwritten, sometimes with
            // the value they already had.
            int flips = random.Next(1, 4);
            for (int i = 0; i < flips; i++)
                payload[random.Next(payload.Length)] = (byte)random.Next(256);
            // About one round in four is also cut short, to between 0 and 146 bytes.
            int length = random.Next(4) == 0 ? random.Next(payload.Length) : payload.Length;

            NrbfReadResult result = ReadQuality(payload.AsSpan(0, length));

            // Success is allowed because a change may hit just a stored value, or nothing at all,
            // and leave a well-formed record.
            Assert.True(result.Ok || result.Error.StartsWith(NrbfReadResult.ErrorPrefix, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Writer_rejects_members_without_a_name_of_their_own()
    {
        // A default NrbfMember carries no name, and the second call repeats a name with a
        // different type. Since the reader looks members up by name, either would make a record
        // that cannot be read back properly.
        Assert.Throws<ArgumentException>(() => NrbfClassWriter.Write(Library, "QualityValue", [default]));
        Assert.Throws<ArgumentException>(() => NrbfClassWriter.Write(
            Library, "QualityValue", [NrbfMember.Int32("a", 1), NrbfMember.Boolean("a", true)]));
    }
}
