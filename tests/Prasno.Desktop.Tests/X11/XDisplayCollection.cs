namespace Prasno.Desktop.Tests.X11;

/// <summary>Window tests share one X display, so they run one after the other.</summary>
[CollectionDefinition(Name)]
public sealed class XDisplayCollection
{
    public const string Name = "X display";
}
