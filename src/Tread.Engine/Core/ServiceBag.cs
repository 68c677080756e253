namespace Tread.Engine.Core;

/// <summary>A typed bag of services (one instance per type).</summary>
public sealed class ServiceBag
{
    private readonly Dictionary<Type, object> _items = [];

    public void Set<T>(T service)
        where T : class => _items[typeof(T)] = service;

    public T? Get<T>()
        where T : class => _items.TryGetValue(typeof(T), out var o) ? (T)o : null;
}
