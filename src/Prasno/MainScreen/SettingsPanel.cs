using Prasno.Platform.Elements;
using Prasno.Platform.Widgets;

namespace Prasno.MainScreen;

/// <summary>
/// The settings panel's elements: the labels and the slider the controller writes to, its action buttons,
/// the calendar card and the empty, hidden card the absences fill.
/// </summary>
public sealed record SettingsPanel(
    Element Panel,
    Label Username,
    Label Teamname,
    Label Version,
    Slider Slider,
    Label SliderValue,
    Button ReloadDirectory,
    Button Feedback,
    Button Companion,
    Button UpdateCheck,
    Button Check,
    Button RemoveUser,
    CalendarCard Calendar,
    Element Absences);
