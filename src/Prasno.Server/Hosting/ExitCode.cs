namespace Prasno.Server.Hosting;

/// <summary>The program's exit codes, as the README documents them.</summary>
public static class ExitCode
{
    public const int Ok = 0;

    /// <summary>An unknown, incomplete or malformed option.</summary>
    public const int Usage = 2;

    /// <summary>The seed has an error; nothing was imported.</summary>
    public const int Seed = 3;

    /// <summary>The data folder cannot be used (not writable, damaged database, lost lookup key).</summary>
    public const int DataFolder = 4;

    /// <summary>A command named a team, member or item that does not exist.</summary>
    public const int NotFound = 5;

    /// <summary>A command was refused: a name against the rules or taken, a team still in use, a restore into a folder that is not empty.</summary>
    public const int Refused = 6;

    /// <summary>The certificate or its key cannot be read or do not belong together.</summary>
    public const int Certificate = 7;
}
