using Prasno.Core;
using Prasno.Platform.Screens;
using Prasno.Platform.Services;
using Prasno.SignIn;

namespace Prasno;

/// <summary>Wires the app's two screens into a <see cref="UiApp"/>.</summary>
public static class PrasnoApp
{
    public const string StartNoticeName = "startHinweis";

    // Long enough to read a folder's path twice; a tap puts it away sooner.
    public const double StartNoticeSeconds = 60;

    // A folder's path and a file name of a line each, and the words around them.
    private const float StartNoticeHeight = 360;

    /// <summary>Registers both screens and opens the start screen.</summary>
    public static void Start(UiApp ui, AppServices services)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(services);

        // Screens read the network state in their frames; a change must bring a frame to show it.
        services.Network.Changed += (_, _) => ui.RequestFrame();
        if (services.Preferences is IWaitingPreferenceStore waiting)
        {
            SavingNotice.Attach(ui, waiting, services.Log);
        }

        // Told in the frame after the backend has started; nothing waits for it before the first frame.
        services.StartNotice?.ContinueWith(
            told =>
            {
                if (told.Result is { } notice)
                {
                    ui.Scheduler.Context.Post(_ => new ProgramNotice(ui, StartNoticeName, notice, StartNoticeHeight).Show(StartNoticeSeconds), null);
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnRanToCompletion | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);

        ui.RegisterScreen(ScreenNames.Start, screen => StartScreen.Build(screen, services));
        ui.RegisterScreen(ScreenNames.Main, screen => MainScreenBuilder.Build(screen, services));
        ui.SwitchScreen(ScreenNames.Start);
    }
}
