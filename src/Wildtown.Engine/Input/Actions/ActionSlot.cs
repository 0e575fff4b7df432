namespace Wildtown.Engine.Input.Actions;

/// <summary>
/// What one list of bindings drives: a button action, or one direction of an axis action
/// ("MoveX-" is moving left). Its text form keys the bindings in the settings file.
/// </summary>
public readonly record struct ActionSlot(InputAction Action, bool Negative = false)
{
    public ActionContext Context => Action.Context;

    public override string ToString() => Action.IsAxis ? Action.Name + (Negative ? "-" : "+") : Action.Name;
}
