namespace Wildtown.Game.Core;

/// <summary>
/// Start-up work on a thread of its own: a plain background thread starts at once, where the
/// first task on the shared pool would wait for the pool itself to start.
/// </summary>
public static class Worker
{
    public static void Start(string name, Action work) =>
        new Thread(() => work()) { IsBackground = true, Name = name }.Start();
}
