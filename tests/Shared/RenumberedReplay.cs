using Wildtown.Engine.Hosting.Replay;
using Wildtown.Engine.Input.Actions;

namespace Wildtown.Tests.Shared;

/// <summary>
/// A replay written again as a game with another list of actions would have recorded it: each
/// step's actions under the same names at that list's numbers, an action the list lacks left out.
/// </summary>
public static class RenumberedReplay
{
    public static byte[] Of(byte[] replay, IReadOnlyList<string> actions)
    {
        var file = ReplayFile.Read(replay, "to renumber");
        var from = actions.Select(name => IndexOf(file.Header.Actions, name)).ToArray();
        using var stream = new MemoryStream();
        StepRecord? last = null;
        using (var writer = new ReplayWriter(stream, file.Header with { Actions = actions }, file.GameVersion))
        {
            foreach (var step in file.Steps())
            {
                Renumber(step.Actions, from);
                foreach (var c in step.Consumed)
                {
                    Renumber(c, from);
                }

                writer.Add(step);
                last = step;
            }

            writer.End(last!.Index, last.Digest ?? string.Empty);
        }

        return stream.ToArray();
    }

    /// <summary>The same replay, its prelude saying it is of another format version (its header then read as that version reads it).</summary>
    public static byte[] AsVersion(byte[] replay, int version)
    {
        var copy = (byte[])replay.Clone();
        copy[8] = (byte)version;
        copy[9] = (byte)(version >> 8);
        return copy;
    }

    private static void Renumber(ActionFrame frame, int[] from)
    {
        var old = new ActionFrame();
        frame.CopyTo(old);
        frame.ClearActions();
        for (int i = 0; i < from.Length; i++)
        {
            if (from[i] >= 0)
            {
                frame.SetAt(i, old.ValueAt(from[i]), old.PressedAt(from[i]), old.ReleasedAt(from[i]));
            }
        }
    }

    private static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++)
        {
            if (names[i] == name && name.Length > 0)
            {
                return i;
            }
        }

        return -1;
    }
}
