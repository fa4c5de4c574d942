namespace Prasno.Platform.Services;

/// <summary>A button on a desktop notification: the key reported back when chosen, and its label.</summary>
public readonly record struct NotificationAction(string Key, string Label);
