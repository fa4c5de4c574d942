using System.Numerics;

namespace Prasno.Platform.Input;

/// <summary>One finger as behaviours see it: where it is and how far it moved since the previous frame (zero in its first frame), in canvas units.</summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 Movement)
{
    /// <summary>Where the finger was in the previous frame.</summary>
    public Vector2 PreviousPosition => Position - Movement;
}
