namespace Wildtown.Engine.Hosting.Replay;

/// <summary>A file that cannot be replayed as it is: the message says why, in a player's words.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException()
    {
    }

    public ReplayFormatException(string message)
        : base(message)
    {
    }

    public ReplayFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
