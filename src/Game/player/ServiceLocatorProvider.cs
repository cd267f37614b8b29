using Engine.Diagnostics;
using InputProviders;
using Player;

/// <summary>Owns the scene's service registry; registers the on-screen button input when it wakes.</summary>
public class ServiceLocatorProvider : SingletonComponent<ServiceLocatorProvider>
{
    public ServiceLocator Current { get; private set; } = null!;

    protected override void Wake()
    {
        base.Wake();
        if (IsDuplicate) return;
        Current = new ServiceLocator();
        Current.Register<IInputProvider>(new AndroidInputProvider());
        Log.Debug("AndroidProvider");
    }
}
