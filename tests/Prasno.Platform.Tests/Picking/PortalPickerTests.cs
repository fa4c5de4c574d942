/*
 * Runs PicturePicker against FakeFileChooserPortal over a real session bus, covering the portal's
 * answer, a drop during its dialog and a bus without the portal. StartAsync starts the fake and
 * hands its unique bus name to the picker, so the two find each other and no other portal is
 * asked. Tests script the fake before calling Pick, then run the host with WaitFor, because the
 * answer comes from outside the host.
 */
using Prasno.Platform.Picking;
using Prasno.Platform.Tests.Services;
using Prasno.Testing;

namespace Prasno.Platform.Tests.Picking;

/// <summary>The picker against a file chooser portal served on the private bus of ./test.sh.</summary>
public sealed class PortalPickerTests : IDisposable
{
    private static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 0x0D];

    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host = HostWith.Screen(_ => { });
    private readonly string _bus = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS") ?? "";

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The caller owns the portal and disposes it, which closes its connection and gives up its bus
    /// name.
    /// </summary>
    private async Task<(FakeFileChooserPortal Portal, PicturePicker Picker)> StartAsync()
    {
        var portal = await FakeFileChooserPortal.StartAsync(_bus);
        return (portal, new PicturePicker(_host.App, _bus, _folder.Path, _host.Log, portal.Name));
    }

    private Task<string?> Pick(PicturePicker picker)
    {
        Task<string?> pick = null!;
        _host.App.Run(() => pick = picker.PickPictureAsync());
        return pick;
    }

    private void WaitFor(Func<bool> condition) => Assert.True(_host.Until(condition), "timed out");

    [PrivateSessionTheory]
    [InlineData("/home/anna/Bilder/Auswärts 2:1 #1.jpg")]
    [InlineData(null)]
    public async Task The_portal_is_asked_for_jpeg_and_png_and_its_answer_is_the_pick(string? choice)
    {
        var (portal, picker) = await StartAsync();
        using var _ = portal;
        portal.Choice = choice;

        var pick = Pick(picker);
        WaitFor(() => pick.IsCompleted);

        Assert.Equal(choice, pick.Result);
        var call = Assert.Single(portal.Calls);
        Assert.Equal(PicturePicker.Title, call.Title);
        Assert.Equal(["image/jpeg", "image/png"], call.MimeTypes);
        Assert.True(call.Modal);
        Assert.StartsWith("prasno", call.Token, StringComparison.Ordinal);
        // Cancelling in the portal counts as an answer, so the in-app chooser must not open
        // afterwards.
        Assert.Null(_host.TryFind("Overlay/" + InAppPictureChooser.LayerName));
    }

    [PrivateSessionFact]
    public async Task A_picture_dropped_while_the_portal_dialog_is_open_answers_and_closes_the_dialog()
    {
        var (portal, picker) = await StartAsync();
        using var _ = portal;
        portal.StaysOpen = true;
        var png = Path.Combine(_folder.Path, "bild.png");
        File.WriteAllBytes(png, Png);

        var pick = Pick(picker);
        // The drop has to wait until the portal has recorded the call; otherwise it could come
        // before the dialog was asked for.
        WaitFor(() => portal.Calls.Count == 1);
        _host.DropFiles(png);
        WaitFor(() => pick.IsCompleted);

        Assert.Equal(png, pick.Result);
        // The pick can finish before the Close call reaches the portal, so this is awaited
        // separately, and the limit turns a missing Close into a failure.
        await portal.Closed.Task.WaitAsync(TimeSpan.FromSeconds(10));
    }

    [PrivateSessionFact]
    public void A_bus_where_nobody_serves_the_portal_falls_back_to_the_in_app_chooser()
    {
        // The bus can be reached but nobody owns this name, so the failure comes from the call
        // rather than from connecting.
        var picker = new PicturePicker(_host.App, _bus, _folder.Path, _host.Log, "org.prasno.TestPortal.nobody" + Guid.NewGuid().ToString("N"));

        var pick = Pick(picker);

        WaitFor(() => _host.IsShown("Overlay/" + InAppPictureChooser.LayerName));
        Assert.False(pick.IsCompleted);
    }
}
