namespace Prasno.Desktop.Startup;

/// <summary>The program cannot start on its data folder; <see cref="Exception.Message"/> is what the window says.</summary>
public sealed class StartProblemException(string message, Exception innerException) : Exception(message, innerException);
