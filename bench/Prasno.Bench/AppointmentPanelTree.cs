using System.Numerics;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Screens;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;

namespace Prasno.Bench;

/// <summary>
/// Builds a screen shaped like a full appointment panel: a scroll view of boxes, each clipping its
/// participant boxes (coloured image + rich-text label) and one participation meter that animates.
/// Shared by the benchmarks that measure the UI frame.
/// </summary>
internal static class AppointmentPanelTree
{
    public const int Boxes = 300;
    public const int ParticipantsPerBox = 30;

    public static void Build(Screen screen) => BuildWith(screen, ParticipantsPerBox);

    /// <summary>The same panel with as many elements as <paramref name="elements"/> (the real panel's count), padded with empty ones.</summary>
    public static void Build(Screen screen, int elements)
    {
        var participants = Math.Max(1, ((elements / Boxes) - 6) / 2);
        BuildWith(screen, participants);
        var last = screen.Root.Find("Scroll View/Viewport/Content")!.Children[^1];
        for (var missing = elements - Count(screen.App.Canvas); missing > 0; missing--)
        {
            last.Add(new Element("Fuellung") { SizeOffset = default });
        }
    }

    public static int Count(Element e)
    {
        var n = 1;
        foreach (var c in e.Children)
        {
            n += Count(c);
        }

        return n;
    }

    private static void BuildWith(Screen screen, int participants)
    {
        var scroll = screen.Root.Add(new ScrollView("Scroll View"));
        scroll.Stretch(new Thickness(0, 200, 0, 0));
        scroll.Content.ListLayout = new VerticalListLayout(12, new Thickness(20, 20, 20, 20));
        for (var i = 0; i < Boxes; i++)
        {
            scroll.Content.AddCopy(() => Entry(i, participants));
        }
    }

    private static Element Entry(int index, int participants)
    {
        var box = new Image("Termin" + index) { Color = new Rgba(230, 240, 255, 255), ClipsChildren = true, CornerRadius = 16 };
        box.SizeOffset = new Vector2(0, 420);
        var title = box.Add(new Label("T_Grund", $"<b>Training</b>  <size=75%>Mo, {index % 28 + 1:00}.01.</size>") { FontSize = 44 });
        title.Place(20, 10, 700, 60);
        var meter = box.Add(new Slider("mitmachometer") { MaxValue = 1 });
        meter.Place(740, 25, 300, 30);
        meter.AddBehaviour(new MeterAnimation(index));
        for (var p = 0; p < participants; p++)
        {
            var participant = box.Add(new Image("boxTeilnehmer") { Color = new Rgba(120, 200, 120, 255), CornerRadius = 8 });
            participant.Place(20 + (p % 5) * 205, 80 + (p / 5) * 55, 195, 48);
            var name = participant.Add(new Label("Name", $"<alpha=#aa>Mitglied {p}</alpha> <b>{p % 10}</b>") { FontSize = 30, Wrap = false });
            name.Stretch(new Thickness(8, 6, 8, 6));
        }

        return box;
    }

    /// <summary>Moves the meter back and forth so every frame changes something small.</summary>
    private sealed class MeterAnimation(int phase) : Behaviour
    {
        protected override void Update()
        {
            var slider = (Slider)Element;
            var t = Clock.Elapsed.TotalSeconds + phase * 0.1;
            slider.Value = (float)(0.5 + 0.5 * Math.Sin(t));
        }
    }
}
