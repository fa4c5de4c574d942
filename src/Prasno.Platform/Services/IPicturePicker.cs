namespace Prasno.Platform.Services;

/// <summary>Lets the member pick one JPEG or PNG picture from the device.</summary>
public interface IPicturePicker
{
    /// <summary>
    /// Opens the picker and completes with the chosen file's path, or null when the member cancelled
    /// or nothing can be chosen (the picker then said why). Cancelling the token closes the picker
    /// and ends the wait with <see cref="OperationCanceledException"/>.
    /// </summary>
    Task<string?> PickPictureAsync(CancellationToken cancellation = default);
}
