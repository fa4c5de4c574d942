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
}
