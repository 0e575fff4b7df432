using Wildtown.Engine.Hosting.Replay;
using Wildtown.Engine.Objects;
using Wildtown.Game.Core;
using Wildtown.Game.Play;

namespace Wildtown.Game.Replay;

/// <summary>The game's part of a replay's state digest: the selection, the record in memory, and in play the counters, the timer and where the player and every target stand.</summary>
public static class GameDigest
{
    private static readonly string[] CarNames = Names("car");
    private static readonly string[] PersonNames = Names("person");
    private static readonly string[] AnimalNames = Names("animal");

    /// <summary>
    /// What of the stored document the digest compares: each member of the saved game, and the
    /// sound switch. A recording keeps this list, so a member added to the record later (which
    /// that run could not have written) is no difference when it plays again.
    /// </summary>
    public static IReadOnlyList<string> StoredNames { get; } =
    [
        .. GameRecordJson.Records.GameData.Properties.Select(p => PersistentDataManager.PrefsKey + "." + p.Name),
        SoundManager.SettingsKey,
    ];

    public static void Write(DigestWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        if (GameManager.instance is { } gm && gm.IsAlive())
        {
            w.Add("mode", SelectedLevel.Mode);
            w.Add("level", SelectedLevel.Level);
            var data = gm.Gdata;
            w.Add("levels completed", data.LevelCompleted);
            w.Add("scores", data.TotalScores);
            w.Add("coins", data.Coins);
        }

        var play = GamePlayHandler.instance;
        if (!play.IsAlive() || !GameManager.instance.IsAlive())
        {
            return;
        }

        w.Add("phase", (long)play.State.Phase);
        w.Add("destroyed cars", play.DestroyCarCont);
        w.Add("destroyed people", play.DestroyPeopleCont);
        w.Add("destroyed animals", play.DestroyAnimalCont);
        w.Add("tutorial clicks", play.ClickCount);
        if (TimeHandler.instance.IsAlive())
        {
            w.Add("time left", TimeHandler.instance.timeLeft);
        }

        if (play.CurrentPlayer.IsAlive())
        {
            w.Add("player", play.CurrentPlayer.Transform.Position);
        }

        var level = play.CurrentLevel;
        Targets(w, level.Cars, CarNames);
        Targets(w, level.People, PersonNames);
        Targets(w, level.Animals, AnimalNames);
    }

    /// <summary>
    /// Each target adds exactly one entry, its position or "gone", so a destroyed one doesn't shift
    /// those after it.
    /// </summary>
    private static void Targets(DigestWriter w, GameObject[] things, string[] names)
    {
        for (int i = 0; i < things.Length; i++)
        {
            // Only 64 names exist per kind; later targets share the last one, so the car at index
            // 70 is written as "car 63".
            var name = i < names.Length ? names[i] : names[^1];
            var t = things[i];
            if (t.IsAlive() && t.ActiveInHierarchy)
            {
                w.Add(name, t.Transform.Position);
            }
            else
            {
                w.Add(name, "gone");
            }
        }
    }

    // Made once, so a digest each step builds no strings.
    private static string[] Names(string kind) => Enumerable.Range(0, 64).Select(i => $"{kind} {i}").ToArray();
}
