namespace Prasno.Server.Data;

/// <summary>A data folder the server cannot work with; the message is one German line naming the file and the fix.</summary>
public sealed class DataFolderException(string message) : Exception(message);
