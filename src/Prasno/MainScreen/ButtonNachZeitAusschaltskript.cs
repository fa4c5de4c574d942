using Prasno.Platform.Tasks;

namespace Prasno.MainScreen;

/// <summary>Hides its element <see cref="waitingTime"/> seconds after the first frame it became visible.</summary>
public sealed class ButtonNachZeitAusschaltskript : Behaviour
{
    public float waitingTime = 321;

    /// <summary>Local time of the first visible frame of the current showing.</summary>
    public DateTime UpdatePruefzeit;

    public bool Neustart = true;

    protected override void Update()
    {
        var now = Clock.GetLocalNow().DateTime;
        if (Neustart)
        {
            UpdatePruefzeit = now;
            Neustart = false;
        }

        var hideAt = UpdatePruefzeit.AddSeconds(waitingTime);
        if (now > hideAt)
        {
            Neustart = true;
            Element.Shown = false;
            return;
        }

        // An idle window runs no frames by itself: ask for the one just after the time is up.
        RequestFrameIn(hideAt - now + TimeSpan.FromTicks(1));
    }

    // Hidden by someone else (the update dialog replaces the notice): the next showing must wait
    // its full time again instead of vanishing at once on a stale start time.
    protected override void OnDisable() => Neustart = true;
}
