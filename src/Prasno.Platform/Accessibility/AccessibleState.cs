namespace Prasno.Platform.Accessibility;

/// <summary>The states the tree reports, numbered as bits of the bus's state set.</summary>
public enum AccessibleState
{
    Active = 1,
    Busy = 3,
    Editable = 7,
    Enabled = 8,
    Expandable = 9,
    Expanded = 10,
    Focusable = 11,
    Focused = 12,
    Horizontal = 14,
    Modal = 16,
    MultiLine = 17,
    Selectable = 22,
    Selected = 23,
    Sensitive = 24,
    Showing = 25,
    SingleLine = 26,
    Visible = 30,
    Animated = 35,
}
