using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Fangfall.Platform.Audio;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.Storage;

namespace Fangfall.Art;

/// <summary>
/// Painted pictures and synthesised music kept between starts: one file per set in a folder of the data
/// folder. A file is used only when it was written by the same code for the same inputs and reads back whole
/// (size, checksum and every item's size checked); anything else is made again and the file rewritten.
/// Deleting the folder is always safe.
/// </summary>
public sealed class ArtCache
{
    public const string FolderName = "art-cache";

    private const uint Magic = 0x43504646; // "FFPC"
    private const int FormatVersion = 1;
    private const int HeaderSize = 4 + 4 + 32 + 4 + 32;
    private const int MaxImageSide = 4096;
    private const int MaxClips = 64;
    private const int MaxClipSamples = 1 << 24;
    private const string Pictures = ".pictures";
    private const string Sounds = ".sounds";

    private static readonly Lock gate = new();
    private static ArtCache? current;

    private readonly byte[] version;
    private readonly Lock cleaning = new();
    private bool cleaned;

    /// <param name="folder">Where the files go.</param>
    /// <param name="version">The painting code's version: files of another version are painted again.</param>
    public ArtCache(string folder, byte[] version)
    {
        this.folder = folder;
        this.version = version;
    }

    static ArtCache() => ProcessReset.Register(Reset);

    /// <summary>The cache the game's pictures are read from and written to; none keeps them in memory only.</summary>
    public static ArtCache? Current
    {
        get
        {
            lock (gate) return current;
        }
        set
        {
            lock (gate) current = value;
        }
    }

    public static void Reset() => Current = null;

    /// <summary>The version of the code that paints: the game's and the platform's assemblies as built.</summary>
    public static byte[] CodeVersion()
    {
        var game = typeof(ArtCache).Assembly.ManifestModule.ModuleVersionId.ToByteArray();
        var platform = typeof(CpuImage).Assembly.ManifestModule.ModuleVersionId.ToByteArray();
        return [.. game, .. platform];
    }

    public string folder { get; }

    /// <summary>The file of a picture set. Set names may carry definition texts (a map's name), so only safe characters are kept.</summary>
    public string FileOf(string setName) => FileOf(setName, Pictures);

    private string FileOf(string setName, string kind)
    {
        var safe = new StringBuilder(setName.Length);
        foreach (var c in setName) safe.Append(char.IsAsciiLetterOrDigit(c) || c == '_' ? c : '-');
        var tag = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(setName)), 0, 4);
        return Path.Combine(folder, safe + "-" + tag + kind);
    }

    /// <summary>The pictures kept for a set and its inputs; none when missing, stale or damaged.</summary>
    public AtlasBuilder? Read(string setName, string inputs) => Read(setName, inputs, Pictures, ReadPictures);

    /// <summary>Whether the file of a picture set is there for these inputs and whole, without unpacking it.</summary>
    public bool Has(string setName, string inputs) => ReadChecked(setName, inputs, Pictures) != null;

    /// <summary>Keeps a set's pictures for the next start; a failure only costs the next start a painting.</summary>
    public void Write(string setName, string inputs, AtlasBuilder pictures) =>
        Write(setName, inputs, Pictures, writer => WritePictures(writer, pictures));

    /// <summary>The synthesised clips kept for a set and its inputs; none when missing, stale or damaged.</summary>
    public AudioClip[]? ReadClips(string setName, string inputs) => Read(setName, inputs, Sounds, ReadClips);

    /// <summary>Keeps a set's synthesised clips for the next start.</summary>
    public void WriteClips(string setName, string inputs, IReadOnlyList<AudioClip> clips) =>
        Write(setName, inputs, Sounds, writer => WriteClips(writer, clips));

    private T? Read<T>(string setName, string inputs, string kind, Func<BinaryReader, T?> read) where T : class
    {
        if (ReadChecked(setName, inputs, kind) is not { } file) return null;
        try
        {
            using var reader = new BinaryReader(new ZLibStream(new MemoryStream(file, HeaderSize, file.Length - HeaderSize), CompressionMode.Decompress));
            var result = read(reader);
            // Whatever follows the last item means the file is not what was written.
            return reader.BaseStream.ReadByte() == -1 ? result : null;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException or ArgumentException)
        {
            return null;
        }
    }

    // The file when it was written for this version, set and inputs, and its payload has the size and checksum written.
    private byte[]? ReadChecked(string setName, string inputs, string kind)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(FileOf(setName, kind));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (file.Length < HeaderSize || BinaryPrimitives.ReadUInt32LittleEndian(file) != Magic
            || BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(4)) != FormatVersion
            || !file.AsSpan(8, 32).SequenceEqual(Key(setName, inputs, kind))
            || BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(40)) != file.Length - HeaderSize) return null;
        return SHA256.HashData(file.AsSpan(HeaderSize)).AsSpan().SequenceEqual(file.AsSpan(44, 32)) ? file : null;
    }

    private void Write(string setName, string inputs, string kind, Action<BinaryWriter> write)
    {
        try
        {
            var packed = new MemoryStream();
            using (var writer = new BinaryWriter(new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)))
                write(writer);
            var payload = packed.GetBuffer().AsSpan(0, (int)packed.Length);
            var file = new byte[HeaderSize + payload.Length];
            BinaryPrimitives.WriteUInt32LittleEndian(file, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), FormatVersion);
            Key(setName, inputs, kind).CopyTo(file.AsSpan(8));
            BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(40), payload.Length);
            SHA256.HashData(payload, file.AsSpan(44, 32));
            payload.CopyTo(file.AsSpan(HeaderSize));
            CleanOnce();
            AtomicFile.WriteAllBytes(FileOf(setName, kind), file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info("[Art] Could not keep " + setName + " in the art cache: " + e.Message);
        }
    }

    // Temporary files of a write cut short are cleared before the folder is first written in; other writers
    // wait for it, so no temporary file of this process is taken for a stale one.
    private void CleanOnce()
    {
        lock (cleaning)
        {
            if (cleaned) return;
            cleaned = true;
            AtomicFile.RemoveStaleTemporaryFiles(folder);
        }
    }

    private byte[] Key(string setName, string inputs, string kind)
    {
        var text = Encoding.UTF8.GetBytes(kind + "\n" + setName + "\n" + inputs);
        return SHA256.HashData([.. version, .. text]);
    }

    private static void WritePictures(BinaryWriter writer, AtlasBuilder pictures)
    {
        writer.Write(pictures.name);
        writer.Write(pictures.maxWidth);
        writer.Write(pictures.Count);
        foreach (var e in pictures.Entries)
        {
            writer.Write(e.Name);
            writer.Write(e.Pivot.X);
            writer.Write(e.Pivot.Y);
            writer.Write(e.PixelsPerUnit);
            writer.Write(e.Border.X);
            writer.Write(e.Border.Y);
            writer.Write(e.Border.Z);
            writer.Write(e.Border.W);
            writer.Write(e.Image.width);
            writer.Write(e.Image.height);
            writer.Write(e.Image.pixels);
        }
    }

    private static AtlasBuilder? ReadPictures(BinaryReader reader)
    {
        var name = reader.ReadString();
        var maxWidth = reader.ReadInt32();
        var count = reader.ReadInt32();
        if (maxWidth <= 0 || count < 0) return null;
        var pictures = new AtlasBuilder(name, maxWidth);
        for (var i = 0; i < count; i++)
        {
            var spriteName = reader.ReadString();
            var pivot = new Vector2(reader.ReadSingle(), reader.ReadSingle());
            var pixelsPerUnit = reader.ReadSingle();
            var border = new Vector4(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
            var width = reader.ReadInt32();
            var height = reader.ReadInt32();
            if (width is <= 0 or > MaxImageSide || height is <= 0 or > MaxImageSide) return null;
            var pixels = reader.ReadBytes(width * height * 4);
            if (pixels.Length != width * height * 4) return null;
            pictures.Add(spriteName, new CpuImage(width, height, pixels), pivot, pixelsPerUnit, border);
        }
        return pictures.Count == count ? pictures : null;
    }

    private static void WriteClips(BinaryWriter writer, IReadOnlyList<AudioClip> clips)
    {
        writer.Write(clips.Count);
        foreach (var clip in clips)
        {
            writer.Write(clip.name);
            writer.Write(clip.frequency);
            writer.Write(clip.samples.Length);
            writer.Write(MemoryMarshal.AsBytes(clip.samples.AsSpan()));
        }
    }

    private static AudioClip[]? ReadClips(BinaryReader reader)
    {
        var count = reader.ReadInt32();
        if (count is < 0 or > MaxClips) return null;
        var clips = new AudioClip[count];
        for (var i = 0; i < count; i++)
        {
            var name = reader.ReadString();
            var frequency = reader.ReadInt32();
            var length = reader.ReadInt32();
            if (frequency <= 0 || length is < 0 or > MaxClipSamples) return null;
            var samples = new float[length];
            reader.BaseStream.ReadExactly(MemoryMarshal.AsBytes(samples.AsSpan()));
            clips[i] = new AudioClip(name, samples, frequency);
        }
        return clips;
    }
}
