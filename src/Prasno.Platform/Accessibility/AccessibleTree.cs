using Prasno.Platform.Graphics;

namespace Prasno.Platform.Accessibility;

/// <summary>
/// The whole accessible tree as of one frame. It never changes once built, so the bus reads it from
/// its own thread while the frame loop builds the next one.
/// </summary>
public sealed class AccessibleTree
{
    public const int ApplicationId = 0;
    public const int WindowId = 1;

    public static readonly AccessibleTree Empty = new(new Dictionary<int, AccessibleNode>(), -1, default);

    private readonly IReadOnlyDictionary<int, AccessibleNode> _nodes;

    public AccessibleTree(IReadOnlyDictionary<int, AccessibleNode> nodes, int focused, ScreenPlacement placement)
    {
        _nodes = nodes;
        Focused = focused;
        Placement = placement;
    }

    /// <summary>The id of the object with the keyboard focus, or -1.</summary>
    public int Focused { get; }

    /// <summary>Where the canvas was on the screen.</summary>
    public ScreenPlacement Placement { get; }

    public IEnumerable<AccessibleNode> Nodes => _nodes.Values;

    public int Count => _nodes.Count;

    public AccessibleNode? this[int id] => _nodes.TryGetValue(id, out var node) ? node : null;

    /// <summary>The deepest object whose rectangle holds a canvas point, below <paramref name="start"/>.</summary>
    public AccessibleNode? At(int start, System.Numerics.Vector2 canvasPoint)
    {
        var node = this[start];
        if (node is null || !node.Bounds.Contains(canvasPoint))
        {
            return null;
        }

        for (var i = node.Children.Count - 1; i >= 0; i--)
        {
            if (At(node.Children[i], canvasPoint) is { } deeper)
            {
                return deeper;
            }
        }

        return node;
    }

    public RectF OnScreen(RectF canvas) => Placement.ToScreen(canvas);

    /// <summary>The same objects with the canvas elsewhere on the screen (the window moved).</summary>
    public AccessibleTree At(ScreenPlacement placement) => new(_nodes, Focused, placement);
}
