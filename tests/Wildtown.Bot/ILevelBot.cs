namespace Wildtown.Bot;

/// <summary>A player model that plays a level through the controls: <see cref="Begin"/> once, then <see cref="Tick"/> before every frame.</summary>
public interface ILevelBot
{
    /// <summary>Hits landed on the giant bear.</summary>
    int BearHits { get; }

    /// <summary>Times it walked into something and had to step aside.</summary>
    int Stuck { get; }

    /// <summary>What it was last busy with, for failure messages.</summary>
    string Doing { get; }

    /// <summary>Shots fired and shots that struck something that counts (an animal or the bear).</summary>
    (int Fired, int Struck) Shots { get; }

    bool Won { get; }

    bool TimedOut { get; }

    bool Failed { get; }

    /// <summary>Reads the objective and dismisses its panel.</summary>
    void Begin();

    /// <summary>Decides this frame's input from what it knows.</summary>
    void Tick();
}
