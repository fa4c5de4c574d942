namespace Prasno.Core;

/// <summary>The names by which the app's two screens are switched.</summary>
public static class ScreenNames
{
    public const string Start = "00_Start_prasno";
    public const string Main = "01_App_prasno";
}
