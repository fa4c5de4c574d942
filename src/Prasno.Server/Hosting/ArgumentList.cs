using System.Globalization;

namespace Prasno.Server.Hosting;

/// <summary>
/// The program's words after its name or command, read one way for the server and every command:
/// options with a value ("--name VALUE", which may repeat), flags ("--name") and --help. Anything
/// else is refused with a German text.
/// </summary>
public sealed class ArgumentList
{
    private readonly List<(string Name, string? Value)> _given = [];

    private ArgumentList()
    {
    }

    public bool Help { get; private set; }

    public static ArgumentList Parse(IReadOnlyList<string> args, IReadOnlyCollection<string> valued, IReadOnlyCollection<string> flags)
    {
        ArgumentNullException.ThrowIfNull(args);
        var list = new ArgumentList();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name is "--help" or "-h")
            {
                list.Help = true;
            }
            else if (flags.Contains(name))
            {
                list._given.Add((name, null));
            }
            else if (valued.Contains(name))
            {
                list._given.Add((name, i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{name} braucht einen Wert.")));
            }
            else
            {
                throw new ArgumentException($"Unbekannte Angabe {name}; siehe --help.");
            }
        }

        return list;
    }

    public bool Has(string flag) => _given.Any(g => g.Name == flag);

    /// <summary>The value of an option given once at most (the last one counts), or null.</summary>
    public string? Value(string name) => _given.LastOrDefault(g => g.Name == name).Value;

    public IReadOnlyList<string> Values(string name) => [.. _given.Where(g => g.Name == name).Select(g => g.Value!)];

    public string Required(string name) => Value(name) ?? throw new ArgumentException($"{name} fehlt; siehe --help.");

    /// <summary>A file or folder option: an empty value (an unset shell variable) would name the current folder.</summary>
    public string? PathValue(string name) =>
        Value(name) is "" ? throw new ArgumentException($"{name} braucht einen Pfad, nicht einen leeren Text (eine leere Variable?).") : Value(name);

    public string RequiredPath(string name) => PathValue(name) ?? Required(name);

    public int? PositiveNumber(string name) =>
        Value(name) is not { } text ? null
        : int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n
        : throw new ArgumentException($"{name} braucht eine positive ganze Zahl.");
}
