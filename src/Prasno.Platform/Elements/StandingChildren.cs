using System.Diagnostics.CodeAnalysis;
using Prasno.Platform.Tasks;

namespace Prasno.Platform.Elements;

/// <summary>
/// For a list container built again in place from records: the children standing before the build,
/// by the key of the record each one shows, so that a record can claim the child it had; and those
/// that go once the build is done.
/// </summary>
/// <typeparam name="T">The behaviour that marks a child as one of the list's boxes.</typeparam>
public sealed class StandingChildren<T>
    where T : Behaviour
{
    private readonly Dictionary<string, T> _unclaimed = new(StringComparer.Ordinal);
    private readonly List<T> _going = [];

    /// <summary>True when a child with a key stood in the container and no record has claimed it yet.</summary>
    public bool AnyUnclaimed => _unclaimed.Count > 0;

    /// <summary>
    /// Takes every child of <paramref name="container"/> that carries a <typeparamref name="T"/>: those of
    /// the last build and any that a superseded build left behind. One without a key (null), or a second
    /// one of the same key, has nothing to be kept for and goes.
    /// </summary>
    public void Collect(Element container, Func<T, string?> key)
    {
        ArgumentNullException.ThrowIfNull(container);
        ArgumentNullException.ThrowIfNull(key);
        Clear();
        foreach (var child in container.Children)
        {
            if (child.GetBehaviour<T>() is not { } box)
            {
                continue;
            }

            if (key(box) is not { } k || !_unclaimed.TryAdd(k, box))
            {
                _going.Add(box);
            }
        }
    }

    /// <summary>The standing child for <paramref name="key"/>, once: a second record of the same key gets none.</summary>
    public bool Claim(string key, [MaybeNullWhen(false)] out T box) => _unclaimed.Remove(key, out box);

    /// <summary>A claimed child that is replaced goes with the unclaimed ones.</summary>
    public void Discard(T box)
    {
        ArgumentNullException.ThrowIfNull(box);
        _going.Add(box);
    }

    /// <summary>
    /// What goes after the build: the replaced children and those no record claimed. The list is the
    /// collection's own, kept until <see cref="Clear"/>.
    /// </summary>
    public IReadOnlyList<T> Going()
    {
        _going.AddRange(_unclaimed.Values);
        _unclaimed.Clear();
        return _going;
    }

    /// <summary>Lets go of every child it holds, once the build is done with them.</summary>
    public void Clear()
    {
        _unclaimed.Clear();
        _going.Clear();
    }
}
