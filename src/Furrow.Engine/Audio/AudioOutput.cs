using Furrow.Engine.Logging;

namespace Furrow.Engine.Audio;

/// <summary>
/// Connects the live audio sources with the listener, the clip library and the device: hands out voices, applies
/// the listener's level and pause to every source, and starts waiting sources when their clip arrives.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    private readonly List<AudioSource> live = [];
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private int nextVoice = 1;

    public AudioOutput(IAudioBackend backend, SoundLibrary library, AudioListenerState listener, EngineLog log)
    {
        Backend = backend;
        Library = library;
        Listener = listener;
        Log = log;
        foreach (var name in library.Names)
            if (library.TryGet(name, out var clip)) backend.AddClip(clip);
        library.ClipAdded += OnClipAdded;
        listener.Changed += OnListenerChanged;
    }

    public IAudioBackend Backend { get; private set; }
    public SoundLibrary Library { get; }
    public AudioListenerState Listener { get; }
    internal EngineLog Log { get; }

    /// <summary>The sources that are enabled on active objects.</summary>
    public IReadOnlyList<AudioSource> LiveSources => live;

    /// <summary>Moves every voice to another device (the desktop's, once its window is open).</summary>
    public void UseBackend(IAudioBackend backend)
    {
        if (backend == Backend) return;
        foreach (var s in live) s.LeaveDevice();
        Backend.Dispose();
        Backend = backend;
        foreach (var name in Library.Names)
            if (Library.TryGet(name, out var clip)) backend.AddClip(clip);
        foreach (var s in live) s.ApplyListener();
    }

    /// <summary>Once per frame, after the frame's steps (the desktop host calls it).</summary>
    public void Update() => Backend.Update();

    internal int NewVoice() => nextVoice++;

    internal void Register(AudioSource source)
    {
        if (!live.Contains(source)) live.Add(source);
    }

    internal void Unregister(AudioSource source) => live.Remove(source);

    /// <summary>Logs a clip name that is not in the finished library, once per name.</summary>
    internal void ReportMissing(string clip)
    {
        if (reportedMissing.Add(clip)) Log.Info($"no sound clip \"{clip}\"");
    }

    private void OnClipAdded(SoundClipData clip)
    {
        Backend.AddClip(clip);
        foreach (var s in live.ToArray()) s.ClipArrived(clip);
    }

    private void OnListenerChanged()
    {
        foreach (var s in live.ToArray()) s.ApplyListener();
    }

    public void Dispose()
    {
        Library.ClipAdded -= OnClipAdded;
        Listener.Changed -= OnListenerChanged;
        live.Clear();
        Backend.Dispose();
    }
}
