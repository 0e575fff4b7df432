using System.Globalization;
using System.Text;
using Wildtown.Engine.App;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Storage;

namespace Wildtown.Desktop.Input;

/// <summary>
/// The data folder's gamecontrollerdb.txt: mappings for pads the window library does not know,
/// one a line as the SDL community database writes them ("030000005e0400008e02000014010000,
/// X360 Controller,a:b0,b:b1,...,platform:Linux,"). Read at start with a cap, a regular file
/// only; a line that is not a mapping gets a log line of its own and is left out.
/// </summary>
public static class GamepadMappings
{
    /// <summary>More than the whole community database, which runs to a few hundred kilobytes.</summary>
    public const long MaxBytes = 2 * 1024 * 1024;

    // A mapping line this long is no mapping.
    private const int MaxLineLength = 1024;

    /// <summary>The mappings to hand to the window library from <paramref name="text"/>, and a sentence for each line left out.</summary>
    public static (string Mappings, int Count, IReadOnlyList<string> Problems) Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var good = new StringBuilder();
        var problems = new List<string>();
        int count = 0;
        int number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var line = raw.TrimEnd('\r').Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            if (Problem(line) is { } why)
            {
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"line {number} is not a pad mapping ({why}); it is left out"));
                continue;
            }

            good.Append(line).Append('\n');
            count++;
        }

        return (good.ToString(), count, problems);
    }

    /// <summary>Reads the data folder's file, if there is one: the mappings to apply (null for none), each problem logged.</summary>
    public static string? Load(string dataDirectory, Logger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var path = DataFolder.GamepadMappingsFile(dataDirectory);
        var read = GuardedFile.Read(path, MaxBytes);
        if (read.Outcome == GuardedReadOutcome.Missing)
        {
            return null;
        }

        if (!read.Ok)
        {
            log.Warning($"Gamepad mappings \"{path}\" could not be read: {read.Problem}. The built-in mappings are used.");
            return null;
        }

        var (mappings, count, problems) = Parse(Encoding.UTF8.GetString(read.Bytes!));
        foreach (var problem in problems.Take(20))
        {
            log.Warning($"Gamepad mappings \"{path}\": {problem}.");
        }

        if (problems.Count > 20)
        {
            log.Warning($"Gamepad mappings \"{path}\": {problems.Count - 20} more lines are not pad mappings either.");
        }

        log.Info($"Gamepad mappings: {count} read from \"{path}\".");
        return count > 0 ? mappings : null;
    }

    // What is wrong with a line, or null for a mapping: a 32-digit hexadecimal id, a name, then name:place pairs.
    private static string? Problem(string line)
    {
        if (line.Length > MaxLineLength)
        {
            return string.Create(CultureInfo.InvariantCulture, $"longer than {MaxLineLength} characters");
        }

        if (line.Any(char.IsControl))
        {
            return "it holds a control character";
        }

        var fields = line.Split(',');
        if (fields.Length < 3)
        {
            return "a mapping is an id, a name and the pad's buttons, separated by commas";
        }

        if (fields[0].Length != 32 || !fields[0].All(char.IsAsciiHexDigit))
        {
            return "it does not start with the pad's 32-digit id";
        }

        if (fields[1].Trim().Length == 0)
        {
            return "it has no name";
        }

        int pairs = 0;
        foreach (var field in fields.Skip(2))
        {
            if (field.Length == 0)
            {
                continue;
            }

            int colon = field.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0 || colon == field.Length - 1)
            {
                return $"\"{(field.Length > 20 ? field[..20] + "..." : field)}\" is not a button:place pair";
            }

            pairs++;
        }

        return pairs == 0 ? "it maps no button" : null;
    }
}
