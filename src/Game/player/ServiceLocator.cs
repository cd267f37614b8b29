/// <summary>A registry of services keyed by type: one instance per type.</summary>
public class ServiceLocator
{
    readonly Dictionary<Type, object> services = new();

    /// <summary>Stores the instance under <typeparamref name="T"/>; a second registration of the same type throws.</summary>
    public void Register<T>(T instance) where T : class => services.Add(typeof(T), instance);

    /// <summary>The instance stored under <typeparamref name="T"/>; throws <see cref="KeyNotFoundException"/> when none is.</summary>
    public T Resolve<T>() where T : class => (T)services[typeof(T)];
}
