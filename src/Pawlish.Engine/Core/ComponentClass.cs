using System.Collections.Concurrent;
using System.Reflection;

namespace Pawlish.Engine;

/// <summary>
/// What the runtime needs to know about a component class, worked out once when its first component is made (so
/// while a scene is built, not when a panel first opens in play): which per-frame hooks it overrides, and every type
/// it can be asked for by: itself, every class above it and every interface it has.
/// <para>
/// Looking a component up by type (<c>GetComponent</c>, the pointer's handler search) compares against that list by
/// reference instead of testing <c>c is T</c> in shared generic code: that test goes through the runtime's table of
/// type pairs already seen, which is replaced by one twice its size (12–25 KB, on whichever thread meets one pair
/// too many) as the scene's classes meet the types asked of them, at a moment that depends on where the types lie
/// in memory. Variance (an <c>IEnumerable&lt;Base&gt;</c> asked of an <c>IEnumerable&lt;Derived&gt;</c>) is not
/// followed: components are never looked up that way.
/// </para>
/// </summary>
internal sealed class ComponentClass
{
    private static readonly ConcurrentDictionary<Type, ComponentClass> ByType = new();

    private ComponentClass(Type type)
    {
        var kinds = new List<Type>();
        for (var t = type; t != null; t = t.BaseType)
        {
            kinds.Add(t);
        }

        kinds.AddRange(type.GetInterfaces());
        Kinds = [.. kinds];

        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        HasFixedUpdate = type.GetMethod(nameof(Component.FixedUpdate), Flags, Type.EmptyTypes)!.DeclaringType != typeof(Component);
        HasUpdate = type.GetMethod(nameof(Component.Update), Flags, Type.EmptyTypes)!.DeclaringType != typeof(Component);
    }

    public Type[] Kinds { get; }

    public bool HasFixedUpdate { get; }

    public bool HasUpdate { get; }

    public static ComponentClass Of(Type type) => ByType.GetOrAdd(type, static t => new ComponentClass(t));

    public bool Is(Type wanted)
    {
        foreach (var kind in Kinds)
        {
            if (ReferenceEquals(kind, wanted))
            {
                return true;
            }
        }

        return false;
    }
}
