/*
 * Checks that an AudioSingleton keeps one live instance when its scene is loaded again, and picks
 * up a new one after the world is reset. The constructor clears the runtime and the scene
 * registrations, which are static and would otherwise carry over between tests. The tests then
 * create Manager components and step frames before they read Manager.Instance.
 */
using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Audio;

public class AudioSingletonTests
{
    sealed class Manager : AudioSingleton<Manager> { }

    public AudioSingletonTests()
    {
        Runtime.Reset();
        SceneManager.ClearRegistrations();
    }

    [Fact]
    public void Instance_is_found_in_the_scene_and_a_second_copy_removes_itself()
    {
        Assert.Null(Manager.Instance);
        SceneManager.Register("S", _ => new SceneObject("Sound").AddComponent<Manager>());
        SceneManager.LoadScene("S");
        Runtime.Step(0.016f);
        var first = Manager.Instance;
        Assert.NotNull(first);
        SceneManager.KeepAcrossLoads(first!.SceneObject);

        // This load builds another Manager beside the kept one, and the steps after it let the
        // extra copy go.
        SceneManager.LoadScene("S");
        Runtime.Step(0.016f);
        Runtime.Step(0.016f);
        Assert.Same(first, Manager.Instance);
        Assert.Single(World.FindObjectsOfType<Manager>());
    }

    [Fact]
    public void A_reset_world_forgets_the_old_instance()
    {
        var old = new SceneObject("Sound").AddComponent<Manager>();
        Runtime.Step(0.016f);
        Assert.Same(old, Manager.Instance);
        Runtime.Reset();
        var fresh = new SceneObject("Sound").AddComponent<Manager>();
        Runtime.Step(0.016f);
        Assert.Same(fresh, Manager.Instance);
        Assert.False(fresh.IsDestroyed);
    }
}
