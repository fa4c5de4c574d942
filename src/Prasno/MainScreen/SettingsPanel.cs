using Prasno.Platform.Elements;
using Prasno.Platform.Widgets;

namespace Prasno.MainScreen;

/// <summary>The settings panel's elements that the controller writes to.</summary>
public sealed record SettingsPanel(Element Panel, Label Username, Label Teamname, Label Versionsnummer, Slider Slider, Label SliderText);
