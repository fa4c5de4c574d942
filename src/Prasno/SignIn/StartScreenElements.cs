using Prasno.Platform.Elements;
using Prasno.Platform.Widgets;

namespace Prasno.SignIn;

/// <summary>The start screen's elements that <see cref="Anmeldeskript"/> and its <see cref="CodeEntry"/> work with.</summary>
public sealed record StartScreenElements(
    Element grpCodeeingabe,
    TextInput codeEingabefeld,
    Label codePlaceholderTxt,
    Button ShowCodeButton,
    Button weiterButton,
    Button noInternetButton,
    Label goCodeAufforderungszeile,
    Button goBtnAnmeldeVersuch,
    Button goBtnAllePrefsLoeschen,
    Label VersionsnrTxt,
    Label Infotextbox,
    Label Speicherhinweis,
    Label Demohinweis,
    IReadOnlyList<Element> BallSeams);
