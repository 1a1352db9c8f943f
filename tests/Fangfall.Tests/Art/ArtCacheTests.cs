/*
 * Checks that painted pictures and music survive a trip through the disk cache and that a stale or
 * damaged file leads to painting again. Most tests build the same small fixture through Set, which
 * makes a cache current and returns a new PaintedAtlas over Paint. The paintings counter then
 * tells whether the pictures were painted or read. A new ArtCache over the same folder plays the
 * part of a later start.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Tests.Art;

/// <summary>
/// ArtCache.Current is static, and xUnit runs the classes of one collection one after another.
/// </summary>
[Collection("Static")]
public sealed class ArtCacheTests : IDisposable
{
    /// <summary>
    /// Stands for the code that painted the pictures; a cache opened with other bytes must not use
    /// the files.
    /// </summary>
    private static readonly byte[] Version = [1, 2, 3];
    private readonly string folder = Directory.CreateTempSubdirectory("ff-painted").FullName;
    /// <summary>
    /// Counts each call of Paint, including those a test makes itself for comparison, so the order
    /// of asserts matters.
    /// </summary>
    private int paintings;

    public void Dispose()
    {
        // The static cache must not go on pointing at a folder that is about to be deleted.
        ArtCache.Reset();
        Directory.Delete(folder, true);
    }

    // Two pictures with every sprite setting away from its default, so a field lost on the way shows.
    private AtlasBuilder Paint()
    {
        paintings++;
        var disc = new CpuImage(24, 16);
        disc.Fill(Shapes.Circle(new Vector2(12, 8), 7), Shapes.LinearGradient(new Vector2(0, 0), new Vector2(0, 16), Color.red, Color.blue));
        disc.Outline(2, Color.black);
        var bar = new CpuImage(9, 30);
        bar.Clear(new Color(0.2f, 0.7f, 0.4f, 0.5f));
        return new AtlasBuilder("Fixture", 512)
            .Add("disc", disc, new Vector2(0.25f, 0.75f), 64)
            .Add("bar", bar, border: new Vector4(1, 2, 3, 4));
    }

    private PaintedAtlas Set(ArtCache? cache, string inputs = "")
    {
        ArtCache.Current = cache;
        return new PaintedAtlas("Fixture", Paint, inputs);
    }

    private static void AssertSame(AtlasBuilder expected, AtlasBuilder actual)
    {
        Assert.Equal(expected.name, actual.name);
        Assert.Equal(expected.maxWidth, actual.maxWidth);
        Assert.Equal(expected.Count, actual.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            var (e, a) = (expected.Entries[i], actual.Entries[i]);
            Assert.Equal((e.Name, e.Pivot, e.PixelsPerUnit, e.Border, e.Image.width, e.Image.height),
                (a.Name, a.Pivot, a.PixelsPerUnit, a.Border, a.Image.width, a.Image.height));
            // Pixels are compared apart from the settings, so that a failure names the picture.
            Assert.True(e.Image.pixels.AsSpan().SequenceEqual(a.Image.pixels), e.Name + " pixels differ");
        }
    }

    [Fact]
    public void A_later_start_reads_the_pictures_back_pixel_for_pixel_instead_of_painting()
    {
        var cache = new ArtCache(folder, Version);
        var painted = Set(cache).Pictures();
        Assert.True(File.Exists(cache.FileOf("Fixture")));

        // Both the cache and the set are new, so nothing held in memory can supply the pictures.
        var read = Set(new ArtCache(folder, Version)).Pictures();

        // Checked before the last line, whose own Paint call raises the counter to 2.
        Assert.Equal(1, paintings);
        AssertSame(painted, read);
        AssertSame(Paint(), read);
    }

    [Fact]
    public void The_shipped_monster_sheets_come_back_from_the_cache_exactly_as_painted()
    {
        var cache = new ArtCache(folder, Version);
        var painted = MonsterArt.painted.Pictures();
        cache.Write("Monsters", "", painted);

        AssertSame(painted, cache.Read("Monsters", "")!);
    }

    [Fact]
    public void A_stage_music_comes_back_sample_for_sample_and_a_damaged_one_is_refused()
    {
        var cache = new ArtCache(folder, Version);
        var music = MusicArt.ForStage(1, heroic: true);
        cache.WriteClips("Music/Fixture", "", [music.Intro, music.Loop]);
        // Pictures stored under the same name as the clips must live in a file of their own: the
        // end of the test damages the sounds and still reads these.
        cache.Write("Music/Fixture", "", Paint());

        var read = cache.ReadClips("Music/Fixture", "")!;
        Assert.Equal([music.Intro.name, music.Loop.name], read.Select(c => c.name));
        Assert.Equal([music.Intro.frequency, music.Loop.frequency], read.Select(c => c.frequency));
        Assert.True(music.Loop.samples.AsSpan().SequenceEqual(read[1].samples));
        Assert.True(music.Intro.samples.AsSpan().SequenceEqual(read[0].samples));

        var file = Directory.GetFiles(folder, "*.sounds").Single();
        // Cuts the last 100 bytes. The reader must answer null for such a file and not throw.
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..^100]);
        Assert.Null(cache.ReadClips("Music/Fixture", ""));
        Assert.NotNull(cache.Read("Music/Fixture", ""));
    }

    /// <summary>
    /// Each case pairs a label, shown when the count is wrong, with the way to spoil the file. An
    /// index of ^20 is the twentieth byte from the end, and 12 is the thirteenth from the start.
    /// </summary>
    public static TheoryData<string, Action<string>> Damages => new()
    {
        { "missing", File.Delete },
        { "empty", path => File.WriteAllBytes(path, []) },
        { "cut short", path => File.WriteAllBytes(path, File.ReadAllBytes(path)[..^10]) },
        { "a byte of a picture changed", path => Flip(path, ^20) },
        { "a byte of the header changed", path => Flip(path, 12) },
        { "longer than written", path => File.AppendAllText(path, "tail") },
        { "not a cache file", path => File.WriteAllText(path, "{\"pictures\": []}") },
    };

    private static void Flip(string path, Index at)
    {
        var bytes = File.ReadAllBytes(path);
        // Flipping one bit changes the byte whatever it held: 0x41 becomes 0x01.
        bytes[at] ^= 0x40;
        File.WriteAllBytes(path, bytes);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_ignored_painted_again_and_rewritten(string damage, Action<string> spoil)
    {
        var cache = new ArtCache(folder, Version);
        Set(cache).Pictures();
        spoil(cache.FileOf("Fixture"));

        // The first new cache must refuse the spoiled file and paint, making two paintings. The
        // second must read what the first rewrote, so the count stays at two.
        var repainted = Set(new ArtCache(folder, Version)).Pictures();
        var read = Set(new ArtCache(folder, Version)).Pictures();

        Assert.True(paintings == 2, damage + ": painted " + paintings + " times");
        AssertSame(Paint(), repainted);
        AssertSame(repainted, read);
    }

    [Fact]
    public void Pictures_of_other_code_or_other_inputs_are_painted_again()
    {
        Set(new ArtCache(folder, Version)).Pictures();

        // One changed version byte makes the second painting and other inputs the third; repeating
        // both exactly finds the file and adds none.
        Set(new ArtCache(folder, [1, 2, 4])).Pictures();
        Assert.Equal(2, paintings);
        Set(new ArtCache(folder, [1, 2, 4]), inputs: "another item").Pictures();
        Assert.Equal(3, paintings);
        Set(new ArtCache(folder, [1, 2, 4]), inputs: "another item").Pictures();
        Assert.Equal(3, paintings);
    }

    [Fact]
    public void Pictures_are_kept_in_memory_without_a_cache_and_let_go_once_uploaded_with_one()
    {
        var inMemory = Set(null);
        inMemory.Build();
        inMemory.Build();
        Assert.Equal(1, paintings);
        Assert.Empty(Directory.GetFiles(folder));

        var cached = Set(new ArtCache(folder, Version));
        var first = cached.Build();
        // With the file gone, the second build has to paint, which shows the set did not keep its
        // pictures. That makes one painting without a cache and two with one.
        File.Delete(new ArtCache(folder, Version).FileOf("Fixture"));
        var second = cached.Build();

        Assert.Equal(3, paintings);
        Assert.Equal(first.GetSprite("disc")!.rect, second.GetSprite("disc")!.rect);
    }

    [Fact]
    public async Task A_set_made_ahead_in_the_cache_is_painted_once_and_read_back_when_built()
    {
        var cache = new ArtCache(folder, Version);
        await Set(cache).PrepareInCache();
        Assert.True(File.Exists(cache.FileOf("Fixture")));

        // Neither preparing over an existing file nor building from it may paint, so the counter
        // stays at 1.
        var later = Set(new ArtCache(folder, Version));
        await later.PrepareInCache();
        var built = later.Build();

        Assert.Equal(1, paintings);
        Assert.Equal(2, built.spriteCount);
    }

    [Fact]
    public void A_cache_that_cannot_be_written_costs_only_the_painting()
    {
        // A plain file stands where the cache folder should be, so nothing can be created beneath
        // it.
        var blocked = Path.Combine(folder, "a file");
        File.WriteAllText(blocked, "");
        var cache = new ArtCache(blocked, Version);

        AssertSame(Paint(), Set(cache).Pictures());
        AssertSame(Paint(), Set(cache).Pictures());
        // Two paintings are the expected pictures made by the test, and two come from the sets,
        // which found nothing cached.
        Assert.Equal(4, paintings);
    }

    [Theory]
    [InlineData("Tiles/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("C:\\Windows\\x")]
    [InlineData("..")]
    public void Set_names_from_the_definitions_stay_file_names_inside_the_folder(string name)
    {
        var cache = new ArtCache(folder, Version);
        var file = cache.FileOf(name);

        Assert.Equal(folder, Path.GetDirectoryName(file));
        // The lookalike has a dash for each character that is not an ASCII letter or digit, ".."
        // giving "--". The two names must still get different files, or one set would overwrite
        // the other.
        var lookalike = new string(name.Select(c => char.IsAsciiLetterOrDigit(c) ? c : '-').ToArray());
        Assert.NotEqual(cache.FileOf(lookalike), file);
    }
}
