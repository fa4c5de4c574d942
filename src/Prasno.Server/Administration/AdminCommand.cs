namespace Prasno.Server.Administration;

/// <summary>
/// One administration command: its words ("member add"), what it does, its usage line, the options it
/// takes (besides --data and --help) and its work, which returns the exit code.
/// </summary>
public sealed record AdminCommand(string Name, string Summary, string Usage, string[] Valued, string[] Flags, Func<AdminContext, int> Run)
{
    public string Help => $"""
        prasno-server {Name}: {Summary}

        Aufruf: prasno-server {Name} --data ORDNER {Usage}

        Exit-Codes: 0 erledigt, 2 falsche Angaben, 4 Datenordner unbrauchbar, 5 Team, Mitglied oder Gegenstand unbekannt,
                    6 abgelehnt (Name ungültig oder vergeben, noch belegt, Ziel nicht leer, keine prasno-Sicherung)
        """;
}
