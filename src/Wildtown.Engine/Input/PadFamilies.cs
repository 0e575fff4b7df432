namespace Wildtown.Engine.Input;

/// <summary>Tells a pad's family from the name its mapping gives it ("PS5 Controller", "Xbox One Controller").</summary>
public static class PadFamilies
{
    private static readonly (string Part, PadFamily Family)[] Parts =
    [
        ("xbox", PadFamily.Xbox), ("x-box", PadFamily.Xbox), ("xinput", PadFamily.Xbox), ("microsoft", PadFamily.Xbox),
        ("playstation", PadFamily.PlayStation), ("dualshock", PadFamily.PlayStation), ("dualsense", PadFamily.PlayStation),
        ("ps3", PadFamily.PlayStation), ("ps4", PadFamily.PlayStation), ("ps5", PadFamily.PlayStation), ("sony", PadFamily.PlayStation),
        ("nintendo", PadFamily.Nintendo), ("switch", PadFamily.Nintendo), ("joy-con", PadFamily.Nintendo), ("joycon", PadFamily.Nintendo), ("wii u", PadFamily.Nintendo),
    ];

    /// <summary>The family a pad's name says; <see cref="PadFamily.Generic"/> for one it does not, <see cref="PadFamily.Xbox"/> for none at all.</summary>
    public static PadFamily Of(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return PadFamily.Xbox;
        }

        foreach (var (part, family) in Parts)
        {
            if (name.Contains(part, StringComparison.OrdinalIgnoreCase))
            {
                return family;
            }
        }

        return PadFamily.Generic;
    }
}
