using Furrow.Engine.Logging;
using Furrow.Engine.Platform;

namespace Furrow.Engine.Audio;

/// <summary>
/// The sound clips by name. Clips arrive on the main thread, at once or from synthesis on a background thread;
/// sources that wait for a clip start when it arrives. Once <see cref="IsComplete"/>, no more clips come.
/// </summary>
public sealed class SoundLibrary
{
    private readonly Dictionary<string, SoundClipData> clips = new(StringComparer.Ordinal);

    public event Action<SoundClipData>? ClipAdded;

    public bool IsComplete { get; private set; }
    /// <summary>The background build; once it has ended, the remaining clips are in the main-thread queue.</summary>
    public Task Building { get; private set; } = Task.CompletedTask;
    public IEnumerable<string> Names => clips.Keys;

    public bool TryGet(string name, out SoundClipData clip) => clips.TryGetValue(name, out clip!);

    /// <summary>Length of a clip in seconds at pitch 1.</summary>
    public static double Duration(SoundClipData clip) => clip.SampleRate > 0 ? clip.Samples.Length / (double)clip.SampleRate : 0;

    /// <summary>Adds or replaces a clip. Main thread.</summary>
    public void Add(SoundClipData clip)
    {
        clips[clip.Name] = clip;
        ClipAdded?.Invoke(clip);
    }

    public void MarkComplete() => IsComplete = true;

    /// <summary>Builds the clips here and now.</summary>
    public void LoadNow(Func<IReadOnlyList<SoundClipData>> build, EngineLog log)
    {
        try
        {
            foreach (var clip in build()) Add(clip);
        }
        catch (Exception e) { log.Error($"sound synthesis failed: {e.Message}"); }
        MarkComplete();
    }

    /// <summary>
    /// Builds the clips on a background thread and hands them over through the main-thread queue, one clip per
    /// frame and the shortest first, so no frame carries all the device uploads.
    /// </summary>
    public Task LoadInBackground(Func<IReadOnlyList<SoundClipData>> build, MainThreadQueue mainThread, EngineLog log) =>
        Building = Task.Run(() =>
        {
            IReadOnlyList<SoundClipData> built;
            try { built = build(); }
            catch (Exception e)
            {
                mainThread.Post(() =>
                {
                    log.Error($"sound synthesis failed: {e.Message}");
                    MarkComplete();
                });
                return;
            }
            // Short clips first: the clicks are ready before the music.
            HandOver([.. built.OrderBy(c => c.Samples.Length)], 0, mainThread);
        });

    private void HandOver(IReadOnlyList<SoundClipData> built, int index, MainThreadQueue mainThread) =>
        mainThread.Post(() =>
        {
            if (index < built.Count) Add(built[index]);
            if (index + 1 < built.Count) HandOver(built, index + 1, mainThread);
            else MarkComplete();
        });
}
