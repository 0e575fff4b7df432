using Wildtown.Engine.Objects;

namespace Wildtown.Game.Sound;

/// <summary>Which animal a figure is, read from the body its builder names after the kind, and the call it makes.</summary>
internal static class AnimalKinds
{
    public static AnimalKind Of(GameObject animal)
    {
        if (animal.Transform.Find("Visual/TigerBody") is not null)
        {
            return AnimalKind.Tiger;
        }

        return animal.Transform.Find("Visual/DeerBody") is not null ? AnimalKind.Deer : AnimalKind.Wolf;
    }

    public static SoundCue Call(AnimalKind kind) => kind switch
    {
        AnimalKind.Tiger => SoundCue.TigerCall,
        AnimalKind.Deer => SoundCue.DeerCall,
        _ => SoundCue.WolfCall,
    };
}
