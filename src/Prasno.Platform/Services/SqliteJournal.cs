namespace Prasno.Platform.Services;

/// <summary>How the preference file commits. Only the benchmark asks for anything but the default.</summary>
internal enum SqliteJournal
{
    /// <summary>Write-ahead log with synchronous=NORMAL: a commit is a write to the log, no flush.</summary>
    WalNormal,

    /// <summary>SQLite's default rollback journal (DELETE) with synchronous=FULL.</summary>
    DeleteFull,
}
