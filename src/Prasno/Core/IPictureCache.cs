namespace Prasno.Core;

/// <summary>Downloaded picture bytes kept between openings, by picture address; a failure of the store only means a miss.</summary>
public interface IPictureCache
{
    /// <summary>The stored bytes of <paramref name="address"/>, or null when none are stored.</summary>
    Task<byte[]?> GetAsync(string address, CancellationToken cancellation = default);

    /// <summary>Stores the bytes of <paramref name="address"/>.</summary>
    Task PutAsync(string address, byte[] bytes, CancellationToken cancellation = default);
}
