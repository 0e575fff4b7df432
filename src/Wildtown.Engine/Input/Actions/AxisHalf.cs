namespace Wildtown.Engine.Input.Actions;

/// <summary>
/// Which part of a pad axis a binding reads: one direction of a stick, or a whole trigger
/// (from rest at -1 to fully pulled at 1, read as 0 to 1).
/// </summary>
public enum AxisHalf
{
    Whole,
    Positive,
    Negative,
}
