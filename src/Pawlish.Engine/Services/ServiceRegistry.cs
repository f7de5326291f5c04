namespace Pawlish.Engine;

/// <summary>Platform services a host hands to the game (adverts, and the like), looked up by type.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = [];

    public void Set<T>(T service)
        where T : class => services[typeof(T)] = service;

    public T Get<T>()
        where T : class =>
        services.TryGetValue(typeof(T), out var s)
            ? (T)s
            : throw new InvalidOperationException($"No {typeof(T).Name} service was registered by the host.");

    public T? Find<T>()
        where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
