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

    /// <summary>The webcal or webcals address of an http or https feed address; null for anything else.</summary>
    public static string? CalendarAddress(string feedAddress)
    {
        if (feedAddress.Any(char.IsControl) || !Uri.TryCreate(feedAddress, UriKind.Absolute, out var feed)
            || (feed.Scheme != Uri.UriSchemeHttp && feed.Scheme != Uri.UriSchemeHttps))
        {
            return null;
        }

        return (feed.Scheme == Uri.UriSchemeHttps ? "webcals" : "webcal") + feedAddress[feed.Scheme.Length..];
    }

    public bool Open(string address)
    {
        if (!IsAllowed(address))
        {
            _log.Write($"Adresse nicht geöffnet (nur http, https, mailto, tel erlaubt): {Printable(address)}");
            return false;
        }

        return Start(address);
    }

    public bool OpenCalendar(string feedAddress)
    {
        if (CalendarAddress(feedAddress) is not { } calendar)
        {
            _log.Write($"Kalenderadresse nicht geöffnet (keine http- oder https-Adresse): {Printable(feedAddress)}");
            return false;
        }

        return Start(calendar);
    }

    private bool Start(string address)
    {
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
