/*
 * Compares two copies of the tree by object id and returns their differences as a list of events,
 * changing neither copy. Objects found in both are compared field by field: children, name,
 * description, value, text, caret and states. An object found only in the newer copy has nothing
 * to compare with, so it is told through the child list of a parent that both copies hold. A
 * second pass over the older copy finds closed dialogs, and the focus is compared last. All this
 * relies on an id standing for the same object in both copies.
 */
namespace Prasno.Platform.Accessibility;

/// <summary>
/// The events between two copies of the tree: everything a frame changed, told once. Lists built or
/// reloaded, names that changed (a meter's percentage), edits of inputs, layers opened and closed,
/// and the focus last, so that a screen reader speaks what has the focus after the rest.
/// </summary>
public static class AccessibleChanges
{
    /// <summary>The states whose changes are told (the focus has its own events).</summary>
    private static readonly AccessibleState[] Watched =
    [
        AccessibleState.Selected, AccessibleState.Expanded, AccessibleState.Enabled, AccessibleState.Sensitive, AccessibleState.Showing,
        AccessibleState.Active, AccessibleState.Busy,
    ];

    public static IReadOnlyList<AccessibleEvent> Between(AccessibleTree before, AccessibleTree after)
    {
        ArgumentNullException.ThrowIfNull(before);
        ArgumentNullException.ThrowIfNull(after);
        var events = new List<AccessibleEvent>();
        foreach (var node in after.Nodes)
        {
            // A new object gets no event of its own unless it is a dialog. The count check keeps
            // the step from an empty tree silent, so a dialog already open in the first copy is
            // not told as just opened.
            if (before[node.Id] is not { } old)
            {
                if (node.Role == AccessibleRole.Dialog && before.Count > 0)
                {
                    events.Add(new AccessibleEvent(AccessibleEventKind.WindowActivate, node.Id, Text: node.Name));
                }

                continue;
            }

            AddChildChanges(old, node, events);
            if (old.Name != node.Name)
            {
                events.Add(new AccessibleEvent(AccessibleEventKind.PropertyChange, node.Id, "accessible-name", Text: node.Name));
            }

            if (old.Description != node.Description)
            {
                events.Add(new AccessibleEvent(AccessibleEventKind.PropertyChange, node.Id, "accessible-description", Text: node.Description));
            }

            // Only the current value counts: a slider whose limits alone change gives no event.
            // Two objects without a value compare null with null and are equal.
            if (old.Value?.Current != node.Value?.Current)
            {
                events.Add(new AccessibleEvent(AccessibleEventKind.PropertyChange, node.Id, "accessible-value"));
            }

            // Text and caret are compared only when both copies have a text; an object that gained
            // or lost its text altogether gives neither event.
            if (old.Text is { } oldText && node.Text is { } newText)
            {
                AddTextChanges(node.Id, oldText, newText, events);
                if (old.Caret != node.Caret)
                {
                    events.Add(new AccessibleEvent(AccessibleEventKind.TextCaretMoved, node.Id, Detail1: node.Caret));
                }
            }

            // The exclusive or leaves a bit set just where the copies differ: from Enabled and
            // Selected to Enabled alone, only the Selected bit remains, told below as "selected"
            // with 0.
            var changed = old.States ^ node.States;
            // Active on the window gives a window event here and also the "active" state change in
            // the loop below. Dialogs get only the latter, as their window events come from
            // opening and closing.
            if (node.Id == AccessibleTree.WindowId && (changed & AccessibleNode.Bit(AccessibleState.Active)) != 0)
            {
                var kind = node.Has(AccessibleState.Active) ? AccessibleEventKind.WindowActivate : AccessibleEventKind.WindowDeactivate;
                events.Add(new AccessibleEvent(kind, node.Id, Text: node.Name));
            }

            if (changed != 0)
            {
                foreach (var state in Watched)
                {
                    if ((changed & AccessibleNode.Bit(state)) != 0)
                    {
                        events.Add(new AccessibleEvent(AccessibleEventKind.StateChanged, node.Id, StateName(state), node.Has(state) ? 1 : 0));
                    }
                }
            }
        }

        // A closed dialog is missing from the newer copy, so its event carries an id and a name
        // that only the older one still has.
        foreach (var old in before.Nodes)
        {
            if (old.Role == AccessibleRole.Dialog && after[old.Id] is null)
            {
                events.Add(new AccessibleEvent(AccessibleEventKind.WindowDeactivate, old.Id, Text: old.Name));
            }
        }

        if (before.Focused != after.Focused)
        {
            // The loss is told only while the object that had the focus is still in the tree. An
            // id of -1 means no focus, so going from 5 to -1 gives at most this one event.
            if (before.Focused >= 0 && after[before.Focused] is not null)
            {
                events.Add(new AccessibleEvent(AccessibleEventKind.StateChanged, before.Focused, StateName(AccessibleState.Focused), 0));
            }

            if (after.Focused >= 0)
            {
                events.Add(new AccessibleEvent(AccessibleEventKind.StateChanged, after.Focused, StateName(AccessibleState.Focused), 1));
                events.Add(new AccessibleEvent(AccessibleEventKind.Focus, after.Focused));
            }
        }

        return events;
    }

    /// <summary>The bus's name of a state, as in "object:state-changed:focused".</summary>
    public static string StateName(AccessibleState state) => state switch
    {
        AccessibleState.MultiLine => "multi-line",
        AccessibleState.SingleLine => "single-line",
        _ => state.ToString().ToLowerInvariant(),
    };

    /// <summary>
    /// Removals come first, with indexes into the old list, then additions, with indexes into the
    /// new one: from [4, 5, 6] to [4, 7, 6] gives "remove" 1 for child 5, then "add" 1 for child 7.
    /// A mere change of order passes the first check but gives no event, because both sets hold the
    /// same ids.
    /// </summary>
    private static void AddChildChanges(AccessibleNode old, AccessibleNode node, List<AccessibleEvent> events)
    {
        if (old.Children.SequenceEqual(node.Children))
        {
            return;
        }

        var kept = node.Children.ToHashSet();
        for (var i = 0; i < old.Children.Count; i++)
        {
            if (!kept.Contains(old.Children[i]))
            {
                events.Add(new AccessibleEvent(AccessibleEventKind.ChildrenChanged, node.Id, "remove", i, Child: old.Children[i]));
            }
        }

        var had = old.Children.ToHashSet();
        for (var i = 0; i < node.Children.Count; i++)
        {
            if (!had.Contains(node.Children[i]))
            {
                events.Add(new AccessibleEvent(AccessibleEventKind.ChildrenChanged, node.Id, "add", i, Child: node.Children[i]));
            }
        }
    }

    /// <summary>An edit as one deletion and one insertion between the common start and the common end.</summary>
    private static void AddTextChanges(int id, string before, string after, List<AccessibleEvent> events)
    {
        if (before == after)
        {
            return;
        }

        var start = 0;
        while (start < before.Length && start < after.Length && before[start] == after[start])
        {
            start++;
        }

        // The common end may only use what the common start left over. From "aa" to "aaa" the
        // start takes 2, so the end stays 0 and one "a" is inserted at 2; without the limit the
        // removed length would be negative.
        var end = 0;
        while (end < before.Length - start && end < after.Length - start && before[^(end + 1)] == after[^(end + 1)])
        {
            end++;
        }

        var removed = before.Length - start - end;
        var inserted = after.Length - start - end;
        // From "abcd" to "abXd" the start is 2 and the end 1: "c" is deleted at 2, then "X"
        // inserted at 2. The order matters, as the insertion index assumes the deletion is done.
        if (removed > 0)
        {
            events.Add(new AccessibleEvent(AccessibleEventKind.TextChanged, id, "delete", start, removed, before.Substring(start, removed)));
        }

        if (inserted > 0)
        {
            events.Add(new AccessibleEvent(AccessibleEventKind.TextChanged, id, "insert", start, inserted, after.Substring(start, inserted)));
        }
    }
}
