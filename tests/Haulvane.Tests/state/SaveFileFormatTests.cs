/*
 * Pins the save's binary layout and checks it from three sides. Encode is compared with hex text
 * put together by hand, its output is read back both by Decode and by the NrbfDecoder of .NET, and
 * records that differ from a save are refused. The expected and the refused records are joined
 * from the same Header, Library and Class pieces followed by the member values, so a change to one
 * piece reaches both tables.
 */
using System.Formats.Nrbf;
using Haulvane.State;

namespace Haulvane.Tests.State;

public class SaveFileFormatTests
{
    const string Header = "00" + "01000000" + "FFFFFFFF" + "01000000" + "00000000";
    const string Library = "0C" + "02000000" + "3F" + "4861756C76616E652C2056657273696F6E3D312E302E302E302C2043756C747572653D6E65757472616C2C205075626C69634B6579546F6B656E3D6E756C6C";
    /// <summary>
    /// The names come first, then the types, and the member values appended by the tables must
    /// follow in this same order.
    /// </summary>
    const string Class = "05" + "01000000" + "0D" + "547275636B47616D6544617461" + "05000000"
        + "09" + "546F74616C43617368"                                   // TotalCash
        + "15" + "4973547275636B7344617461506F70756C61746564"           // IsTrucksDataPopulated
        + "0B" + "546F74616C547275636B73"                               // TotalTrucks
        + "0C" + "43757272656E74547275636B"                             // CurrentTruck
        + "12" + "547275636B556E6C6F636B65644F724E6F74"                 // TruckUnlockedOrNot
        + "0000000007" + "0801080801" + "02000000";                     // primitive ×4, primitive array; Int32 Boolean Int32 Int32, Boolean; library 2

    /// <summary>
    /// The list stays null here, which is stored differently from an empty array.
    /// </summary>
    static readonly TruckGameData NoList = new() { TotalCash = 2000 };
    /// <summary>
    /// Covers negative gold and the last truck in use; the first and last flags are set, so a list
    /// cut short or shifted by one would show.
    /// </summary>
    static readonly TruckGameData EightFlags = new()
    {
        TotalCash = -5, IsTrucksDataPopulated = true, TotalTrucks = 8, CurrentTruck = 7,
        TruckUnlockedOrNot = [true, false, false, false, false, false, false, true],
    };

    // Shape 0: no truck list (object null); shape 1: a member reference to an array of eight flags.
    public static TheoryData<int, string> Shapes => new()
    {
        { 0,
            Header + Library + Class + "D0070000" + "00" + "00000000" + "00000000" + "0A" + "0B" },
        { 1,
            Header + Library + Class + "FBFFFFFF" + "01" + "08000000" + "07000000" + "09" + "03000000"
            + "0F" + "03000000" + "08000000" + "01" + "0100000000000001" + "0B" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Layout_is_pinned_byte_for_byte(int shape, string expectedHex) =>
        Assert.Equal(expectedHex, Convert.ToHexString(SaveFileFormat.Encode(shape == 0 ? NoList : EightFlags)));

    /// <summary>
    /// A round trip through our own code cannot notice a mistake that Encode and Decode share, so
    /// the standard decoder reads the same bytes independently.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_standard_decoder_reads_every_member_by_name_and_ours_agrees(int shape)
    {
        var data = shape == 0 ? NoList : EightFlags;
        var ours = SaveFileFormat.Decode(SaveFileFormat.Encode(data));
        Assert.Equal((data.TotalCash, data.IsTrucksDataPopulated, data.TotalTrucks, data.CurrentTruck),
            (ours.TotalCash, ours.IsTrucksDataPopulated, ours.TotalTrucks, ours.CurrentTruck));
        Assert.Equal(data.TruckUnlockedOrNot, ours.TruckUnlockedOrNot);
        var record = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(SaveFileFormat.Encode(data)));
        AssertRecordHolds(record, data);
    }

    /// <summary>Checks a decoded record against the data, member by member, by name.</summary>
    internal static void AssertRecordHolds(ClassRecord record, TruckGameData data)
    {
        Assert.Equal("TruckGameData", record.TypeName.FullName);
        Assert.StartsWith("Haulvane", record.TypeName.AssemblyName!.FullName);
        // The comparison is ordered, so members that swap places fail even when each can still be
        // found by name.
        Assert.Equal(["TotalCash", "IsTrucksDataPopulated", "TotalTrucks", "CurrentTruck", "TruckUnlockedOrNot"], record.MemberNames);
        Assert.Equal(data.TotalCash, record.GetInt32("TotalCash"));
        Assert.Equal(data.IsTrucksDataPopulated, record.GetBoolean("IsTrucksDataPopulated"));
        Assert.Equal(data.TotalTrucks, record.GetInt32("TotalTrucks"));
        Assert.Equal(data.CurrentTruck, record.GetInt32("CurrentTruck"));
        // A null list must come back as no array record at all, not as an array of length zero.
        var array = record.GetArrayRecord("TruckUnlockedOrNot");
        if (data.TruckUnlockedOrNot == null) Assert.Null(array);
        else Assert.Equal(data.TruckUnlockedOrNot, ((SZArrayRecord<bool>)array!).GetArray());
    }

    /// <summary>
    /// Apart from the empty and the junk entry, each starts from a valid record and alters one
    /// aspect of it. Replace changes nothing when its text is not found, so an edit to Class has to
    /// be carried over to the search texts here.
    /// </summary>
    public static TheoryData<string> NotSaveRecords => new()
    {
        "", // empty
        "DEADBEEF00112233",
        // another class name
        (Header + Library + Class + "D0070000" + "00" + "00000000" + "00000000" + "0A" + "0B")
            .Replace("547275636B47616D6544617461", "547275636B47616D6544617462"),
        // TotalCash declared as a 64-bit integer (and given eight bytes).
        Header + Library + Class.Replace("0801080801", "0901080801") + "D007000000000000" + "00" + "00000000" + "00000000" + "0A" + "0B",
        // The truck list declared as an array of 32-bit integers.
        Header + Library + Class.Replace("0801080801" + "02000000", "0801080808" + "02000000") + "D0070000" + "01" + "01000000" + "00000000"
            + "09" + "03000000" + "0F" + "03000000" + "01000000" + "08" + "01000000" + "0B",
    };

    /// <summary>
    /// Assert.Throws wants exactly this type; an exception from the parser or a derived type fails
    /// the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotSaveRecords))]
    public void Anything_but_a_save_record_is_refused_with_one_exception_type(string hex) =>
        Assert.Throws<SaveFileFormatException>(() => SaveFileFormat.Decode(Convert.FromHexString(hex)));
}
