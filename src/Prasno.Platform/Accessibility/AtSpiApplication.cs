/*
 * Answers the few calls specific to the application object and holds the constants that
 * AtSpiProperties reports for it.
 */
using Tmds.DBus.Protocol;

namespace Prasno.Platform.Accessibility;

/// <summary>The methods of the application object, the root of the tree.</summary>
internal static class AtSpiApplication
{
    public const string ToolkitName = "prasno";
    public const string AtSpiVersion = "2.1";
    public const string Locale = "de_DE.UTF-8";

    public static bool Handle(MethodContext context)
    {
        switch (context.Request.MemberAsString)
        {
            case "GetLocale":
                AtSpiReply.Send(context, "s", (ref MessageWriter w) => w.WriteString(Locale));
                return true;
            // Acknowledged with an empty reply so that the caller does not get an error; no
            // listener is recorded.
            case "RegisterEventListener" or "DeregisterEventListener":
                AtSpiReply.Send(context, "", null);
                return true;
            default:
                return false;
        }
    }
}
