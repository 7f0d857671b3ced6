/*
 * Exercises the cache that keeps generated clips in a folder, with the counter in Make telling a
 * read from a rebuild. A new SoundSet stands for a later start, since one set makes its clips once
 * and then holds them. Each test has its own randomly named folder, deleted in Dispose.
 */
using Furrow.Engine.Audio;
using Furrow.Engine.Logging;

namespace Furrow.Engine.Tests.Audio;

/// <summary>Clips made once and read back from the data folder at later starts.</summary>
public sealed class SoundCacheTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "furrow-sounds-" + Guid.NewGuid().ToString("N"));
    private readonly EngineLog log = new(null, toStandardError: false);
    private int made;

    public void Dispose()
    {
        log.Dispose();
        // The folder may be missing if a test failed before anything was written.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    private IReadOnlyList<SoundClipData> Make()
    {
        made++;
        // The clips differ in length, rate and loop flag, and the first holds both 16-bit
        // extremes, so a field lost or clamped on the way through the file shows up.
        return [new SoundClipData("click", [1, -2, short.MaxValue, short.MinValue], 44100, false), new SoundClipData("engine", new short[5000], 22050, true)];
    }

    /// <summary>
    /// The file name carries the set's key, so two sets made from the same code must share a key to
    /// find the same file.
    /// </summary>
    private string Kept(SoundSet set) => Path.Combine(dir, SoundCache.Prefix + set.Key + SoundCache.Suffix);

    [Fact]
    public void Clips_are_made_once_and_read_back_the_same_at_the_next_start()
    {
        var set = new SoundSet(Make);
        var first = SoundCache.Build(set, dir, log);
        Assert.True(File.Exists(Kept(set)));
        // a later start: a new set of the same code, nothing made
        var again = SoundCache.Build(new SoundSet(Make), dir, log);
        Assert.Equal(1, made);
        Assert.Equal(first.Count, again.Count);
        for (int i = 0; i < first.Count; i++)
        {
            Assert.Equal(first[i].Name, again[i].Name);
            Assert.Equal(first[i].SampleRate, again[i].SampleRate);
            Assert.Equal(first[i].Loop, again[i].Loop);
            Assert.Equal(first[i].Samples, again[i].Samples);
        }
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("cut short")]
    [InlineData("not ours")]
    public void A_kept_file_that_cannot_be_read_is_made_again_and_replaced(string damage)
    {
        var set = new SoundSet(Make);
        SoundCache.Build(set, dir, log);
        var path = Kept(set);
        var bytes = File.ReadAllBytes(path);
        // "cut short" drops the last 7 bytes; "not ours" keeps the length and changes the first
        // four.
        File.WriteAllBytes(path, damage switch
        {
            "empty" => [],
            "cut short" => bytes[..(bytes.Length - 7)],
            _ => [.. "RIFF"u8, .. bytes[4..]],
        });
        var clips = SoundCache.Build(new SoundSet(Make), dir, log);
        // One making for the first build and one for the repair, which must also write back the
        // very same bytes.
        Assert.Equal(2, made);
        Assert.Equal(5000, clips[1].Samples.Length);
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    [Fact]
    public void Another_builds_kept_clips_are_deleted_and_no_folder_keeps_nothing()
    {
        Directory.CreateDirectory(dir);
        var stale = Path.Combine(dir, SoundCache.Prefix + "0123456789abcdef" + SoundCache.Suffix);
        File.WriteAllBytes(stale, [1, 2, 3]);
        var set = new SoundSet(Make);
        SoundCache.Build(set, dir, log);
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(Kept(set)));

        SoundCache.Build(set, null, log);
        Assert.Equal(1, made); // the set makes its clips once per process either way
    }
}
