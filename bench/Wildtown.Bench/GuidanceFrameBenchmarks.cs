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
        _host = new HeadlessHost(rt => WildtownGame.Register(rt, LevelInPlay.Options(9)));
        LevelInPlay.Enter(_host);
        MonetizationManager.instance!.ShowBanner(true);
        _host.RunFor(2f);
        var parts = _host.Runtime.FindObjects(_ => true)
            .SelectMany(go => go.Components.OfType<Behaviour>())
            .Where(b => b is ObjectiveGuide or HurtFeedback or BannerClearance or OccluderFade);
        foreach (var part in parts)
        {
            part.Enabled = Guidance;
        }

        LevelInPlay.WarmUp(_host);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void StepGameplay() => LevelInPlay.Step(_host);
}
