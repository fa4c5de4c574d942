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

    internal void Run(Element root) => Run(root, root.SizeOffset.X, root.SizeOffset.Y);

    internal void Run(Element root, float width, float height)
    {
        var before = ElementsLaidOut;
        root.Layout(this, width, height, force: false, inList: false, 0, 0, 0);
        if (ElementsLaidOut != before)
        {
            Passes++;
        }
    }
}
