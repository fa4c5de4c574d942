using System.Numerics;
using Prasno.Platform.Elements;
using Prasno.Platform.Input;
using Prasno.Platform.Tasks;

namespace Prasno.Chat;

/// <summary>
/// The viewer's zoom: two fingers change it by their change of distance; the wheel over the viewer
/// and the + and − keys feed the same step as about 50 pixels of finger distance per notch or press;
/// 0 returns to the starting size. The factor stays between 0.8 and 8 and is kept across openings.
/// </summary>
public sealed class VollbildController : Behaviour
{
    /// <summary>Finger distance in pixels that one wheel notch or key press stands for.</summary>
    public const float PixelProSchritt = 50;

    public VollbildController(Element rcContainerFuerVollbild)
    {
        ArgumentNullException.ThrowIfNull(rcContainerFuerVollbild);
        this.rcContainerFuerVollbild = rcContainerFuerVollbild;
    }

    public Element rcContainerFuerVollbild { get; }

    public float zoomfaktor { get; private set; } = 1;

    public float maximalerZoom { get; } = 8;

    public float minimalerZoom { get; } = 0.8f;

    public float zoomEmpfindlichkeit { get; } = 0.002f;

    /// <summary>The container's width at zoom 1, measured when the viewer first starts.</summary>
    public float xBreite { get; private set; }

    /// <summary>The container's height at zoom 1.</summary>
    public float yHoehe { get; private set; }

    protected override void Start()
    {
        rcContainerFuerVollbild.LayoutNow();
        xBreite = rcContainerFuerVollbild.Size.X;
        yHoehe = rcContainerFuerVollbild.Size.Y;
        var centre = new Vector2(0.5f, 0.5f);
        rcContainerFuerVollbild.AnchorMin = centre;
        rcContainerFuerVollbild.AnchorMax = centre;
        rcContainerFuerVollbild.Pivot = centre;
        rcContainerFuerVollbild.AnchoredPosition = Vector2.Zero;
        GroesseSetzen();
    }

    protected override void Update()
    {
        var pointer = App.Pointer;
        if (pointer.Touches is [var a, var b])
        {
            var vorher = Vector2.Distance(a.PreviousPosition, b.PreviousPosition);
            var jetzt = Vector2.Distance(a.Position, b.Position);
            Zoomen(jetzt - vorher);
        }
        else if (pointer.Wheel != 0 && Element.Frame.Contains(pointer.Position))
        {
            Zoomen(pointer.Wheel * PixelProSchritt);
        }
    }

    /// <summary>The viewer's keys while it is shown: + and − zoom, 0 returns to the starting size.</summary>
    public bool Taste(Key key, KeyModifiers modifiers)
    {
        if (!Element.IsShownInHierarchy || modifiers != KeyModifiers.None)
        {
            return false;
        }

        switch (key)
        {
            case Key.Plus:
                Zoomen(PixelProSchritt);
                return true;
            case Key.Minus:
                Zoomen(-PixelProSchritt);
                return true;
            case Key.D0:
                ZoomfaktorAufEins();
                return true;
            default:
                return false;
        }
    }

    /// <summary>The zoom step for a change of finger distance by <paramref name="abstandsAenderung"/> pixels (positive: spreading).</summary>
    public void Zoomen(float abstandsAenderung)
    {
        zoomfaktor = Math.Clamp(zoomfaktor + (abstandsAenderung * zoomEmpfindlichkeit), minimalerZoom, maximalerZoom);
        GroesseSetzen();
    }

    public void ZoomfaktorAufEins()
    {
        zoomfaktor = 1;
        GroesseSetzen();
    }

    private void GroesseSetzen()
    {
        if (xBreite > 0)
        {
            rcContainerFuerVollbild.SizeOffset = new Vector2(zoomfaktor * xBreite, zoomfaktor * yHoehe);
        }
    }
}
