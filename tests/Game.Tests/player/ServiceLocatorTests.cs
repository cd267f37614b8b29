/*
 * Checks ServiceLocator on its own, without engine or kit: Register files an instance under its
 * type argument and Resolve returns that same instance.
 */
using InputProviders;
using Player;

namespace Game.Tests.Player;

public class ServiceLocatorTests
{
    [Fact]
    public void Resolves_what_was_registered_under_its_type()
    {
        var locator = new ServiceLocator();
        var provider = new AndroidInputProvider();
        locator.Register<IInputProvider>(provider);
        Assert.Same(provider, locator.Resolve<IInputProvider>());
    }

    [Fact]
    public void A_second_registration_and_an_unknown_type_fail()
    {
        var locator = new ServiceLocator();
        locator.Register<IInputProvider>(new AndroidInputProvider());
        // The key is the type argument, so a different class under the same interface still
        // collides.
        Assert.Throws<ArgumentException>(() => locator.Register<IInputProvider>(new StandardInputProvider()));
        Assert.Throws<KeyNotFoundException>(() => locator.Resolve<ServiceLocator>());
    }
}
