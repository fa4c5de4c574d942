namespace Prasno.Platform.Accessibility;

/// <summary>What an event tells assistive technologies; each kind is one signal on the bus.</summary>
public enum AccessibleEventKind
{
    /// <summary>A state turned on (<c>Detail1</c> 1) or off (0); <c>Detail</c> names it ("focused").</summary>
    StateChanged,

    /// <summary>A child came ("add") or went ("remove") at index <c>Detail1</c>; <c>Child</c> is its id.</summary>
    ChildrenChanged,

    /// <summary>A property changed: <c>Detail</c> "accessible-name" or "accessible-description" with the new text in <c>Text</c>, or "accessible-value".</summary>
    PropertyChange,

    /// <summary>Text "insert"ed or "delete"d at <c>Detail1</c>, <c>Detail2</c> characters long, the characters in <c>Text</c>.</summary>
    TextChanged,

    /// <summary>The caret moved to <c>Detail1</c>.</summary>
    TextCaretMoved,

    /// <summary>The object took the keyboard focus.</summary>
    Focus,

    /// <summary>A layer opened and has the keyboard, or the window got the desktop's keyboard focus.</summary>
    WindowActivate,

    /// <summary>A layer closed, or the window lost the desktop's keyboard focus.</summary>
    WindowDeactivate,
}

/// <summary>One change of the accessible tree, sent from object <paramref name="Source"/>.</summary>
public readonly record struct AccessibleEvent(AccessibleEventKind Kind, int Source, string Detail = "", int Detail1 = 0, int Detail2 = 0, string Text = "", int Child = -1);
