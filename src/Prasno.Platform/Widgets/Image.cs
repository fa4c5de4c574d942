using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Screens;

namespace Prasno.Platform.Widgets;

/// <summary>A rectangle filled with a colour, or a picture tinted by that colour (fitted by <see cref="Fit"/>); corners may be rounded.</summary>
public class Image : Element
{
    private Picture? _picture;
    private UiApp? _pictureApp;
    private Rgba _color = Rgba.White;
    private float _cornerRadius;

    public Image(string name = "")
        : base(name)
    {
    }

    public Rgba Color
    {
        get => _color;
        set => SetVisual(ref _color, value);
    }

    public float CornerRadius
    {
        get => _cornerRadius;
        set => SetVisual(ref _cornerRadius, value);
    }

    /// <summary>The laid-out size in physical pixels: what a picture for it needs to be decoded at.</summary>
    public PictureSize ShownPixelSize
    {
        get
        {
            var scale = App?.PixelsPerCanvasUnit ?? 1;
            return new PictureSize((int)MathF.Ceiling(Size.X * scale), (int)MathF.Ceiling(Size.Y * scale));
        }
    }

    /// <summary>How the picture fills the frame: stretched to it, inside it in proportion, or covering it in proportion.</summary>
    public PictureFit Fit { get; set; }

    /// <summary>Whether the pointer stops here (a modal overlay's background blocks what lies below).</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>The picture shown; replacing it releases the old one once no element shows it any more.</summary>
    public Picture? Picture
    {
        get => _picture;
        set
        {
            if (ReferenceEquals(_picture, value))
            {
                return;
            }

            StopUsingPicture();
            _picture = value;
            UsePicture(App);
            RequestRedraw();
        }
    }

    protected internal override bool IsHitTarget => BlocksPointer || base.IsHitTarget;

    /// <summary>The colour actually drawn (buttons tint it by their state).</summary>
    protected virtual Rgba DrawColor => Color;

    protected internal override void DrawSelf(IRenderer renderer, RectF frame)
    {
        var color = DrawColor;
        if (_picture is not null)
        {
            var placement = PicturePlacement.Of(Fit, _picture.Width, _picture.Height, frame);
            renderer.DrawPicture(_picture, placement.Destination, placement.Source, color, CornerRadius, Rotation);
        }
        else if (color.A > 0)
        {
            renderer.FillRect(frame, color, CornerRadius, Rotation);
        }
    }

    protected override void OnAttached(UiApp? app)
    {
        StopUsingPicture();
        UsePicture(app);
    }

    protected override void OnDestroyed() => StopUsingPicture();

    private void UsePicture(UiApp? app)
    {
        if (_picture is not null && app is not null)
        {
            app.UsePicture(_picture);
            _pictureApp = app;
        }
    }

    private void StopUsingPicture()
    {
        if (_picture is not null && _pictureApp is not null)
        {
            _pictureApp.StopUsingPicture(_picture);
        }

        _pictureApp = null;
    }
}
