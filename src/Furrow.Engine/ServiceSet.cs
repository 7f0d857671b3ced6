/*
 * Keys each service by the type argument given to Add, so a look-up must name that same type, not
 * a base or derived one.
 */
namespace Furrow.Engine;

/// <summary>Platform services by type (audio, screen, operating system…), registered by the host.</summary>
public sealed class ServiceSet : IDisposable
{
    private readonly Dictionary<Type, object> services = [];

    /// <summary>
    /// A second Add under the same T replaces the first.
    /// </summary>
    public void Add<T>(T service) where T : class => services[typeof(T)] = service;

    public T Get<T>() where T : class =>
        services.TryGetValue(typeof(T), out var s) ? (T)s : throw new InvalidOperationException($"no {typeof(T).Name} service");

    public T? TryGet<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void Dispose()
    {
        foreach (var s in services.Values)
            if (s is IDisposable d) d.Dispose();
        // After this, Get throws and TryGet returns null.
        services.Clear();
    }
}
