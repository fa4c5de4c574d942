using System.Text;

namespace Prasno.Platform.Services;

/// <summary>
/// The access code in the file <c>zugangscode</c> of the data folder, readable by the user alone.
/// Only used when the user opts in with <c>credentialStore=file</c>. The file is replaced as a whole
/// (written beside it, then renamed), so a crash leaves either the old or the new code.
/// </summary>
public sealed class FileCredentialStore : ICredentialStore
{
    public const string FileName = "zugangscode";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly string _path;
    private string _code;

    public FileCredentialStore(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        _path = Path.Combine(dataFolder, FileName);
        _code = File.Exists(_path) ? File.ReadAllText(_path, Encoding.UTF8) : "";
        if (_code.Length > 0 && !OperatingSystem.IsWindows())
        {
            // Someone may have loosened the mode by hand; the code must not stay readable for others.
            File.SetUnixFileMode(_path, OwnerOnly);
        }
    }

    public bool HasAccessCode => _code.Length > 0;

    public string AccessCode => _code;

    public bool IsPersistent => true;

    public void StoreAccessCode(string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        var temporary = _path + ".neu";
        File.Delete(temporary);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = OwnerOnly;
        }

        using (var stream = new FileStream(temporary, options))
        {
            stream.Write(new UTF8Encoding(false).GetBytes(code));
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, _path, overwrite: true);
        _code = code;
    }

    public void DeleteAccessCode()
    {
        File.Delete(_path);
        _code = "";
    }
}
