/*
 * Derives an object's state bits and action names from its element and role, keeping nothing
 * between calls. The tree builder calls these methods for each element it copies, and uses the bit
 * helper directly for the window, options and links, which are not described by an element of
 * their own.
 */
using Prasno.Platform.Elements;
using Prasno.Platform.Widgets;

namespace Prasno.Platform.Accessibility;

/// <summary>The states an accessible object is in and the actions it offers, from its element and role.</summary>
internal static class AccessibleStates
{
    /// <param name="focused">The element with the keyboard focus.</param>
    /// <param name="topModal">The topmost open modal layer: the active dialog.</param>
    public static ulong StatesOf(Element element, AccessibleRole role, bool showing, Element? focused, Element? topModal)
    {
        // Visible is set without a check, so the caller must pass only elements that are shown;
        // Showing depends on whether any of the frame is within the clip.
        var states = AccessibleNode.Bit(AccessibleState.Visible);
        if (showing)
        {
            states |= AccessibleNode.Bit(AccessibleState.Showing);
        }

        // Only these three types can be unusable here; other elements count as usable. Enabled and
        // Sensitive are set or left out together.
        var usable = element switch
        {
            Button button => button.Interactable,
            TextInput input => input.Interactable,
            Slider slider => slider.Interactable,
            _ => true,
        };
        if (usable)
        {
            states |= Bits(AccessibleState.Enabled, AccessibleState.Sensitive);
        }

        if (element.AcceptsFocus)
        {
            states |= AccessibleNode.Bit(AccessibleState.Focusable);
        }

        if (focused == element)
        {
            states |= AccessibleNode.Bit(AccessibleState.Focused);
        }

        if (element.AccessibleSelected)
        {
            states |= AccessibleNode.Bit(AccessibleState.Selected);
        }

        // These states follow from the role, which the app may have set itself, so the element's
        // type is tested again where it matters: a ComboBox role on something other than a
        // Dropdown is expandable but never expanded. Of several open dialogs all are modal, but
        // only the topmost is active.
        states |= role switch
        {
            AccessibleRole.Entry or AccessibleRole.PasswordText => Bits(AccessibleState.Editable,
                element is TextInput { MultiLine: true } ? AccessibleState.MultiLine : AccessibleState.SingleLine),
            AccessibleRole.PageTab or AccessibleRole.ListItem => AccessibleNode.Bit(AccessibleState.Selectable),
            AccessibleRole.ComboBox => AccessibleNode.Bit(AccessibleState.Expandable)
                | (element is Dropdown { IsOpen: true } ? AccessibleNode.Bit(AccessibleState.Expanded) : 0),
            AccessibleRole.Dialog => AccessibleNode.Bit(AccessibleState.Modal) | (element == topModal ? AccessibleNode.Bit(AccessibleState.Active) : 0),
            AccessibleRole.Animation => Bits(AccessibleState.Animated, AccessibleState.Busy),
            AccessibleRole.Slider => AccessibleNode.Bit(AccessibleState.Horizontal),
            _ => 0,
        };
        return states;
    }

    /// <summary>
    /// The pointer condition covers all three roles of its line, so a list item that ignores the
    /// pointer offers no action. A slider has none either.
    /// </summary>
    public static IReadOnlyList<string> ActionsOf(Element element, AccessibleRole role) => role switch
    {
        AccessibleRole.Entry or AccessibleRole.PasswordText => [AccessibleAction.Activate],
        AccessibleRole.PushButton or AccessibleRole.PageTab or AccessibleRole.ComboBox => [AccessibleAction.Click],
        AccessibleRole.Image or AccessibleRole.ListItem or AccessibleRole.Link when element.HandlesPointer => [AccessibleAction.Click],
        _ => [],
    };

    /// <summary>The bits of <paramref name="states"/> together.</summary>
    public static ulong Bits(params ReadOnlySpan<AccessibleState> states)
    {
        // Repeated states change nothing and no states give 0. Enabled (8) and Sensitive (24) give
        // 256 + 16777216 = 16777472.
        ulong bits = 0;
        foreach (var state in states)
        {
            bits |= AccessibleNode.Bit(state);
        }

        return bits;
    }
}
