namespace Wildtown.Engine.Input;

/// <summary>Whose buttons a gamepad has, for naming them as they are printed on it.</summary>
public enum PadFamily
{
    /// <summary>A, B, X, Y, LB, RB, LT, RT: also the names when no pad is known.</summary>
    Xbox,

    /// <summary>Cross, Circle, Square, Triangle, L1, R1, L2, R2.</summary>
    PlayStation,

    /// <summary>B, A, Y, X (the bottom button is B), L, R, ZL, ZR.</summary>
    Nintendo,

    /// <summary>Any other pad: its buttons by where they sit.</summary>
    Generic,
}
