namespace Prasno.Platform.Services;

/// <summary>
/// Runs work that does not need the frame thread (reading a long answer, say) elsewhere; the caller
/// hands the result back to the frame loop through <c>Scheduler.Answer(...)</c>, so it resumes there
/// like a backend answer.
/// </summary>
public interface IBackgroundWork
{
    Task<T> Run<T>(Func<T> work);
}
