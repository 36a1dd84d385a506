namespace Ostrelle.Engine.Hosting;

/// <summary>Platform services by type (haptics, ads, analytics…), registered by the host or the game.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    public void Register<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public bool Has<T>() where T : class => _services.ContainsKey(typeof(T));
}
