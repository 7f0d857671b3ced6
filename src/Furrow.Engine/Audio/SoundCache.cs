using System.Runtime.InteropServices;
using System.Text;
using Furrow.Engine.Logging;

namespace Furrow.Engine.Audio;

/// <summary>
/// A sound set's clips kept in the data folder, so they are synthesised once and read back at later starts. The
/// file is named after the set's <see cref="SoundSet.Key"/> (a hash of the code that makes the clips): another
/// build of the game makes and keeps its own, and the stale ones are deleted. A file that cannot be read is made
/// again; one that cannot be written only costs the next start its synthesis.
/// </summary>
public static class SoundCache
{
    public const string Prefix = "sounds-", Suffix = ".cache";
    private const uint Magic = 0x44534655; // "UFSD"

    public static IReadOnlyList<SoundClipData> Build(SoundSet set, string? dataDir, EngineLog log)
    {
        if (string.IsNullOrEmpty(dataDir)) return set.Build();
        var path = Path.Combine(dataDir, Prefix + set.Key + Suffix);
        if (File.Exists(path))
        {
            try
            {
                return Read(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or EndOfStreamException)
            {
                log.Info($"sounds: the kept clips could not be read ({e.Message}); making them again");
            }
        }
        var clips = set.Build();
        if (clips.Count == 0) return clips;
        try
        {
            Directory.CreateDirectory(dataDir);
            var partial = path + ".part";
            Write(partial, clips);
            File.Move(partial, path, overwrite: true);
            foreach (var old in Directory.EnumerateFiles(dataDir, Prefix + "*" + Suffix))
                if (!string.Equals(old, path, StringComparison.Ordinal)) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"sounds: the clips could not be kept in the data folder ({e.Message})");
        }
        return clips;
    }

    internal static void Write(string path, IReadOnlyList<SoundClipData> clips)
    {
        using var w = new BinaryWriter(File.Create(path), Encoding.UTF8);
        w.Write(Magic);
        w.Write(clips.Count);
        foreach (var c in clips)
        {
            w.Write(c.Name);
            w.Write(c.SampleRate);
            w.Write(c.Loop);
            w.Write(c.Samples.Length);
            w.Write(MemoryMarshal.AsBytes(c.Samples.AsSpan()));
        }
    }

    internal static IReadOnlyList<SoundClipData> Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path), Encoding.UTF8);
        long length = r.BaseStream.Length;
        if (r.ReadUInt32() != Magic) throw new InvalidDataException("not a file of kept clips");
        int count = r.ReadInt32();
        if (count is < 0 or > 10_000) throw new InvalidDataException($"{count} clips");
        var clips = new SoundClipData[count];
        for (int i = 0; i < count; i++)
        {
            string name = r.ReadString();
            int rate = r.ReadInt32();
            bool loop = r.ReadBoolean();
            int samples = r.ReadInt32();
            if (samples < 0 || (long)samples * 2 > length - r.BaseStream.Position || rate <= 0)
                throw new InvalidDataException($"clip \"{name}\" is cut short");
            var data = new short[samples];
            r.BaseStream.ReadExactly(MemoryMarshal.AsBytes(data.AsSpan()));
            clips[i] = new SoundClipData(name, data, rate, loop);
        }
        if (r.BaseStream.Position != length) throw new InvalidDataException("more bytes than clips");
        return clips;
    }
}
