using System.Globalization;

namespace Fangfall.Data;

/// <summary>Checks made while reading a local file, before anything is allocated for its content.</summary>
internal static class StateReading
{
    /// <summary>The bytes after the reader's position.</summary>
    public static long Remaining(this BinaryReader reader) => reader.BaseStream.Length - reader.BaseStream.Position;

    /// <summary>Reads the mark of an optional trailing part when it is next; otherwise reads nothing.</summary>
    public static bool ReadMark(this BinaryReader reader, int mark)
    {
        if (reader.Remaining() < 4) return false;
        if (reader.ReadInt32() == mark) return true;
        reader.BaseStream.Position -= 4;
        return false;
    }

    /// <summary>A 32-bit count whose entries of the given size must fit in what is left of the file.</summary>
    public static int ReadCount(this BinaryReader reader, int entryBytes) => Check(reader, reader.ReadInt32(), entryBytes);

    /// <summary>A 16-bit count, with the same check.</summary>
    public static int ReadShortCount(this BinaryReader reader, int entryBytes) => Check(reader, reader.ReadInt16(), entryBytes);

    /// <summary>A float the game can use: NaN and the infinities mean the file is damaged.</summary>
    public static float ReadFiniteSingle(this BinaryReader reader)
    {
        var value = reader.ReadSingle();
        if (!float.IsFinite(value))
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"Unusable number {value} at byte {reader.BaseStream.Position - 4}"));
        return value;
    }

    private static int Check(BinaryReader reader, int count, int entryBytes)
    {
        var left = reader.Remaining();
        if (count < 0 || (long)count * entryBytes > left)
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"Count {count} of {entryBytes}-byte entries does not fit in the {left} bytes left"));
        return count;
    }
}
