using System.Runtime.CompilerServices;
using Wildtown.Engine.Hosting;

namespace Wildtown.Game.Progress;

/// <summary>"Race your best" asks for the ghost on the next level start, even with ghosts hidden in the settings.</summary>
public static class GhostChoice
{
    private static readonly ConditionalWeakTable<Runtime, StrongBox<bool>> Races = new();

    public static void RaceNext(Runtime runtime) => Races.GetOrCreateValue(runtime).Value = true;

    /// <summary>Whether the level starting now was asked to race; the ask is used up.</summary>
    public static bool TakeRace(Runtime runtime)
    {
        var box = Races.GetOrCreateValue(runtime);
        bool race = box.Value;
        box.Value = false;
        return race;
    }
}
