/*
 * Turns an object into a path of names and indices, and finds the object again from such a path.
 * Of climbs from the target to its root, while Find descends from the root. Both must count
 * same-named live siblings alike, roots in the order of runtime.Objects and children in child
 * order, or a path would lead to a different object.
 */
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.Hosting.Replay;

/// <summary>
/// Where an object sits in the scene, by names from its root down, each with its place among
/// live siblings of the same name: how a replay names the button a host clicked.
/// </summary>
public sealed record ObjectPath(IReadOnlyList<ObjectPath.Step> Steps)
{
    public readonly record struct Step(string Name, int Index);

    public static ObjectPath Of(Runtime runtime, GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var steps = new List<Step>();
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            steps.Add(new Step(t.GameObject.Name, SameNamedBefore(runtime, t)));
        }

        // The climb gathered the target first; paths run from the root.
        steps.Reverse();
        return new ObjectPath(steps);
    }

    /// <summary>The live object at this path, or null.</summary>
    public GameObject? Find(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (Steps.Count == 0)
        {
            return null;
        }

        Transform? at = null;
        int seen = 0;
        foreach (var go in runtime.Objects)
        {
            // The count goes up only for live roots with the right name, because && stops earlier
            // otherwise. Index 1 therefore passes over the first such root and takes the second.
            if (go.IsAlive() && go.Transform.Parent is null && go.Name == Steps[0].Name && seen++ == Steps[0].Index)
            {
                at = go.Transform;
                break;
            }
        }

        for (int i = 1; i < Steps.Count && at is not null; i++)
        {
            var step = Steps[i];
            Transform? next = null;
            seen = 0;
            for (int c = 0; c < at.ChildCount; c++)
            {
                var child = at.GetChild(c);
                if (child.GameObject.IsAlive() && child.GameObject.Name == step.Name && seen++ == step.Index)
                {
                    next = child;
                    break;
                }
            }

            // Null when no child fits, which ends the loop and makes the result null.
            at = next;
        }

        return at?.GameObject;
    }

    /// <summary>
    /// The index shows only when it is not zero, as in Menu/Button#2 for the third live Button
    /// under Menu.
    /// </summary>
    public override string ToString() => string.Join("/", Steps.Select(s => s.Index == 0 ? s.Name : $"{s.Name}#{s.Index}"));

    /// <summary>
    /// Written out because the generated record equality would compare the lists by reference.
    /// </summary>
    public bool Equals(ObjectPath? other) => other is not null && Steps.SequenceEqual(other.Steps);

    /// <summary>
    /// Count and last step suffice: equal paths share both, and paths that merely collide are told
    /// apart by Equals.
    /// </summary>
    public override int GetHashCode() => Steps.Count == 0 ? 0 : HashCode.Combine(Steps.Count, Steps[^1]);

    private static int SameNamedBefore(Runtime runtime, Transform t)
    {
        var name = t.GameObject.Name;
        int n = 0;
        if (t.Parent is { } parent)
        {
            for (int c = 0; c < parent.ChildCount; c++)
            {
                var sibling = parent.GetChild(c);
                // Checked before the name and liveness tests, so the target is never counted among
                // those before it.
                if (ReferenceEquals(sibling, t))
                {
                    return n;
                }

                if (sibling.GameObject.IsAlive() && sibling.GameObject.Name == name)
                {
                    n++;
                }
            }

            return n;
        }

        foreach (var go in runtime.Objects)
        {
            if (ReferenceEquals(go.Transform, t))
            {
                return n;
            }

            if (go.IsAlive() && go.Transform.Parent is null && go.Name == name)
            {
                n++;
            }
        }

        return n;
    }
}
