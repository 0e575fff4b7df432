namespace Wildtown.Game.Progress;

/// <summary>The progress records kept beside the saved game (bests.json): bests, free-roam records and the run counts.</summary>
public sealed class ProgressRecord
{
    public const int CurrentFormat = 1;

    public int Format = CurrentFormat;
    public List<LevelBest> Bests = new();
    public List<FreeRoamBest> FreeRoam = new();
    public RunStats Stats = new();

    public LevelBest? Best(int mode, int level, string difficulty) =>
        Bests.Find(b => b.Mode == mode && b.Level == level && b.Difficulty == difficulty);

    public FreeRoamBest? Roam(int mode, int level, string difficulty) =>
        FreeRoam.Find(b => b.Mode == mode && b.Level == level && b.Difficulty == difficulty);
}
