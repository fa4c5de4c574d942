namespace Prasno.Platform.Picking;

/// <summary>What the desktop's file chooser portal said: unavailable, or a path (null: the user cancelled).</summary>
public readonly record struct PortalAnswer(bool Available, string? Path)
{
    public static readonly PortalAnswer Unavailable = new(false, null);
}
