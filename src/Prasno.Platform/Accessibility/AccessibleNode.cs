using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;

namespace Prasno.Platform.Accessibility;

/// <summary>
/// One accessible object as of the last frame that changed the tree: everything the bus is asked
/// about it, copied out of the element tree so that the bus's thread never touches an element.
/// </summary>
public sealed record AccessibleNode
{
    public required int Id { get; init; }

    public required AccessibleRole Role { get; init; }

    public required string Name { get; init; }

    /// <summary>What else the element shows beside its name (the "neu" mark of a tab).</summary>
    public string Description { get; init; } = "";

    /// <summary>The parent's id; the application itself has none (-1).</summary>
    public int Parent { get; init; } = -1;

    public IReadOnlyList<int> Children { get; init; } = [];

    public int IndexInParent { get; init; }

    public ulong States { get; init; }

    /// <summary>The rectangle on the canvas.</summary>
    public RectF Bounds { get; init; }

    public IReadOnlyList<string> Actions { get; init; } = [];

    /// <summary>The text of a text input as the window shows it (stars for a masked one); null for others.</summary>
    public string? Text { get; init; }

    public int Caret { get; init; }

    public AccessibleValue? Value { get; init; }

    /// <summary>Ids of the selected children (the chosen option, the current tab).</summary>
    public IReadOnlyList<int> Selected { get; init; } = [];

    /// <summary>The element's own name, for automation tools that know the program.</summary>
    public string ElementName { get; init; } = "";

    /// <summary>The element behind it; only the frame loop may use it. Null for the application, the window and options.</summary>
    internal Element? Element { get; init; }

    /// <summary>For an option of a drop-down: its index.</summary>
    internal int OptionIndex { get; init; } = -1;

    /// <summary>Where a click lands on the element's canvas, when not at its centre (a link inside a text).</summary>
    internal System.Numerics.Vector2? TapPoint { get; init; }

    public bool Has(AccessibleState state) => (States & Bit(state)) != 0;

    public static ulong Bit(AccessibleState state) => 1UL << (int)state;
}
