namespace Vexmora.Engine;

/// <summary>The host's services by type: the app's platform interfaces and the devices behind them.</summary>
public sealed class Services
{
    private readonly Dictionary<Type, object> _services = [];

    public Services Add<T>(T service) where T : class
    {
        _services[typeof(T)] = service;
        return this;
    }

    public T Get<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var s)
            ? (T)s
            : throw new InvalidOperationException($"No {typeof(T).Name} is registered with the host.");

    public T? Find<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
