namespace Prasno.Testing;

/// <summary>One Notify call as the fake notification service received it, with the id it answered.</summary>
public sealed record RecordedNotification(
    uint Id,
    string AppName,
    uint ReplacesId,
    string Summary,
    string Body,
    IReadOnlyList<(string Key, string Label)> Actions,
    string? DesktopEntry);
