using Prasno.Core;
using Prasno.Platform.Graphics;
using Prasno.Platform.Widgets;

namespace Prasno.Appointments;

/// <summary>
/// A participant box: it is its own background, with its name label and the status digit that the
/// sort reads. A box element rather than a behaviour: a list holds thousands of them, and none needs a frame of its own.
/// </summary>
public sealed class TeilnehmerboxSkript : Image
{
    private readonly OthersDecision _others;

    /// <param name="others">Where a tap on the name goes: the decision on the participant's behalf.</param>
    public TeilnehmerboxSkript(OthersDecision others, string name = "")
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(others);
        _others = others;
    }

    public Image Hintergrund => this;

    public required Label NameLabel { get; init; }

    public required Label StatusLabel { get; init; }

    /// <summary>The participant's name as in the attendee item ('-' included).</summary>
    public string Teilnehmer => Name;

    /// <summary>A tap hands the participant to the decision for others.</summary>
    public void TeilnehmerboxTap() => _others.TypTap(Teilnehmer);

    /// <summary>The box as made, for <paramref name="teilnehmer"/>: white and without writing until it is labelled.</summary>
    public void Leeren(string teilnehmer)
    {
        Name = teilnehmer;
        Color = Rgba.White;
        NameLabel.Text = "";
        NameLabel.Color = Theme.Ink;
        StatusLabel.Text = "";
    }

    public void Beschriften(string text, int status)
    {
        var colour = Theme.statusHigruFarben[status];
        NameLabel.Text = text;
        StatusLabel.Text = status.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Color = colour;

        // Dark backgrounds (the car's blue) take white writing.
        NameLabel.Color = (0.3f * colour.R) + (0.59f * colour.G) + (0.11f * colour.B) < 110 ? Rgba.White : Theme.Ink;
    }
}
