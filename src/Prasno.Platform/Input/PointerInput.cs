using System.Numerics;

namespace Prasno.Platform.Input;

/// <summary>
/// The pointer, the wheel and the fingers as of this frame, for behaviours that read them directly
/// (a picture viewer's zoom) instead of through taps. Positions are in canvas units.
/// </summary>
public sealed class PointerInput
{
    private readonly List<Touch> _touches = [];
    private readonly Dictionary<int, Vector2> _previous = [];

    public Vector2 Position { get; private set; } = new(-1, -1);

    /// <summary>The primary button (or first finger) is held.</summary>
    public bool IsDown { get; private set; }

    /// <summary>Wheel steps this frame; positive turns towards the top.</summary>
    public float Wheel { get; private set; }

    /// <summary>The modifier keys held this frame (Control with the wheel zooms).</summary>
    public KeyModifiers Modifiers { get; private set; }

    /// <summary>The fingers on the screen, each with its movement since the previous frame.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    internal void Update(InputFrame input)
    {
        Position = input.Pointer;
        IsDown = input.PointerDown;
        Wheel = input.Wheel;
        Modifiers = input.Modifiers;

        _touches.Clear();
        foreach (var touch in input.Touches)
        {
            var movement = _previous.TryGetValue(touch.Id, out var before) ? touch.Position - before : Vector2.Zero;
            _touches.Add(new Touch(touch.Id, touch.Position, movement));
        }

        _previous.Clear();
        foreach (var touch in _touches)
        {
            _previous[touch.Id] = touch.Position;
        }
    }
}
