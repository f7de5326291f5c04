using System.Runtime.CompilerServices;

namespace Pawlish.Engine;

/// <summary>Platform services a host hands to the game (adverts, and the like), looked up by type.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = [];

    public void Set<T>(T service)
        where T : class => services[typeof(T)] = service;

    // Each service is stored under its own type by Set, so it is that type without a cast: a cast to a type
    // parameter asks the runtime's cast cache, which may grow (kilobytes) the first time a pair of types is met.
    public T Get<T>()
        where T : class =>
        services.TryGetValue(typeof(T), out var s)
            ? Unsafe.As<T>(s)
            : throw new InvalidOperationException($"No {typeof(T).Name} service was registered by the host.");

    public T? Find<T>()
        where T : class => services.TryGetValue(typeof(T), out var s) ? Unsafe.As<T>(s) : null;
}
