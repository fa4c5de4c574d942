using System.Collections.Concurrent;
using Prasno.Platform.Input;
using Prasno.Platform.Screens;
using Prasno.Platform.Widgets;

namespace Prasno.Platform.Accessibility;

/// <summary>
/// The frame loop's side of the accessibility bus. At the end of a frame that changed something it
/// copies the tree afresh and hands that frame's events over in one batch; requests from the bus wait
/// here until the next frame carries them out through the same paths that the pointer and the keys take.
/// </summary>
public sealed class AccessibleView
{
    private readonly UiApp _app;
    private readonly AccessibleTreeBuilder _builder;
    private readonly Func<ScreenPlacement> _placement;
    private readonly Func<bool> _windowActive;
    private readonly ConcurrentQueue<AccessibleRequest> _requests = new();
    private AccessibleTree _tree = AccessibleTree.Empty;
    private long _builtAt = -1;

    /// <param name="placement">Where the canvas is on the screen; read on the frame loop at the end of each frame.</param>
    /// <param name="windowActive">Whether the window has the desktop's keyboard focus; read there too. Null: a host without a window, always active.</param>
    public AccessibleView(UiApp app, string windowName, Func<ScreenPlacement> placement, Func<bool>? windowActive = null)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(placement);
        _app = app;
        _builder = new AccessibleTreeBuilder(app, windowName);
        _placement = placement;
        _windowActive = windowActive ?? (static () => true);
    }

    /// <summary>The tree as of the last frame; safe to read from any thread.</summary>
    public AccessibleTree Tree => Volatile.Read(ref _tree);

    /// <summary>Raised on the frame loop once per frame that changed the tree, with that frame's events (the new tree is already <see cref="Tree"/>).</summary>
    public event Action<AccessibleTree, IReadOnlyList<AccessibleEvent>>? Changed;

    /// <summary>Queues a request for the next frame; safe from any thread. False when the object is gone.</summary>
    public bool Post(AccessibleRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (Tree[request.Target] is null)
        {
            return false;
        }

        _requests.Enqueue(request);
        _app.RequestFrame();
        return true;
    }

    /// <summary>Copies the tree again when the frame changed something. Runs at the end of the frame.</summary>
    public void Refresh()
    {
        var placement = _placement();
        var active = _windowActive();
        var tree = _tree;
        if (_app.ChangeCount == _builtAt && active == tree[AccessibleTree.WindowId]?.Has(AccessibleState.Active))
        {
            if (placement != tree.Placement)
            {
                Volatile.Write(ref _tree, tree.At(placement));
            }

            return;
        }

        var next = _builder.Build(placement, active);
        _builtAt = _app.ChangeCount;
        var events = AccessibleChanges.Between(tree, next);
        Volatile.Write(ref _tree, next);
        if (events.Count > 0)
        {
            Changed?.Invoke(next, events);
        }
    }

    /// <summary>Carries out the queued requests. Runs in the frame, where input is routed.</summary>
    internal void RunRequests()
    {
        while (_requests.TryDequeue(out var request))
        {
            try
            {
                Run(request);
            }
            catch (Exception e)
            {
                // A failing handler must not stop the requests behind it, nor the frame.
                _app.Scheduler.LogFailure(e);
            }
        }
    }

    private void Run(AccessibleRequest request)
    {
        if (_tree[request.Target] is not { Element: { IsDestroyed: false } element } node || !element.IsShownInHierarchy)
        {
            return;
        }

        switch (request.Kind)
        {
            case AccessibleRequestKind.Action when node.OptionIndex >= 0 && element is Dropdown dropdown:
                Choose(dropdown, node.OptionIndex);
                break;
            case AccessibleRequestKind.Action when request.Text == AccessibleAction.Activate:
                _app.Focus(element);
                _app.PressKey(Key.Return);
                break;
            case AccessibleRequestKind.Action:
                _app.Tap(element, node.TapPoint);
                break;
            case AccessibleRequestKind.GrabFocus when element.AcceptsFocus:
                _app.Focus(element);
                break;
            case AccessibleRequestKind.SetText when element is TextInput input:
                Edit(input, 0, input.Text.Length, request.Text);
                break;
            case AccessibleRequestKind.InsertText when element is TextInput input:
                Edit(input, request.Start, 0, request.Text);
                break;
            case AccessibleRequestKind.DeleteText when element is TextInput input:
                Edit(input, request.Start, request.End - request.Start, "");
                break;
            case AccessibleRequestKind.SetCaret when element is TextInput input:
                _app.Focus(input);
                input.Select(request.Start, 0);
                break;
            case AccessibleRequestKind.SetValue when element is Slider slider:
                slider.Value = (float)request.Value;
                break;
            case AccessibleRequestKind.SelectChild when element is Dropdown dropdown:
                Choose(dropdown, request.Start);
                break;
            case AccessibleRequestKind.SelectChild when request.Start >= 0 && request.Start < node.Children.Count
                && _tree[node.Children[request.Start]]?.Element is { } child:
                _app.Tap(child);
                break;
        }
    }

    /// <summary>An edit as the keyboard makes it: the range is selected, then typed over (or deleted when nothing is typed).</summary>
    private void Edit(TextInput input, int start, int length, string text)
    {
        _app.Focus(input);
        var from = Math.Clamp(start, 0, input.Text.Length);
        input.Select(from, Math.Clamp(length, 0, input.Text.Length - from));
        if (text.Length > 0)
        {
            _app.TypeText(text);
        }
        else if (input.SelectionLength > 0)
        {
            _app.PressKey(Key.Delete);
        }
    }

    private static void Choose(Dropdown dropdown, int index)
    {
        if (index < 0 || index >= dropdown.Options.Count)
        {
            return;
        }

        dropdown.Close();
        dropdown.Value = index;
    }
}
