/*
 * Checks which addresses may be handed to the system browser and how the program that opens them
 * is started. UrlRules decides, and both the recording opener and the system opener must refuse
 * what it refuses. The tests for starting work on the start info without running it, or swap in a
 * harmless long-running command and a hand-moved clock, so no browser opens and no real waiting is
 * needed.
 */
using System.Diagnostics;

namespace Engine.Tests;

public sealed class UrlOpenerTests
{
    [Theory]
    [InlineData("http://example.com")]
    [InlineData("https://example.com/privacy-policy?lang=en#top")]
    [InlineData("HTTPS://PLAY.EXAMPLE.COM/store/apps/details?id=a.b")]
    public void Absolute_web_addresses_are_opened(string url)
    {
        var opener = new RecordingUrlOpener();
        Assert.True(UrlRules.IsAllowed(url, out _));
        Assert.True(opener.Open(url));
        Assert.Single(opener.Opened);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("\\\\server\\share")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("data:text/html,<b>hi</b>")]
    [InlineData("privacy.html")]
    [InlineData("www.example.com")]
    [InlineData("; rm -rf ~")]
    [InlineData("https://example.com; rm -rf ~")]
    [InlineData("$(reboot)")]
    public void Anything_else_is_refused_and_nothing_is_started(string? url)
    {
        var log = new RecordingLog();
        Assert.False(UrlRules.IsAllowed(url, out var uri));
        Assert.Null(uri);
        // The log belongs to the system opener alone, so the single expected line comes from the
        // next call. The null row is deliberate, hence the null-forgiving operator.
        Assert.False(new RecordingUrlOpener().Open(url!));
        Assert.False(new SystemUrlOpener(log).Open(url!));
        Assert.Equal(["warn: refused to open a non-web address"], log.Lines);
    }

    [Theory]
    [InlineData("https://example.com/a b?x=1&y=2")]
    [InlineData("https://example.com/'quoted' \"twice\" $(x) `y` ; z | w")]
    public void The_system_opener_is_started_without_a_shell_with_the_address_as_one_argument(string address)
    {
        var start = SystemUrlOpener.CreateStartInfo(address);

        Assert.False(start.UseShellExecute);
        Assert.Equal("", start.Arguments);
        // Going through ArgumentList keeps spaces and quotes inside one argument. The address is
        // looked up as the last entry because other systems may need arguments before it.
        Assert.Equal(address, start.ArgumentList[^1]);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("xdg-open", start.FileName);
            Assert.Single(start.ArgumentList);
        }
    }

    /// <summary>
    /// Twenty quick taps on a link start one opener; once it has ended the next tap starts another, and so does one
    /// after the busy bound while an opener that waits for its browser still runs.
    /// </summary>
    [Fact]
    public void Requests_while_the_opener_runs_start_no_other()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var starts = 0;
        var clock = new ManualClock();
        // The factory stands in for the real command: it counts starts and returns a process that
        // outlives the test's own work, so the opener looks busy until it is killed.
        var opener = new SystemUrlOpener(new RecordingLog(), _ =>
        {
            starts++;
            return new ProcessStartInfo("sleep", "60");
        }, clock);
        var started = new List<int>();
        try
        {
            for (var i = 0; i < 20; i++)
            {
                // Open returns true for the repeated taps as well, although they start nothing.
                // True means the address was accepted.
                Assert.True(opener.Open("https://example.com/privacy"));
            }

            Assert.Equal(1, starts);
            started.Add(opener.Running!.Id);
            opener.Running.Kill();
            // Kill returns before the process is gone. Without this wait the next Open could still
            // find it running and start nothing.
            opener.Running.WaitForExit();

            Assert.True(opener.Open("https://example.com/privacy"));
            Assert.Equal(2, starts);
            started.Add(opener.Running!.Id);
            // One second short of the limit the running opener still holds back a new one. The
            // further second below reaches the limit exactly, and that is already enough for a
            // third start.
            clock.Advance(SystemUrlOpener.BusyLimit - TimeSpan.FromSeconds(1));
            Assert.True(opener.Open("https://example.com/privacy"));
            Assert.Equal(2, starts);

            clock.Advance(TimeSpan.FromSeconds(1));
            Assert.True(opener.Open("https://example.com/privacy"));
            Assert.Equal(3, starts);
            started.Add(opener.Running!.Id);
        }
        finally
        {
            // Ends the sleeping processes recorded so far even when an assertion has failed, so
            // they do not linger for the rest of their 60 seconds.
            foreach (var id in started)
            {
                try
                {
                    using var p = Process.GetProcessById(id);
                    p.Kill();
                    p.WaitForExit();
                }
                catch (ArgumentException)
                {
                    // Already gone.
                }
            }
        }
    }

    private sealed class ManualClock : TimeProvider
    {
        private long now;

        /// <summary>
        /// Timestamps are counted in TimeSpan ticks, so Advance can add them unconverted: one
        /// second adds 10,000,000. With another frequency, elapsed times worked out from the
        /// timestamps would be wrong.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => now;

        public void Advance(TimeSpan by) => now += by.Ticks;
    }
}
