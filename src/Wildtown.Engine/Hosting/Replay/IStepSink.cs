namespace Wildtown.Engine.Hosting.Replay;

/// <summary>Where a <see cref="ReplayRecorder"/> puts each finished step.</summary>
public interface IStepSink
{
    void Add(StepRecord step);

    /// <summary>A scene has just been built; <paramref name="describe"/> tells how a replay would start from here.</summary>
    void SceneStarted(Func<ReplayHeader> describe);

    /// <summary>The run has ended after step <paramref name="step"/>: its readable digest closes the replay.</summary>
    void End(long step, string digest);

    /// <summary>Hands what is gathered to the disk now (the run is ending or something went wrong).</summary>
    void Flush();
}
