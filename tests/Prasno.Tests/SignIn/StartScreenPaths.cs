/*
 * Gives the tests one place for the element paths they look up, tap and read. Nested paths are
 * built from Group and Input, so a renamed parent carries over to its children.
 */
namespace Prasno.Tests.SignIn;

/// <summary>Where the start screen's elements sit, from the screen's root.</summary>
public static class StartScreenPaths
{
    /// <summary>
    /// The strings have to match the element names on the screen exactly; the compiler cannot
    /// notice a mismatch.
    /// </summary>
    public const string Group = "Karte/grpCodeeingabe";
    public const string Input = Group + "/codeEingabefeld";
    public const string Placeholder = Input + "/codePlaceholderTxt";
    public const string Toggle = Group + "/codeZeigenButton";
    public const string Weiter = Group + "/weiterButton";
    public const string NoInternet = Group + "/noInternetButton";
    public const string Prompt = "Karte/goCodeAufforderungszeile";
    public const string Retry = "Karte/goBtnAnmeldeVersuch";
    public const string DeleteAll = "Karte/goBtnAllePrefsLoeschen";
    public const string Info = "Karte/Infotextbox";
    public const string NotPersistent = "Karte/Speicherhinweis";
    public const string Demo = "Karte/Demohinweis";
    public const string VersionLabel = "VersionsnrTxt";
}
