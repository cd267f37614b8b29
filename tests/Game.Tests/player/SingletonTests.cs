/*
 * Checks how ServiceLocatorProvider settles on one instance, first with two in a scene and then
 * across an engine reset.
 */
using Engine.Core;
using InputProviders;
using Player;

namespace Game.Tests.Player;

public class SingletonTests
{
    [Fact]
    public void The_first_provider_is_the_instance_and_a_second_removes_itself_with_an_error()
    {
        using var kit = new PlayerTestKit();
        var first = new SceneObject("Services").AddComponent<ServiceLocatorProvider>();
        var secondObj = new SceneObject("Other");
        var second = secondObj.AddComponent<ServiceLocatorProvider>();
        kit.Host.Step();

        Assert.Same(first, ServiceLocatorProvider.Instance);
        Assert.IsType<AndroidInputProvider>(first.Current.Resolve<IInputProvider>());
        Assert.True(second.IsDestroyed);
        // The duplicate component goes, but its scene object stays.
        Assert.False(secondObj.IsDestroyed);
        // The error also names the object that holds the first instance, Services.
        Assert.Contains(kit.Log.Lines, l => l.Level == Engine.Diagnostics.LogLevel.Error && l.Message.Contains("ServiceLocatorProvider") && l.Message.Contains("Services"));
        Assert.True(kit.Log.Contains("AndroidProvider"));
    }

    [Fact]
    public void Without_an_instance_the_lookup_logs_an_error_and_finds_a_new_scene_s_one()
    {
        using var kit = new PlayerTestKit();
        // Reading Instance is itself the lookup, so this line also causes the error checked next.
        Assert.Null(ServiceLocatorProvider.Instance);
        Assert.Contains(kit.Log.Lines, l => l.Level == Engine.Diagnostics.LogLevel.Error && l.Message.Contains("ServiceLocatorProvider"));

        var p = new SceneObject("Services").AddComponent<ServiceLocatorProvider>();
        Assert.Same(p, ServiceLocatorProvider.Instance);
        // The static property outlives the scene, so a lookup that kept its old answer would
        // return p afterwards; the new provider has to take its place.
        Runtime.Reset();
        var again = new SceneObject("Services").AddComponent<ServiceLocatorProvider>();
        Assert.Same(again, ServiceLocatorProvider.Instance);
    }
}
