using System.Formats.Nrbf;
using System.Text;

namespace Haulvane.State;

/// <summary>The save file could not be read as a save record.</summary>
public sealed class SaveFileFormatException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>Writes and reads the save record as an MS-NRBF object graph (written by hand, read with the safe decoder).</summary>
public static class SaveFileFormat
{
    /// <summary>The class name of the record inside the file.</summary>
    public const string ClassName = "TruckGameData";
    /// <summary>The library record that names the game's code module.</summary>
    public const string LibraryName = "Haulvane, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    const int RootId = 1, LibraryId = 2, ArrayId = 3;

    // Record types and enumerations of the format.
    const byte SerializedStreamHeader = 0, ClassWithMembersAndTypes = 5, MemberReference = 9, ObjectNull = 10,
        MessageEnd = 11, BinaryLibrary = 12, ArraySinglePrimitive = 15;
    const byte BinaryTypePrimitive = 0, BinaryTypePrimitiveArray = 7;
    const byte PrimitiveBoolean = 1, PrimitiveInt32 = 8;

    /// <summary>Encodes the record.</summary>
    public static byte[] Encode(TruckGameData data)
    {
        using var ms = new MemoryStream(256);
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(SerializedStreamHeader);
            w.Write(RootId);
            w.Write(-1); // header id
            w.Write(1);  // major version
            w.Write(0);  // minor version

            w.Write(BinaryLibrary);
            w.Write(LibraryId);
            w.Write(LibraryName);

            w.Write(ClassWithMembersAndTypes);
            w.Write(RootId);
            w.Write(ClassName);
            w.Write(5);
            w.Write(nameof(TruckGameData.TotalCash));
            w.Write(nameof(TruckGameData.IsTrucksDataPopulated));
            w.Write(nameof(TruckGameData.TotalTrucks));
            w.Write(nameof(TruckGameData.CurrentTruck));
            w.Write(nameof(TruckGameData.TruckUnlockedOrNot));
            w.Write(BinaryTypePrimitive);
            w.Write(BinaryTypePrimitive);
            w.Write(BinaryTypePrimitive);
            w.Write(BinaryTypePrimitive);
            w.Write(BinaryTypePrimitiveArray);
            w.Write(PrimitiveInt32);
            w.Write(PrimitiveBoolean);
            w.Write(PrimitiveInt32);
            w.Write(PrimitiveInt32);
            w.Write(PrimitiveBoolean);
            w.Write(LibraryId);

            w.Write(data.TotalCash);
            w.Write(data.IsTrucksDataPopulated);
            w.Write(data.TotalTrucks);
            w.Write(data.CurrentTruck);
            if (data.TruckUnlockedOrNot is { } flags)
            {
                w.Write(MemberReference);
                w.Write(ArrayId);
                w.Write(ArraySinglePrimitive);
                w.Write(ArrayId);
                w.Write(flags.Length);
                w.Write(PrimitiveBoolean);
                foreach (var f in flags) w.Write(f);
            }
            else
            {
                w.Write(ObjectNull);
            }
            w.Write(MessageEnd);
        }
        return ms.ToArray();
    }

    /// <summary>Decodes a record; anything that is not exactly a save record throws <see cref="SaveFileFormatException"/>.</summary>
    public static TruckGameData Decode(ReadOnlySpan<byte> bytes)
    {
        try
        {
            using var ms = new MemoryStream(bytes.ToArray(), writable: false);
            if (NrbfDecoder.Decode(ms, leaveOpen: true) is not ClassRecord record)
                throw new SaveFileFormatException("the root is not a class record");
            // The record ends the file: anything after its end marker is damage, not padding to skip.
            if (ms.Position != ms.Length) throw new SaveFileFormatException($"{ms.Length - ms.Position} bytes after the end of the record");
            if (record.TypeName.FullName != ClassName)
                throw new SaveFileFormatException($"the root is '{record.TypeName.FullName}', not {ClassName}");
            var data = new TruckGameData
            {
                TotalCash = record.GetInt32(nameof(TruckGameData.TotalCash)),
                IsTrucksDataPopulated = record.GetBoolean(nameof(TruckGameData.IsTrucksDataPopulated)),
                TotalTrucks = record.GetInt32(nameof(TruckGameData.TotalTrucks)),
                CurrentTruck = record.GetInt32(nameof(TruckGameData.CurrentTruck)),
            };
            if (!record.HasMember(nameof(TruckGameData.TruckUnlockedOrNot)))
                throw new SaveFileFormatException("the truck list member is missing");
            var array = record.GetArrayRecord(nameof(TruckGameData.TruckUnlockedOrNot));
            if (array != null)
            {
                if (array is not SZArrayRecord<bool> flags)
                    throw new SaveFileFormatException("the truck list is not an array of booleans");
                data.TruckUnlockedOrNot = flags.GetArray();
            }
            return data;
        }
        catch (SaveFileFormatException) { throw; }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports bad input with several exception types (format, end of stream, invalid cast...).
            throw new SaveFileFormatException("not a save record: " + e.Message, e);
        }
    }
}
