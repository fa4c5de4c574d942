/*
 * Holds the D-Bus interface names shared by dispatch, property lookup and the GetInterfaces reply.
 * They must stay constants, since they serve as switch patterns, and must match what clients send
 * character for character.
 */
namespace Prasno.Platform.Accessibility;

/// <summary>The names of the interfaces the accessible objects answer on.</summary>
internal static class AtSpiInterfaces
{
    public const string Accessible = "org.a11y.atspi.Accessible";
    public const string Application = "org.a11y.atspi.Application";
    public const string Component = "org.a11y.atspi.Component";
    public const string Action = "org.a11y.atspi.Action";
    public const string Text = "org.a11y.atspi.Text";
    public const string EditableText = "org.a11y.atspi.EditableText";
    public const string Value = "org.a11y.atspi.Value";
    public const string Selection = "org.a11y.atspi.Selection";
    public const string Properties = "org.freedesktop.DBus.Properties";
}
