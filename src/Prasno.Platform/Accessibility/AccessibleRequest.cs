namespace Prasno.Platform.Accessibility;

/// <summary>What an assistive technology asks an object to do.</summary>
public enum AccessibleRequestKind
{
    /// <summary>Performs the action named in <c>Text</c> ("click", "activate").</summary>
    Action,

    GrabFocus,

    /// <summary>Replaces an input's whole text by <c>Text</c>.</summary>
    SetText,

    /// <summary>Inserts <c>Text</c> at <c>Start</c>.</summary>
    InsertText,

    /// <summary>Deletes the characters from <c>Start</c> up to <c>End</c>.</summary>
    DeleteText,

    /// <summary>Puts the caret at <c>Start</c>.</summary>
    SetCaret,

    /// <summary>Sets a slider to <c>Value</c>.</summary>
    SetValue,

    /// <summary>Chooses child number <c>Start</c> of a drop-down or a tab bar.</summary>
    SelectChild,
}

/// <summary>A request from the bus for object <paramref name="Target"/>, carried out by the frame loop.</summary>
public sealed record AccessibleRequest(int Target, AccessibleRequestKind Kind, string Text = "", int Start = 0, int End = 0, double Value = 0);
