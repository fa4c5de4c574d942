namespace Prasno.Platform.Accessibility;

/// <summary>The names of the actions an object offers, as screen readers know them.</summary>
public static class AccessibleAction
{
    /// <summary>Buttons, tabs, pictures, list entries and options: what a click does.</summary>
    public const string Click = "click";

    /// <summary>Text inputs: what Return does.</summary>
    public const string Activate = "activate";
}
