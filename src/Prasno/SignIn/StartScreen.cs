using Prasno.Platform.Screens;
using Prasno.Platform.Widgets;

namespace Prasno.SignIn;

/// <summary>Builds the start screen.</summary>
public static class StartScreen
{
    public static void Build(Screen screen, AppServices services)
    {
        var label = screen.Root.Add(new Label("Infotextbox", "v " + services.VersionName));
        label.Stretch();
    }
}
