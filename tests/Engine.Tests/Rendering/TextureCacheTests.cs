/*
 * Checks TextureCache against a real temporary folder. Each test hands the cache Grime as its
 * generator, which counts its runs in made, so a hit shows as an unchanged count and a miss as one
 * more. A second TextureCache over the same folder plays the part of a restart, since it can only
 * know what the first left on disk. One log serves all the caches of a test, so warning counts add
 * up across them.
 */
using Engine.Rendering;

namespace Engine.Tests.Graphics;

public sealed class TextureCacheTests : IDisposable
{
    /// <summary>
    /// The cache folder sits one level below a unique parent, so a test can put a plain file at
    /// this path and cleanup still has a folder to remove.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "dh-texcache-" + Guid.NewGuid().ToString("N"), "cache");
    private readonly Logger log = new();
    private int made;

    public void Dispose()
    {
        // Tests the parent, not dir: dir may be a file by now, and a test that only encodes and
        // decodes in memory creates no folder at all.
        if (Directory.Exists(Path.GetDirectoryName(dir)))
        {
            Directory.Delete(Path.GetDirectoryName(dir)!, true);
        }
    }

    private Texture Grime()
    {
        made++;
        var t = ProceduralTextures.Grime(64, new Color(0.6f, 0.5f, 0.4f), 0.7f, seed: 5);
        t.repeat = false;
        return t;
    }

    private int Warnings => log.Entries.Count(e => e.Level == LogLevel.Warning);

    private string OnlyFile() => Assert.Single(Directory.GetFiles(dir, "*.tex"));

    private static void Same(Texture expected, Texture actual)
    {
        Assert.Equal(expected.name, actual.name);
        Assert.Equal((expected.width, expected.height, expected.repeat), (actual.width, actual.height, actual.repeat));
        Assert.Equal(expected.pixels, actual.pixels);
    }

    [Fact]
    public void A_cached_texture_reads_back_bit_identical_without_running_the_generator()
    {
        var generated = new TextureCache(dir, log).GetOrMake("grime", Grime);
        var read = new TextureCache(dir, log).GetOrMake("grime", Grime);

        Assert.Equal(1, made);
        // Two distinct objects with equal contents: the second was built from the file, not handed
        // over from memory.
        Assert.NotSame(generated, read);
        Same(generated, read);
        Assert.Equal(0, Warnings);
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("pixel flipped")]
    [InlineData("empty")]
    [InlineData("garbage")]
    public void A_damaged_file_is_regenerated_with_one_warning_and_rewritten(string damage)
    {
        var original = new TextureCache(dir, log).GetOrMake("grime", Grime);
        var file = OnlyFile();
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "truncated":
                bytes = bytes[..(bytes.Length / 2)];
                break;
            case "pixel flipped":
                // Flips one bit and leaves the length as it was, so a check of the size alone
                // would let it pass.
                bytes[bytes.Length - 100] ^= 0x40;
                break;
            case "empty":
                bytes = [];
                break;
            default:
                // Noise of the same length; the fixed seed gives the same bytes on every run.
                bytes = new byte[bytes.Length];
                new Random(3).NextBytes(bytes);
                break;
        }

        File.WriteAllBytes(file, bytes);
        var again = new TextureCache(dir, log).GetOrMake("grime", Grime);
        // One run for the original and one for the repair.
        Assert.Equal(2, made);
        Assert.Equal(1, Warnings);
        Assert.Contains("damaged", log.Entries.Single().Message);
        Same(original, again);

        // Rewritten: the next start reads it back quietly.
        Same(original, new TextureCache(dir, log).GetOrMake("grime", Grime));
        Assert.Equal(2, made);
        Assert.Equal(1, Warnings);
    }

    [Fact]
    public void Another_key_or_another_build_misses_and_the_old_builds_files_are_cleared()
    {
        var cache = new TextureCache(dir, log);
        cache.GetOrMake("grime 64", Grime);
        cache.GetOrMake("grime 65", Grime);
        Assert.Equal(2, made);
        var before = Directory.GetFiles(dir, "*.tex");
        Assert.Equal(2, before.Length);

        // A rebuilt generator has a new module version id: nothing of the old build can be read.
        var rebuilt = new TextureCache(dir, log, typeof(TextureCacheTests).Assembly);
        rebuilt.GetOrMake("grime 64", Grime);
        Assert.Equal(3, made);
        // OnlyFile also proves that both earlier files are gone; the name of the one left must be
        // new.
        Assert.DoesNotContain(OnlyFile(), before);
        Assert.Equal(0, Warnings);
    }

    [Fact]
    public void Past_its_size_the_folder_loses_its_oldest_files_first()
    {
        var first = new TextureCache(dir, log);
        // Written in the order b, a, c, so that neither the first written nor the last is the
        // oldest by date.
        foreach (var (key, day) in new[] { ("b", 2), ("a", 1), ("c", 3) })
        {
            first.GetOrMake(key, Grime);
            // Files already handled carry the year 2001, so the one that doesn't is the file just
            // written.
            var written = Directory.GetFiles(dir, "*.tex").Single(f => File.GetLastWriteTimeUtc(f).Year != 2001);
            File.SetLastWriteTimeUtc(written, new DateTime(2001, 1, day, 0, 0, 0, DateTimeKind.Utc));
        }

        var oldest = Directory.GetFiles(dir, "*.tex").Single(f => File.GetLastWriteTimeUtc(f).Day == 1);
        var size = new FileInfo(oldest).Length;
        // Room for two and a half files of this size. The three present exceed it, dropping "a"
        // leaves two, and "d" brings the count back to three.
        new TextureCache(dir, log) { MaxBytes = size * 5 / 2 }.GetOrMake("d", Grime);

        Assert.False(File.Exists(oldest));
        Assert.Equal(3, Directory.GetFiles(dir, "*.tex").Length);
        Assert.Equal(4, made);
    }

    [Fact]
    public void A_file_written_for_another_key_is_not_read_as_this_one()
    {
        var t = Grime();
        // The two keys differ only in their last part, so comparing a shared beginning would not
        // tell them apart.
        var bytes = TextureCache.Encode("1|a|b|one", t);
        Assert.True(TextureCache.Decode(bytes, "1|a|b|one", out var back, out _));
        Same(t, back!);
        Assert.False(TextureCache.Decode(bytes, "1|a|b|two", out _, out var problem));
        Assert.Contains("another", problem);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_costs_one_warning_and_still_gives_the_texture()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(dir)!);
        // A file at the folder's own path makes creating the folder impossible.
        File.WriteAllText(dir, "not a folder");
        var cache = new TextureCache(dir, log);
        Same(Grime(), cache.GetOrMake("a", Grime));
        cache.GetOrMake("b", Grime);
        Assert.Equal(1, Warnings);
    }
}
