namespace Prasno.Platform.Services;

/// <summary>Opens an address with the desktop's handler (browser, mail program, phone app).</summary>
public interface ISystemOpener
{
    /// <summary>Returns false, having logged why, when the address is refused or cannot be opened.</summary>
    bool Open(string address);

    /// <summary>
    /// Hands a calendar feed to the desktop's calendar as a subscription: the feed's http or https
    /// address opened as webcal or webcals. Only this call opens those two schemes.
    /// </summary>
    bool OpenCalendar(string feedAddress);
}
