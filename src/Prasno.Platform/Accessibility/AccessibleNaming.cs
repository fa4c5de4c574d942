using System.Text;
using Prasno.Platform.Elements;
using Prasno.Platform.Widgets;

namespace Prasno.Platform.Accessibility;

/// <summary>
/// What an accessible object is called and how it describes itself: the name the app gave an element,
/// or else its visible texts as its role asks for them.
/// </summary>
internal sealed class AccessibleNaming
{
    private readonly StringBuilder _text = new();

    public string NameOf(Element element, AccessibleRole role)
    {
        if (element.AccessibleName is { } name)
        {
            return name;
        }

        return element switch
        {
            Button { Caption: var caption } when !string.IsNullOrWhiteSpace(caption.VisibleText) => caption.VisibleText.Trim(),
            Label label => label.VisibleText.Trim(),
            TextInput input => input.Placeholder.Text,
            Dropdown dropdown => dropdown.SelectedText ?? "",
            _ when role == AccessibleRole.Dialog => FirstText(element) ?? "",
            _ when role is AccessibleRole.PushButton or AccessibleRole.PageTab or AccessibleRole.ListItem or AccessibleRole.MenuItem
                or AccessibleRole.Link or AccessibleRole.Image => JoinedTexts(element),
            _ => "",
        };
    }

    /// <summary>A button named by its caption describes itself by its other texts (a mark beside the caption).</summary>
    public string DescriptionOf(Element element)
    {
        if (element is not Button { Caption: var caption } || string.IsNullOrWhiteSpace(caption.VisibleText) || element.AccessibleName is not null)
        {
            return "";
        }

        _text.Clear();
        AppendTexts(element, caption);
        return _text.ToString();
    }

    /// <summary>The texts shown inside an element, in order, each once, separated by spaces.</summary>
    private string JoinedTexts(Element element)
    {
        _text.Clear();
        AppendTexts(element, null);
        return _text.ToString();
    }

    private void AppendTexts(Element element, Element? skipped)
    {
        foreach (var child in element.Children)
        {
            if (!child.Shown || child.AccessibleHidden || child is TextInput || child == skipped)
            {
                continue;
            }

            var text = child.AccessibleName ?? (child as Label)?.VisibleText.Trim();
            if (!string.IsNullOrEmpty(text))
            {
                if (_text.Length > 0)
                {
                    _text.Append(' ');
                }

                _text.Append(text);
            }

            AppendTexts(child, skipped);
        }
    }

    private static string? FirstText(Element element)
    {
        foreach (var child in element.Children)
        {
            if (!child.Shown || child.AccessibleHidden)
            {
                continue;
            }

            if (child is Label label && !string.IsNullOrWhiteSpace(label.VisibleText))
            {
                return label.VisibleText.Trim();
            }

            if (child is not TextInput && FirstText(child) is { } text)
            {
                return text;
            }
        }

        return null;
    }
}
