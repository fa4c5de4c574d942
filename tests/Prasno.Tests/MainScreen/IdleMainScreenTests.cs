using Prasno.MainScreen;
using Prasno.Testing;

namespace Prasno.Tests.MainScreen;

/// <summary>The main screen in a window nobody touches: next to no frames, and the same timings as at full rate.</summary>
public sealed class IdleMainScreenTests
{
    [Fact]
    public void An_idle_main_screen_runs_a_frame_a_second_then_every_ten_seconds_and_its_notice_still_hides_at_its_time()
    {
        using var f = new MainScreenFixture(versionName: "1.4.2").Open();
        f.Backend.Answer(MainScreenFixture.Version, "1.4.2");
        f.Host.Seconds(12.1);
        Assert.True(f.Host.RunUntil(() => f.Updates.onlineversionsnr == "1.4.2"));
        f.Host.Frames(2);
        var notice = f.Updates.versionIstAktuellOverlay;
        var hideAt = notice.GetBehaviour<ButtonNachZeitAusschaltskript>()!.UpdatePruefzeit.AddSeconds(321);
        Assert.True(notice.IsShownInHierarchy);
        Assert.False(f.Host.IsShown("goWarteball"));

        // Only the repeated presents (five in the first five seconds, then one every ten), and the frame
        // the notice asked for, if it falls in here.
        Assert.Equal(new IdleRun(Frames: 6, Draws: 6), f.Host.RunIdle(20.5));

        var untilJustBefore = (hideAt - f.Host.Clock.GetLocalNow().DateTime - f.Host.IdleSinceLastFrame).TotalSeconds - 0.001;
        f.Host.RunIdle(untilJustBefore);
        Assert.True(notice.IsShownInHierarchy);
        f.Host.RunIdle(0.002);
        Assert.False(notice.IsShownInHierarchy);

        // It hid in the first frame after its time, as it does when every frame runs.
        var hiddenAt = f.Host.Clock.GetLocalNow().DateTime;
        Assert.InRange(hiddenAt - hideAt, TimeSpan.Zero, TimeSpan.FromMilliseconds(2));
    }
}
