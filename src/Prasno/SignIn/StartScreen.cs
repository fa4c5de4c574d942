/*
 * Builds the element tree under the screen's root, gives it with the services to a controller
 * added there, then routes the screen's Return presses to that controller.
 */
using Prasno.Core;
using Prasno.Platform.Screens;

namespace Prasno.SignIn;

/// <summary>Builds the start screen "00_Start_prasno" with its controller.</summary>
public static class StartScreen
{
    public static void Build(Screen screen, AppServices services)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var elements = StartScreenLayout.Build(screen.Root);
        var controller = screen.Root.AddBehaviour(new Anmeldeskript(services, elements));
        screen.ReturnPressed += controller.OnReturnPressed;
    }
}
