using System.Text.Json;
using Wildtown.Desktop.Tests.Window;
using Wildtown.Engine.Tests.Net;
using Wildtown.Game.Core;

namespace Wildtown.Desktop.Tests;

/// <summary>The window's close button (a window manager's WM_DELETE_WINDOW) ends the game through its quit path, whatever it is doing.</summary>
public sealed class CloseRequestWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);
    private readonly TempFolder _dir = new("wildtown-close");

    public void Dispose() => _dir.Dispose();

    // The frame cap's wait reads the window's events about once a millisecond; a close request
    // read there, not at the frame's own read, was forgotten at the next one.
    [XDriverTheory]
    [InlineData("MainMenu", null)]
    [InlineData("MainMenu", "30")]
    [InlineData("MainMenu", "unlimited")]
    [InlineData("SampleScene", null)]
    public void One_close_request_quits_saved_with_exit_code_zero_at_any_cap(string scene, string? fps)
    {
        var data = _dir.Combine("data");
        var args = new List<string> { "--data-dir", data, "--scene", scene, "--mode", "1", "--mute" };
        if (fps is not null)
        {
            args.AddRange(["--fps", fps]);
        }

        using var window = WindowRunner.Start(WindowRunner.GameDll, args, WindowRunner.NoSoundDevice());
        window.WaitForOutput("the game runs silent", Patience);
        using var x = XDriver.Attach(WindowRunner.DisplayName, window.Pid, Patience);
        Thread.Sleep(500);
        x.RequestClose();
        var run = window.WaitForExit(TimeSpan.FromSeconds(10));
        AssertQuitSaved(run, data);
    }

    [XDriverFact]
    public void A_close_request_while_the_start_waits_for_the_ad_configuration_quits_at_once()
    {
        using var server = new LoopbackServer(new()
        {
            ["/ad-config.json"] = async (r, ct) => await Task.Delay(Timeout.Infinite, ct),
        });
        var data = _dir.Combine("data");
        using var window = WindowRunner.Start(WindowRunner.GameDll, ["--data-dir", data, "--ad-config-url", server.Url("/ad-config.json"), "--mute"], WindowRunner.NoSoundDevice());
        using var x = XDriver.Attach(WindowRunner.DisplayName, window.Pid, Patience);
        Thread.Sleep(1500);
        x.RequestClose();

        // Well inside the fetch's own 10 s bound.
        var run = window.WaitForExit(TimeSpan.FromSeconds(6));
        AssertQuitSaved(run, data);
    }

    private static void AssertQuitSaved(RunResult run, string data)
    {
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("GameData Saved In PlayerPrefs: ", run.Stdout, StringComparison.Ordinal);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.Equal(JsonValueKind.String, prefs.RootElement.GetProperty(PersistentDataManager.PrefsKey).ValueKind);
    }
}
