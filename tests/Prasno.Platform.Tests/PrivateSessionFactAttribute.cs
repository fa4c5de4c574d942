namespace Prasno.Platform.Tests;

/// <summary>A test that runs only inside the private D-Bus session of ./test.sh (see <see cref="PrivateSession"/>).</summary>
public sealed class PrivateSessionFactAttribute : FactAttribute
{
    public PrivateSessionFactAttribute()
    {
        Skip = PrivateSession.SkipReason;
    }
}
