using System.Runtime.InteropServices;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.Hosting;

/// <summary>
/// Live components by kind, for the systems (physics, UI, renderer, audio) that walk every
/// instance of one kind each frame without scanning all objects.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<Type, object> _lists = new();

    public void Add<T>(T component) where T : Component => List<T>().Add(component);

    public void Remove<T>(T component) where T : Component => List<T>().Remove(component);

    /// <summary>Every registered component of this kind (active or not), in registration order.</summary>
    public IReadOnlyList<T> Get<T>() where T : Component => List<T>();

    public ReadOnlySpan<T> Span<T>() where T : Component => CollectionsMarshal.AsSpan(List<T>());

    private List<T> List<T>() where T : Component
    {
        if (!_lists.TryGetValue(typeof(T), out var list))
        {
            list = new List<T>();
            _lists[typeof(T)] = list;
        }

        return (List<T>)list;
    }

    internal void Clear() => _lists.Clear();
}
