using BenchmarkDotNet.Attributes;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Game;
using Wildtown.Game.Actors;
using Wildtown.Game.Ads;
using Wildtown.Game.Play;

namespace Wildtown.Bench;

/// <summary>
/// What the player's guidance costs a frame of play: level 9 of mode 1 roaming with the
/// standard banner on screen, with the HUD's guidance (what-next line, hurt feedback), the
/// banner layout of every screen part and the camera's occluder fade switched on, and off.
/// </summary>
[MemoryDiagnoser]
public class GuidanceFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(true, false)]
    public bool Guidance { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(rt => WildtownGame.Register(rt, new GameOptions { StartScene = "SampleScene", Mode = 1, Level = 9 }));
        _host.RunUntil(() => _host.Runtime.Scenes.ActiveSceneName == "SampleScene" && GamePlayHandler.instance is not null, 20, "gameplay");
        _host.Step(2);
        _host.Click("PlayBtn");
        MonetizationManager.instance!.ShowBanner(true);
        _host.RunFor(2f);
        var parts = _host.Runtime.FindObjects(_ => true)
            .SelectMany(go => go.Components.OfType<Behaviour>())
            .Where(b => b is ObjectiveGuide or HurtFeedback or BannerClearance or OccluderFade);
        foreach (var part in parts)
        {
            part.Enabled = Guidance;
        }

        for (int i = 0; i < 3000; i++)
        {
            StepGameplay();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void StepGameplay()
    {
        var timer = TimeHandler.instance;
        if (timer.timeLeft < 30f)
        {
            timer.timeLeft = 120f;
        }

        PlayerController.instance.PlayerHealthFillImage.FillAmount = 1f;
        _host.Runtime.Step(HeadlessHost.FrameDelta);
    }
}
