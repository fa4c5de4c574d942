/*
 * Runs one scenario through the main screen: the disk fills up, tabs are switched, a retry fails,
 * space returns and the next retry writes. Harness.Disk shows what has been written,
 * Services.Preferences what the running program reads, and the difference between the two is the
 * pending value.
 */
using Prasno.Core;
using Prasno.Tests.MainScreen;

namespace Prasno.Tests.Core;

/// <summary>The main screen on a data folder that stops taking writes while the program runs.</summary>
public sealed class SavingNoticeTests
{
    [Fact]
    public void Tab_switches_go_on_from_memory_the_notice_comes_once_and_the_pending_panel_is_written_when_space_is_back()
    {
        using var f = new MainScreenFixture(letztesPanel: 1).Open();
        f.Host.RunUntilIdle();
        f.Harness.Disk.Full = true;

        f.Host.Tap("Tableiste/btn_zubbehoer");
        f.Host.RunUntilIdle();
        Assert.Equal(2, f.ShownPanel);
        Assert.Equal(Theme.vogruzuBBehoer, f.Host.ColorOf("zentralHintergrund"));
        Assert.True(f.Host.IsShown(SavingNotice.ElementName));
        Assert.Equal(SavingNotice.Text, f.Host.Text(SavingNotice.ElementName + "/Text"));

        // The tap dismisses the notice, so its absence after the next switch shows that it is not
        // raised again.
        f.Host.Tap(SavingNotice.ElementName);
        f.Host.Tap("Tableiste/btn_tabbelle");
        f.Host.RunUntilIdle();
        Assert.Equal((4, Theme.vogrutaBBelle), (f.ShownPanel, f.Host.ColorOf("zentralHintergrund")));
        Assert.False(f.Host.IsShown(SavingNotice.ElementName));
        Assert.Single(f.Host.Log.Lines, l => l.StartsWith(SavingNotice.StoppedLogLine, StringComparison.Ordinal));

        // Still full at the first retry: nothing lost, nothing said again. The switch reads what the file holds.
        f.Host.Seconds(SavingNotice.RetrySeconds);
        Assert.Equal(1, f.Harness.Disk.GetInt(PreferenceKeys.LetztesPanel));
        Assert.Equal(4, f.Harness.Services.Preferences.GetInt(PreferenceKeys.LetztesPanel));
        Assert.False(f.Host.IsShown(SavingNotice.ElementName));

        // Panel 2 was replaced by 4 while the disk was full, so the successful retry leaves 4, the
        // latest value.
        f.Harness.Disk.Full = false;
        f.Host.Seconds(SavingNotice.RetrySeconds);
        Assert.Equal(4, f.Harness.Disk.GetInt(PreferenceKeys.LetztesPanel));
        Assert.Contains(SavingNotice.ResumedLogLine, f.Host.Log.Lines);
    }
}
