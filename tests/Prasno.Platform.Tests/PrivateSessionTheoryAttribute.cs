namespace Prasno.Platform.Tests;

/// <summary>A table of cases that runs only inside the private D-Bus session of ./test.sh (see <see cref="PrivateSession"/>).</summary>
public sealed class PrivateSessionTheoryAttribute : TheoryAttribute
{
    public PrivateSessionTheoryAttribute()
    {
        Skip = PrivateSession.SkipReason;
    }
}
