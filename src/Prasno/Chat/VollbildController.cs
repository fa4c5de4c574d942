using System.Numerics;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Input;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;

namespace Prasno.Chat;

/// <summary>
/// The viewer's zoom and position: two fingers change the zoom by their change of distance, about the
/// point between them; the wheel over the viewer and the + and − keys feed the same step as about 50
/// pixels of finger distance per notch or press, the wheel about the pointer, the keys about the middle.
/// A zoomed picture moves with a dragging finger or mouse and with the arrow keys, never further than
/// its edges; 0 fits it to the viewer again. The factor stays between 0.8 and 8 and is kept across openings.
/// </summary>
public sealed class VollbildController : Behaviour
{
    /// <summary>Finger distance in pixels that one wheel notch or key press stands for.</summary>
    public const float PixelProSchritt = 50;

    /// <summary>How far one arrow key moves a zoomed picture, in canvas units.</summary>
    public const float VerschiebungProTaste = 120;

    private Vector2? _gezogenVon;
    private RectF _fenster;

    private readonly Image _bild;

    /// <param name="rcContainerFuerVollbild">The container that zooms and moves.</param>
    /// <param name="bild">The picture in it, fitted in proportion: its edges, not the container's, limit the moving.</param>
    public VollbildController(Element rcContainerFuerVollbild, Image bild)
    {
        ArgumentNullException.ThrowIfNull(rcContainerFuerVollbild);
        ArgumentNullException.ThrowIfNull(bild);
        this.rcContainerFuerVollbild = rcContainerFuerVollbild;
        _bild = bild;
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

    /// <summary>How far the picture's middle lies from the viewer's middle, in canvas units.</summary>
    public Vector2 Verschiebung => rcContainerFuerVollbild.AnchoredPosition;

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
        FensterFuellen();
        var pointer = App.Pointer;
        if (pointer.Touches is [var a, var b])
        {
            _gezogenVon = null;
            var vorher = Vector2.Distance(a.PreviousPosition, b.PreviousPosition);
            var jetzt = Vector2.Distance(a.Position, b.Position);
            Zoomen(jetzt - vorher, (a.Position + b.Position) / 2);
            return;
        }

        if (pointer.Wheel != 0 && Element.Frame.Contains(pointer.Position))
        {
            Zoomen(pointer.Wheel * PixelProSchritt, pointer.Position);
        }

        // One finger or the mouse drags; a drag begins only on the viewer.
        if (pointer.IsDown && pointer.Touches.Count <= 1)
        {
            if (_gezogenVon is { } von)
            {
                Verschieben(pointer.Position - von);
                _gezogenVon = pointer.Position;
            }
            else if (Element.Frame.Contains(pointer.Position))
            {
                _gezogenVon = pointer.Position;
            }
        }
        else
        {
            _gezogenVon = null;
        }
    }

    protected override void OnDisable()
    {
        if (Element.App is { } app)
        {
            app.FillsWindow = false;
        }
    }

    /// <summary>The viewer covers the whole window, whatever its shape, not only the portrait canvas; the picture fits into that.</summary>
    private void FensterFuellen()
    {
        App.FillsWindow = true;
        var fenster = App.WindowArea;
        if (fenster == _fenster)
        {
            return;
        }

        _fenster = fenster;
        var eltern = Element.Parent?.Frame ?? default;
        Element.Place(fenster.X - eltern.X, fenster.Y - eltern.Y, fenster.Width, fenster.Height);
        Element.LayoutNow();
        var fit = new Vector2(fenster.Width, fenster.Height);
        rcContainerFuerVollbild.AnchoredPosition *= xBreite > 0 ? fit.X / xBreite : 1;
        xBreite = fit.X;
        yHoehe = fit.Y;
        GroesseSetzen();
    }

    /// <summary>The viewer's keys while it is shown: + and − zoom, the arrows move a zoomed picture, 0 fits it again.</summary>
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
            case Key.Left or Key.Right or Key.Up or Key.Down:
                // The arrow shows more of the picture on its side: the picture moves the other way.
                Verschieben(key switch
                {
                    Key.Left => new Vector2(VerschiebungProTaste, 0),
                    Key.Right => new Vector2(-VerschiebungProTaste, 0),
                    Key.Up => new Vector2(0, VerschiebungProTaste),
                    _ => new Vector2(0, -VerschiebungProTaste),
                });
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// The zoom step for a change of finger distance by <paramref name="abstandsAenderung"/> pixels
    /// (positive: spreading); the picture's point under <paramref name="um"/> (canvas units) stays there,
    /// the viewer's middle when none is given.
    /// </summary>
    public void Zoomen(float abstandsAenderung, Vector2? um = null)
    {
        var vorher = zoomfaktor;
        zoomfaktor = Math.Clamp(zoomfaktor + (abstandsAenderung * zoomEmpfindlichkeit), minimalerZoom, maximalerZoom);
        if (um is { } punkt && vorher > 0)
        {
            var mitte = Element.Frame.Center;
            var abstand = punkt - (mitte + Verschiebung);
            rcContainerFuerVollbild.AnchoredPosition = punkt - mitte - (abstand * (zoomfaktor / vorher));
        }
        else
        {
            rcContainerFuerVollbild.AnchoredPosition *= vorher > 0 ? zoomfaktor / vorher : 1;
        }

        GroesseSetzen();
    }

    public void ZoomfaktorAufEins()
    {
        zoomfaktor = 1;
        rcContainerFuerVollbild.AnchoredPosition = Vector2.Zero;
        GroesseSetzen();
    }

    /// <summary>Moves the picture by <paramref name="weg"/>, as far as its edges allow.</summary>
    public void Verschieben(Vector2 weg)
    {
        rcContainerFuerVollbild.AnchoredPosition += weg;
        GroesseSetzen();
    }

    /// <summary>The size for the zoom, and a position that leaves no gap at an edge of a picture larger than the viewer (a smaller one stays in the middle).</summary>
    private void GroesseSetzen()
    {
        if (xBreite <= 0)
        {
            return;
        }

        var groesse = new Vector2(zoomfaktor * xBreite, zoomfaktor * yHoehe);
        rcContainerFuerVollbild.SizeOffset = groesse;
        var gezeigt = _bild.Picture is { Width: > 0, Height: > 0 } picture
            ? new Vector2(picture.Width, picture.Height) * Math.Min(groesse.X / picture.Width, groesse.Y / picture.Height)
            : groesse;
        var spielraum = Vector2.Max(Vector2.Zero, (gezeigt - Element.Size) / 2);
        rcContainerFuerVollbild.AnchoredPosition = Vector2.Clamp(rcContainerFuerVollbild.AnchoredPosition, -spielraum, spielraum);
    }
}
