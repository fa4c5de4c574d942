using Prasno.Core;
using Prasno.MainScreen;
using Prasno.Platform.Screens;
using Prasno.SignIn;

namespace Prasno;

/// <summary>Wires the app's two screens into a <see cref="UiApp"/>.</summary>
public static class PrasnoApp
{
    public const string StartScreenName = "00_Start_prasno";
    public const string MainScreenName = "01_App_prasno";

    /// <summary>Initialises the shared configuration, registers both screens and opens the start screen.</summary>
    public static void Start(UiApp ui, AppServices services)
    {
        StatischeVariablen.Initialize(services.Settings);

        // Screens read the network state in their frames; a change must bring a frame to show it.
        services.Network.Changed += (_, _) => ui.RequestFrame();
        ui.RegisterScreen(StartScreenName, screen => StartScreen.Build(screen, services));
        ui.RegisterScreen(MainScreenName, screen => MainScreenLayout.Build(screen, services));
        ui.SwitchScreen(StartScreenName);
    }
}
