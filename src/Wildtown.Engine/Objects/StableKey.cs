namespace Wildtown.Engine.Objects;

/// <summary>
/// A number for an object that does not depend on how many other objects exist or in which
/// order they were made: a hash of its names from the root down, each below the root with its
/// place among same-named siblings. Work spread over objects and the order of contacts use it,
/// so one more button somewhere leaves play as it was (a replay depends on that).
/// </summary>
public static class StableKey
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    /// <summary>The key of where <paramref name="target"/> stands now.</summary>
    public static ulong Of(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        ulong hash = Offset;
        Fold(ref hash, target.Transform);
        return Mix(hash);
    }

    // Root first, so a child's key continues its parent's.
    private static void Fold(ref ulong hash, Transform t)
    {
        if (t.Parent is { } parent)
        {
            Fold(ref hash, parent);
            Add(ref hash, '/');
        }

        foreach (char c in t.GameObject.Name)
        {
            Add(ref hash, c);
        }

        if (t.Parent is { } p)
        {
            Add(ref hash, '#');
            Add(ref hash, (char)SameNamedBefore(p, t));
        }
    }

    private static int SameNamedBefore(Transform parent, Transform t)
    {
        var name = t.GameObject.Name;
        int n = 0;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var sibling = parent.GetChild(i);
            if (ReferenceEquals(sibling, t))
            {
                break;
            }

            n += sibling.GameObject.Name == name ? 1 : 0;
        }

        return n;
    }

    private static void Add(ref ulong hash, char c) => hash = (hash ^ c) * Prime;

    // Every bit of the result depends on every bit of the hash, so a few low bits spread as well as the rest.
    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
