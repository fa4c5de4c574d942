using Prasno.Platform.Graphics;

namespace Prasno.Platform.Elements;

/// <summary>What a layout pass needs (the text measurer) and what it reports (how much work it did).</summary>
public sealed class LayoutContext
{
    public LayoutContext(ITextMeasurer? measurer)
    {
        Measurer = measurer;
    }

    /// <summary>Measures label text; null for a detached tree, whose labels then measure as empty.</summary>
    public ITextMeasurer? Measurer { get; }

    /// <summary>Passes that found something to lay out.</summary>
    public long Passes { get; private set; }

    /// <summary>Element rectangles recomputed, over all passes.</summary>
    public long ElementsLaidOut { get; internal set; }

    /// <summary>Lays out the tree of <paramref name="root"/>, whose parent counts as exactly as large as the root's size offset.</summary>
    internal void Run(Element root)
    {
        var before = ElementsLaidOut;
        LayoutPass.Run(root, this, root.SizeOffset.X, root.SizeOffset.Y);
        if (ElementsLaidOut != before)
        {
            Passes++;
        }
    }
}
