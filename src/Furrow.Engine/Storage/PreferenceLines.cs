using Microsoft.Data.Sqlite;
using static SQLitePCL.raw;

namespace Furrow.Engine.Storage;

/// <summary>The store's log lines, and the short reasons the player reads when saves can't be written.</summary>
internal static class PreferenceLines
{
    public const string Busy = "another program is holding the save file";

    public static Action<string, PrefType, PrefType> WrongType(Action<string> log) =>
        (key, held, asked) => log($"saved \"{key}\" holds {PrefCache.Name(held)}, not {PrefCache.Name(asked)}; reading the default instead");

    /// <summary>Failures of the disk or the file system, which never reach game code.</summary>
    public static bool IsDiskFailure(Exception ex) =>
        ex is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException;

    /// <summary>
    /// Why a save in <paramref name="folder"/> can't be written, in a few plain words ("the disk is full"). SQLite
    /// reports some full disks only as an I/O error, so for those the folder's free space decides.
    /// </summary>
    public static string Reason(Exception ex, string? folder = null) =>
        ex is SqliteException { SqliteErrorCode: SQLITE_IOERR } or IOException && folder is not null && IsFull(folder)
            ? "the disk is full"
            : Reason(ex);

    private static string Reason(Exception ex) => ex switch
    {
        SqliteException { SqliteErrorCode: SQLITE_FULL } => "the disk is full",
        SqliteException { SqliteErrorCode: SQLITE_READONLY } => "the save file is read-only",
        SqliteException { SqliteErrorCode: SQLITE_BUSY or SQLITE_LOCKED } => Busy,
        SqliteException { SqliteErrorCode: SQLITE_PERM or SQLITE_AUTH } => "no permission to write the save file",
        SqliteException { SqliteErrorCode: SQLITE_CANTOPEN } => "the save file can't be opened",
        SqliteException e => "the save file can't be written (" + Trim(e.Message) + ")",
        UnauthorizedAccessException => "no permission to write there",
        IOException e when e.HResult == DiskFullHResult || e.Message.Contains("space", StringComparison.OrdinalIgnoreCase) => "the disk is full",
        _ => Trim(ex.Message),
    };

    // ENOSPC: .NET puts the errno of a failed call into the HResult on Linux.
    private const int DiskFullHResult = 28;

    // Less free room than a few pages of the save file: the drive holding the folder (its longest mount point).
    private static bool IsFull(string folder)
    {
        try
        {
            string full = Path.GetFullPath(folder);
            var drive = DriveInfo.GetDrives()
                .Where(d => d.IsReady && full.StartsWith(d.RootDirectory.FullName, StringComparison.Ordinal))
                .MaxBy(d => d.RootDirectory.FullName.Length);
            return drive is not null && drive.AvailableFreeSpace < 64 * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string Trim(string message)
    {
        message = message.Replace("SQLite Error ", "error ", StringComparison.Ordinal).Trim();
        int newline = message.IndexOfAny(['\r', '\n']);
        return (newline >= 0 ? message[..newline] : message).TrimEnd('.');
    }
}
