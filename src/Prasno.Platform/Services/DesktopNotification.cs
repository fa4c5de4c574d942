namespace Prasno.Platform.Services;

/// <summary>
/// One desktop notification: a summary line, a body (plain text, shown as written), the actions
/// offered on it, and the id of an earlier notification it replaces in place (0 for a new one).
/// </summary>
public sealed record DesktopNotification(string Summary, string Body, IReadOnlyList<NotificationAction> Actions, uint ReplacesId = 0)
{
    /// <summary>The action key of a click on the notification itself.</summary>
    public const string DefaultAction = "default";
}
