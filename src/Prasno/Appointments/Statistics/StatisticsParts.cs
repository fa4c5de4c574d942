using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Widgets;

namespace Prasno.Appointments.Statistics;

/// <summary>
/// The statistics layer's parts: the range's two step fields, the figures (what "Als Bild speichern"
/// saves: the heading, the bars and the chart), the lines under them and the buttons.
/// </summary>
public sealed record StatisticsParts(
    Element Layer,
    StepField Start,
    StepField End,
    Element Figures,
    Label Heading,
    Label Empty,
    Label Summary,
    Element Bars,
    Element Chart,
    Label Offline,
    Label Notice,
    Button SaveTable,
    Button SavePicture,
    Button Close);
