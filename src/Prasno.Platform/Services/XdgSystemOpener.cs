using System.ComponentModel;
using System.Diagnostics;

namespace Prasno.Platform.Services;

/// <summary>
/// Opens web, mail and phone addresses with <c>xdg-open</c>. Addresses come from chat texts and
/// settings, so only the four harmless schemes pass; the address is handed over as one argument
/// and never through a shell.
/// </summary>
public sealed class XdgSystemOpener : ISystemOpener
{
    private static readonly string[] AllowedSchemes = ["http", "https", "mailto", "tel"];

    private readonly IProcessStarter _starter;
    private readonly IDeveloperLog _log;

    public XdgSystemOpener(IProcessStarter starter, IDeveloperLog log)
    {
        _starter = starter;
        _log = log;
    }

    /// <summary>True when the address starts with one of the allowed schemes (any case) and holds no control characters.</summary>
    public static bool IsAllowed(string address)
    {
        var colon = address.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0 || address.Any(char.IsControl))
        {
            return false;
        }

        var scheme = address[..colon];
        return AllowedSchemes.Contains(scheme, StringComparer.OrdinalIgnoreCase);
    }

    // A refused address may carry line breaks meant to forge log lines.
    private static string Printable(string text) =>
        string.Concat(text.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString()));

    public bool Open(string address)
    {
        if (!IsAllowed(address))
        {
            _log.Write($"Adresse nicht geöffnet (nur http, https, mailto, tel erlaubt): {Printable(address)}");
            return false;
        }

        var startInfo = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        startInfo.ArgumentList.Add(address);
        try
        {
            _starter.Start(startInfo);
            return true;
        }
        catch (Win32Exception e)
        {
            _log.Write($"xdg-open konnte nicht gestartet werden: {e.Message}");
            return false;
        }
    }
}
