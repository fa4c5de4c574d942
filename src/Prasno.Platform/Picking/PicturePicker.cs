using Prasno.Platform.Screens;
using Prasno.Platform.Services;

namespace Prasno.Platform.Picking;

/// <summary>
/// The desktop's picture picker: the file chooser of the xdg-desktop-portal where the session has
/// one, otherwise the <see cref="InAppPictureChooser"/> on the pictures folder. A JPEG or PNG dropped
/// on the window answers a running pick (or, with none running, raises <see cref="PictureDropped"/>);
/// any other dropped file is refused with a notice.
/// </summary>
public sealed class PicturePicker : IPicturePicker
{
    public const string Title = "Bild auswählen";
    public const string NothingToChooseFrom = "Bilder lassen sich hier nicht auswählen: Es gibt keinen Dateiauswahldialog und keinen lesbaren Bilderordner.";
    public const string RefusedDrop = "Nur JPG- und PNG-Bilder lassen sich hier ablegen.";

    private readonly UiApp _app;
    private readonly string? _busAddress;
    private readonly string? _picturesFolder;
    private readonly string _portalName;
    private readonly IDeveloperLog _log;
    private TaskCompletionSource<string?>? _dropTarget;
    private Task<string?>? _running;

    /// <param name="busAddress">The session bus (null: none, so no portal).</param>
    /// <param name="picturesFolder">Where the in-app chooser looks (null: unknown).</param>
    public PicturePicker(UiApp app, string? busAddress, string? picturesFolder, IDeveloperLog log)
        : this(app, busAddress, picturesFolder, log, PortalFileChooser.PortalName)
    {
    }

    /// <param name="portalName">The portal's bus name; tests serve a file chooser of their own under another.</param>
    internal PicturePicker(UiApp app, string? busAddress, string? picturesFolder, IDeveloperLog log, string portalName)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(log);
        _app = app;
        _busAddress = string.IsNullOrEmpty(busAddress) ? null : busAddress;
        _picturesFolder = picturesFolder;
        _log = log;
        _portalName = portalName;
        app.FilesDropped += OnFilesDropped;
    }

    /// <summary>A JPEG or PNG dropped on the window while no pick runs, with its path.</summary>
    public event Action<string>? PictureDropped;

    public Task<string?> PickPictureAsync(CancellationToken cancellation = default)
    {
        // One picker at a time: asking again while it is open waits for the same answer.
        if (_running is { IsCompleted: false } running)
        {
            return running.WaitAsync(cancellation);
        }

        _running = PickAsync(cancellation);
        return _running;
    }

    private async Task<string?> PickAsync(CancellationToken cancellation)
    {
        var dropped = new TaskCompletionSource<string?>();
        _dropTarget = dropped;
        try
        {
            if (_busAddress is { } bus)
            {
                using var portalEnd = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
                var portal = PortalFileChooser.PickAsync(bus, _portalName, Title, portalEnd.Token);
                if (await Task.WhenAny(portal, dropped.Task) == dropped.Task)
                {
                    // The drop answered first: the portal's dialog goes away unanswered.
                    await portalEnd.CancelAsync();
                    return await dropped.Task;
                }

                var answer = await portal;
                if (answer.Available)
                {
                    return answer.Path;
                }
            }

            return await ChooseInAppAsync(dropped.Task, cancellation);
        }
        finally
        {
            if (_dropTarget == dropped)
            {
                _dropTarget = null;
            }
        }
    }

    private async Task<string?> ChooseInAppAsync(Task<string?> dropped, CancellationToken cancellation)
    {
        var folder = _picturesFolder;
        var pictures = await _app.Scheduler.Answer(Task.Run(() => PictureFolder.List(folder), cancellation));
        if (folder is null || pictures is null)
        {
            _log.Write("Bildauswahl: kein Datei-Portal und kein lesbarer Bilderordner (" + (folder ?? "unbekannt") + ").");
            PickerNotice.Show(_app, NothingToChooseFrom);
            return null;
        }

        var chosen = new TaskCompletionSource<string?>();
        var chooser = InAppPictureChooser.Open(_app, folder, pictures, path => Answer(chosen, path));
        try
        {
            return await await Task.WhenAny(chosen.Task, dropped).WaitAsync(cancellation);
        }
        finally
        {
            chooser.Close();
        }
    }

    /// <summary>Completes a pick in the frame loop's queue, not inline in the click or drop that chose.</summary>
    private void Answer(TaskCompletionSource<string?> pick, string? path) =>
        _app.Scheduler.Context.Post(_ => pick.TrySetResult(path), null);

    private void OnFilesDropped(IReadOnlyList<string> files)
    {
        var picture = files.FirstOrDefault(PictureFile.IsPicture);
        if (picture is null)
        {
            PickerNotice.Show(_app, RefusedDrop);
        }
        else if (_dropTarget is { } pick)
        {
            Answer(pick, picture);
        }
        else
        {
            PictureDropped?.Invoke(picture);
        }
    }
}
