/*
 * Pins the bytes of the stored quality record and what happens when the file holds something else.
 * Expected assembles the record in hex around a library name, and the tests compare it with the
 * output of ToNrbf and with the file a finished quality test leaves. The framework's NRBF decoder
 * then reads that file back, independently of the game's own reader. Damaged files are written
 * before the rig starts, because the tester loads its file during start-up.
 */
using System.Formats.Nrbf;
using Blinkblade.Game.Presentation;

namespace Blinkblade.Game.Tests.Presentation;

public sealed class QualityFileTests
{
    private const string GameLibrary = "Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    // {areSettingsDone: true, qualityValue: 3} as the old .NET binary serializer wrote it, split around the
    // library name: header, BinaryLibrary up to the name's length prefix; then the class record and the end.
    private const string Header = "0001000000FFFFFFFF0100000000000000" + "0C02000000";
    private const string ClassAndEnd =
        "05010000000C5175616C69747956616C756502000000" +
        "0F61726553657474696E6773446F6E65" + "0C7175616C69747956616C7565" +
        "0000" + "0108" + "02000000" + "01" + "03000000" + "0B";

    private static string Hex(byte[] bytes) => Convert.ToHexString(bytes);

    /// <summary>
    /// The length prefix is one byte, which suits names up to 127 bytes, and it counts characters,
    /// which equals the byte count for ASCII names. GameLibrary has 59 characters, giving 3B.
    /// </summary>
    private static string Expected(string library) =>
        Header + library.Length.ToString("X2", null) + Hex(System.Text.Encoding.UTF8.GetBytes(library)) + ClassAndEnd;

    [Fact]
    public void The_record_is_byte_for_byte_the_old_serializers()
    {
        byte[] bytes = new QualityValue { areSettingsDone = true, qualityValue = 3 }.ToNrbf(GameLibrary);

        // 22 bytes of header, 1 of length, 59 of library name and 65 of class record and end make
        // 147.
        Assert.Equal(147, bytes.Length);
        Assert.StartsWith("0001000000FFFFFFFF01000000000000000C020000003B47616D65", Hex(bytes));
        Assert.Equal(Expected(GameLibrary), Hex(bytes));
    }

    [Fact]
    public void The_game_writes_its_own_library_name_and_the_file_round_trips()
    {
        using QualityRig rig = new QualityRig(4000).Start();
        rig.Tester.DefineAndSetQualityLevel();
        // 4000 MB starts at level 3 and a reading of 26 keeps it, so the file holds the values
        // built into Expected.
        rig.FinishTestAt(26);

        byte[] written = File.ReadAllBytes(rig.FilePath);
        Assert.Equal("Blinkblade.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null", QualityValue.LibraryName);
        Assert.Equal(Expected(QualityValue.LibraryName), Hex(written));

        using var stream = new MemoryStream(written);
        ClassRecord record = NrbfDecoder.DecodeClassRecord(stream);
        Assert.Equal("QualityValue", record.TypeName.FullName);
        Assert.Equal(QualityValue.LibraryName, record.TypeName.AssemblyName!.FullName);
        Assert.True(record.GetBoolean("areSettingsDone"));
        Assert.Equal(3, record.GetInt32("qualityValue"));
    }

    /// <summary>
    /// The 200 hex digits kept are 100 bytes: 82 up to the end of the library name, then 18 that
    /// end with the class name. The replacement changes only the class name's last byte; the
    /// similar field name starts with a different byte and is not matched.
    /// </summary>
    public static TheoryData<string> BadFiles => new()
    {
        "",
        "6E6F7420612071756120696E666F",
        // The record cut short after the class name.
        Expected(GameLibrary)[..200],
        // A record of another class.
        Expected(GameLibrary).Replace("0C5175616C69747956616C7565", "0C6C1B3CB2C379CAD4EAA6FC64", StringComparison.Ordinal),
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_not_a_quality_record_is_logged_kept_aside_and_ignored(string hex)
    {
        using var rig = new QualityRig(1000);
        byte[] bad = Convert.FromHexString(hex);
        File.WriteAllBytes(rig.FilePath, bad);

        rig.Start();

        string line = Assert.Single(rig.Headless.LogLines, l => l.Contains("qualityInfo.dat", StringComparison.Ordinal));
        Assert.Contains(rig.FilePath, line, StringComparison.Ordinal);
        Assert.Contains("not a valid quality record", line, StringComparison.Ordinal);
        Assert.Equal(bad, File.ReadAllBytes(Assert.Single(Directory.GetFiles(rig.DataDirectory, "qualityInfo.dat.corrupt-*"))));
        Assert.False(File.Exists(rig.FilePath));
        Assert.Equal(0, rig.Host.Settings.QualityLevel);
        Assert.Equal("Starting Quality : VeryLow", rig.Label(1));
        // A rejected file counts as no result, so play may still start a test.
        rig.Tester.DefineAndSetQualityLevel();
        Assert.True(rig.Tester.IsTesting);

        // A second bad file, even within the same millisecond, keeps a copy of its own beside the first.
        byte[] second = "also not a quality record"u8.ToArray();
        File.WriteAllBytes(rig.FilePath, second);
        rig.Tester.Load();
        string[] copies = Directory.GetFiles(rig.DataDirectory, "qualityInfo.dat.corrupt-*");
        Assert.Equal(2, copies.Length);
        Assert.Contains(copies, c => File.ReadAllBytes(c).AsSpan().SequenceEqual(bad));
        Assert.Contains(copies, c => File.ReadAllBytes(c).AsSpan().SequenceEqual(second));
    }
}
