using System.Globalization;

namespace Furrow.Engine.Storage;

/// <summary>
/// One game per data folder: <c>furrow.lock</c> in it, held open with an exclusive lock while the game runs.
/// The operating system lets go of it when the process ends, however it ends, so a crash never leaves the
/// folder locked. The file itself stays (it holds the last holder's process id).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "furrow.lock";
    public const string InUseMessage = "Furrow is already running with this data folder";

    // EWOULDBLOCK on Linux and macOS, and the sharing and lock violations of Windows.
    private static readonly int[] InUseCodes = [11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021)];

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream, string path)
    {
        this.stream = stream;
        Path = path;
    }

    public string Path { get; }

    /// <summary>
    /// Takes the folder's lock. Null with <paramref name="inUse"/> when another running game holds it; null
    /// without it when the folder can't hold the file (the caller finds out why when it opens the saves).
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataDir, out bool inUse)
    {
        inUse = false;
        string path = System.IO.Path.Combine(System.IO.Path.GetFullPath(dataDir), FileName);
        FileStream stream;
        try
        {
            if (DataFolder.FindProblem(dataDir) is not null) return null;
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (InUseCodes.Contains(e.HResult))
        {
            inUse = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        try
        {
            stream.SetLength(0);
            byte[] pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.Write(pid);
            stream.Flush();
        }
        catch (IOException)
        {
            // A full disk: the lock holds all the same.
        }

        return new DataFolderLock(stream, path);
    }

    public void Dispose() => stream.Dispose();
}
