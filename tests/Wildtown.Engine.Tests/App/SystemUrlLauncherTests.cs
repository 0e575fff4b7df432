using Wildtown.Engine.App;

namespace Wildtown.Engine.Tests.App;

public class SystemUrlLauncherTests
{
    // Shell and opener syntax in an address that passed the http(s) check.
    private static readonly Uri Tricky = new("https://example.com/a,b;c&d|e?q=\"x\"&r=$(id)%20-n");

    [Theory]
    [InlineData(HostSystem.Linux, "xdg-open")]
    [InlineData(HostSystem.MacOS, "/usr/bin/open")]
    public void Unix_openers_get_the_address_as_their_only_argument_without_a_shell(HostSystem system, string opener)
    {
        var psi = SystemUrlLauncher.StartInfo(system, Tricky);

        Assert.Equal(opener, psi.FileName);
        Assert.False(psi.UseShellExecute);
        Assert.Equal([Tricky.AbsoluteUri], psi.ArgumentList);
        Assert.Empty(psi.Arguments);
    }

    [Fact]
    public void Windows_hands_the_address_to_the_shells_url_handler_as_the_item_to_open()
    {
        var psi = SystemUrlLauncher.StartInfo(HostSystem.Windows, Tricky);

        // The address is the thing opened, so no program's command line carries it.
        Assert.True(psi.UseShellExecute);
        Assert.Equal(Tricky.AbsoluteUri, psi.FileName);
        Assert.Empty(psi.ArgumentList);
        Assert.Empty(psi.Arguments);
        Assert.DoesNotContain('"', psi.FileName);
    }
}
