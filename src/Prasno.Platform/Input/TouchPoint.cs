using System.Numerics;

namespace Prasno.Platform.Input;

/// <summary>One finger on the screen, in canvas units.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);
