using System.Numerics;

namespace Prasno.Platform.Input;

/// <summary>One button change as the window system delivered it, at the pointer's position then, in canvas units.</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);
