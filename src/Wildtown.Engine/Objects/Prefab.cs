using System.Numerics;

namespace Wildtown.Engine.Objects;

/// <summary>
/// A template: a builder that makes a fresh object tree. Spawning runs the builder the way a
/// scene build does, so creation callbacks see the fields the builder set.
/// </summary>
public sealed class Prefab
{
    private readonly Func<GameObject> _build;

    public Prefab(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public GameObject Spawn(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var rt = Hosting.Runtime.Current;
        rt.ObjectRegistry.BeginBuild();
        GameObject go;
        try
        {
            go = _build();
            if (parent is not null)
            {
                go.Transform.SetParent(parent, false);
            }

            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
        }
        finally
        {
            rt.ObjectRegistry.EndBuild();
        }

        return go;
    }

    public GameObject Spawn(Transform parent)
    {
        var rt = Hosting.Runtime.Current;
        rt.ObjectRegistry.BeginBuild();
        GameObject go;
        try
        {
            go = _build();
            go.Transform.SetParent(parent, false);
        }
        finally
        {
            rt.ObjectRegistry.EndBuild();
        }

        return go;
    }
}
