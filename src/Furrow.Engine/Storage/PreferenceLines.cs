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

    /// <summary>Why a save can't be written, in a few plain words ("the disk is full").</summary>
    public static string Reason(Exception ex) => ex switch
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

    private static string Trim(string message)
    {
        message = message.Replace("SQLite Error ", "error ", StringComparison.Ordinal).Trim();
        int newline = message.IndexOfAny(['\r', '\n']);
        return (newline >= 0 ? message[..newline] : message).TrimEnd('.');
    }
}
