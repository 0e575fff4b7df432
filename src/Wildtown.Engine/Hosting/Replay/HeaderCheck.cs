using System.Collections;
using System.Globalization;
using System.Reflection;
using Wildtown.Engine.Diagnostics;

namespace Wildtown.Engine.Hosting.Replay;

/// <summary>
/// What a header read from a file must hold before anything plays it, checked by walking the
/// record itself so that every member, a new one included, is covered: no null where the record
/// does not allow one (members, list items, map values, the members of the records inside), and
/// the step counts in range.
/// </summary>
internal static class HeaderCheck
{
    private const int MaxDepth = 8;

    /// <summary>Why the header cannot be played ("Preload[0].Channel is missing"), or null when it can.</summary>
    public static string? Problem(ReplayHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        if (Missing(header, string.Empty, new NullabilityInfoContext(), 0) is { } path)
        {
            return $"\"{path}\" is missing (null)";
        }

        if (header.FirstStep < 1)
        {
            return string.Create(CultureInfo.InvariantCulture, $"its first step is {header.FirstStep}; steps count from 1");
        }

        if (header.RandomDraws < 0)
        {
            return string.Create(CultureInfo.InvariantCulture, $"it counts {header.RandomDraws} random draws");
        }

        return null;
    }

    // The path of the first member that is null where its declaration says it never is.
    private static string? Missing(object record, string path, NullabilityInfoContext nullability, int depth)
    {
        if (depth > MaxDepth)
        {
            return null;
        }

        foreach (var property in record.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!property.CanRead || property.GetIndexParameters().Length > 0)
            {
                continue;
            }

            var name = path.Length == 0 ? property.Name : path + "." + property.Name;
            if (Missing(property.GetValue(record), nullability.Create(property), name, nullability, depth) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static string? Missing(object? value, NullabilityInfo declared, string path, NullabilityInfoContext nullability, int depth)
    {
        if (value is null)
        {
            return declared.ReadState == NullabilityState.Nullable ? null : path;
        }

        if (value is string || value.GetType().IsPrimitive || value.GetType().IsEnum)
        {
            return null;
        }

        if (value is IDictionary map)
        {
            var valueType = declared.GenericTypeArguments.Length == 2 ? declared.GenericTypeArguments[1] : null;
            foreach (DictionaryEntry entry in map)
            {
                if (valueType is not null && Missing(entry.Value, valueType, $"{path}[\"{OutsideText.Printable(entry.Key.ToString())}\"]", nullability, depth + 1) is { } found)
                {
                    return found;
                }
            }

            return null;
        }

        if (value is IEnumerable items)
        {
            var itemType = declared.ElementType ?? (declared.GenericTypeArguments.Length == 1 ? declared.GenericTypeArguments[0] : null);
            int i = 0;
            foreach (var item in items)
            {
                if (itemType is not null && Missing(item, itemType, string.Create(CultureInfo.InvariantCulture, $"{path}[{i}]"), nullability, depth + 1) is { } found)
                {
                    return found;
                }

                i++;
            }

            return null;
        }

        // The game's own records inside the header are walked member by member too.
        return value.GetType().Namespace?.StartsWith("Wildtown", StringComparison.Ordinal) == true
            ? Missing(value, path, nullability, depth + 1)
            : null;
    }
}
