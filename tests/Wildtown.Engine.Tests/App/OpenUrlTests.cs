/*
 * Checks which addresses the game agrees to open and what it reports when opening fails. A
 * FakeLauncher handed to the headless host takes the place of the system's opener, so no browser
 * starts. Calls go through Application.OpenUrl or the runtime's App, and the tests then look at
 * the returned bool, the launcher's list and the host's log.
 */
using Wildtown.Engine.App;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting;

namespace Wildtown.Engine.Tests.App;

public class OpenUrlTests
{
    private sealed class FakeLauncher : IUrlLauncher
    {
        public List<Uri> Opened { get; } = new();

        public Exception? Fails { get; set; }

        public void Launch(Uri address)
        {
            if (Fails is not null)
            {
                // Thrown before the address is recorded, so Opened holds successful launches
                // alone.
                throw Fails;
            }

            Opened.Add(address);
        }
    }

    private static HeadlessHost Host(FakeLauncher launcher) =>
        new(rt => rt.Scenes.Register("S", () => { }), new HeadlessOptions { UrlLauncher = launcher });

    /// <summary>
    /// The third row shows the clean-up: outer spaces go, scheme and host become lower case, and
    /// the inner space becomes %20. In the fourth, the shell characters stay part of one address,
    /// with backticks written as %60.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/game?id=1&ref=promo", "https://example.com/game?id=1&ref=promo")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("  HTTPS://Example.com/a b  ", "https://example.com/a%20b")]
    [InlineData("https://example.com/x;rm -rf ~;$(id)`id`", "https://example.com/x;rm%20-rf%20~;$(id)%60id%60")]
    public void A_web_address_goes_to_the_launcher_as_one_normalised_address(string address, string expected)
    {
        var launcher = new FakeLauncher();
        using var host = Host(launcher);

        // This static call has to reach the launcher given to the host, so the host must be
        // created first.
        Assert.True(Application.OpenUrl(address));

        Assert.Equal(expected, Assert.Single(launcher.Opened).AbsoluteUri);
        Assert.DoesNotContain(host.Log.Lines, l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// Being absolute is not enough, since .NET on Unix reads /usr/bin/xterm as an absolute file
    /// address; the scheme has to be checked too. The last row holds a valid web address, but the
    /// text before it makes the whole refused.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("relative/page.html")]
    [InlineData("www.example.com")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("http://")]
    [InlineData("http://exa mple.com")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("market://details?id=game")]
    [InlineData("-x https://example.com")]
    public void Anything_but_an_absolute_http_or_https_address_is_refused_with_a_log_line(string? address)
    {
        var launcher = new FakeLauncher();
        using var host = Host(launcher);

        Assert.False(host.Runtime.App.OpenUrl(address));

        Assert.Empty(launcher.Opened);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Refused to open address", StringComparison.Ordinal));
    }

    [Fact]
    public void A_launcher_that_fails_is_logged_and_reported_without_throwing()
    {
        // Process.Start throws this type when a program cannot be started.
        var launcher = new FakeLauncher { Fails = new System.ComponentModel.Win32Exception("no opener installed") };
        using var host = Host(launcher);
        host.ExpectError("no opener installed");

        Assert.False(Application.OpenUrl("https://example.com/"));

        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("no opener installed", StringComparison.Ordinal));
    }
}
