using Prasno.Platform.Elements;
using Prasno.Platform.Widgets;

namespace Prasno.MainScreen;

/// <summary>What <see cref="UpdateDialogLayout"/> builds: the dialog, this build's part and the other platform's, and their controls.</summary>
public sealed record UpdateDialogElements(
    Element updateDialog,
    Element fuerAndroid,
    Element fuerIOS,
    Button Xbutton,
    Button AbZumAPK,
    Button AbZuTestFlight);
