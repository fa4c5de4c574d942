namespace Prasno.Platform.Elements;

/// <summary>Looking elements up in a tree: by a path of names, or by tag.</summary>
public static class ElementSearch
{
    /// <summary>Finds a descendant by a path of names separated by '/', such as "Main/Panels/Chat".</summary>
    public static Element? Find(this Element root, string path)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(path);
        Element? current = root;
        var rest = path.AsSpan();
        while (rest.Length > 0 && current is not null)
        {
            var slash = rest.IndexOf('/');
            var name = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? [] : rest[(slash + 1)..];
            if (name.Length == 0)
            {
                continue;
            }

            current = ChildNamed(current, name);
        }

        return current;
    }

    public static T? Find<T>(this Element root, string path)
        where T : Element => root.Find(path) as T;

    private static Element? ChildNamed(Element parent, ReadOnlySpan<char> name)
    {
        foreach (var c in parent.Children)
        {
            if (name.SequenceEqual(c.Name))
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The first element of this subtree (depth first, this one included) with the tag.</summary>
    public static Element? FindByTag(this Element root, string tag)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.Tag == tag)
        {
            return root;
        }

        foreach (var c in root.Children)
        {
            var found = c.FindByTag(tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
