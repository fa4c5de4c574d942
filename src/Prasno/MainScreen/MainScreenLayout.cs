using Prasno.Platform.Screens;
using Prasno.Platform.Widgets;

namespace Prasno.MainScreen;

/// <summary>Builds the main screen.</summary>
public static class MainScreenLayout
{
    public static void Build(Screen screen, AppServices services)
    {
        var label = screen.Root.Add(new Label("einstUsername", services.Preferences.GetString("username")));
        label.Stretch();
    }
}
