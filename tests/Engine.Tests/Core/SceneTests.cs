/*
 * Follows scenes through loading, reloading, adding and unloading. Each scene is a name registered
 * with a builder, and its builder creates one object whose name tells the tests which scene is
 * present. Load and unload calls only queue the change, so a host step must follow before its
 * effect can be seen.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Counts how often scene A is built. It is static and outlives a test, so the constructor sets
    /// it back to zero.
    /// </summary>
    static int builds;

    public SceneTests()
    {
        Runtime.Reset();
        builds = 0;
        SceneManager.Register("A", _ => { builds++; new SceneObject("fromA"); });
        SceneManager.Register("B", _ => new SceneObject("fromB"));
        SceneManager.Register("Overlay", _ => new SceneObject("fromOverlay"));
    }

    [Fact]
    public void Load_replaces_objects_at_the_end_of_the_frame_but_keeps_kept_ones()
    {
        var host = new HeadlessHost();
        SceneManager.LoadScene("A");
        host.Step();
        var keep = new SceneObject("keeper");
        // The keeper is created while A is active and would go with A if it were not marked here.
        SceneManager.KeepAcrossLoads(keep);
        Assert.NotNull(World.Find("fromA"));

        var op = SceneManager.LoadScene("B");
        Assert.NotNull(World.Find("fromA")); // still there during this frame
        host.Step();
        Assert.True(op.IsDone);
        Assert.Null(World.Find("fromA"));
        Assert.NotNull(World.Find("fromB"));
        Assert.NotNull(World.Find("keeper"));
        Assert.Equal("B", SceneManager.ActiveScene!.Name);
    }

    [Fact]
    public void Unregister_forgets_the_builder_but_leaves_the_loaded_scene()
    {
        var host = new HeadlessHost();
        SceneManager.Register("Temp", _ => new SceneObject("fromTemp"));
        SceneManager.LoadScene("Temp");
        host.Step();
        // The first call removes the builder and returns true, and a second finds nothing and
        // returns false. Objects already built do not depend on the registration.
        Assert.True(SceneManager.Unregister("Temp"));
        Assert.False(SceneManager.IsRegistered("Temp"));
        Assert.False(SceneManager.Unregister("Temp"));
        Assert.NotNull(World.Find("fromTemp"));
    }

    [Fact]
    public void Additive_load_and_unload_leave_the_active_scene_alone()
    {
        var host = new HeadlessHost();
        SceneManager.LoadScene("A");
        host.Step();
        // An additive load puts the overlay beside A, which stays the active scene; unloading it
        // then removes the overlay's objects and its scene entry.
        SceneManager.LoadSceneAdditive("Overlay");
        host.Step();
        Assert.NotNull(World.Find("fromOverlay"));
        Assert.Equal("A", SceneManager.ActiveScene!.Name);

        var op = SceneManager.UnloadSceneAsync("Overlay");
        host.Step();
        Assert.True(op.IsDone);
        Assert.Null(World.Find("fromOverlay"));
        Assert.NotNull(World.Find("fromA"));
        Assert.Null(SceneManager.GetSceneByName("Overlay"));
    }

    [Fact]
    public void Reload_rebuilds_the_active_scene()
    {
        var host = new HeadlessHost();
        SceneManager.LoadScene("A");
        host.Step();
        // Held so that the old object can be told from the rebuilt one, which has the same name.
        var first = World.Find("fromA");
        SceneManager.ReloadActiveScene();
        host.Step();
        // One build from the first load and one from the reload.
        Assert.Equal(2, builds);
        Assert.True(first!.IsDestroyed);
        Assert.NotSame(first, World.Find("fromA"));
    }

    [Fact]
    public void Loading_an_unknown_scene_names_the_known_ones()
    {
        // The name is checked in the call itself, so no step is needed for the error to appear.
        var e = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nope"));
        Assert.Contains("Nope", e.Message);
        Assert.Contains("A", e.Message);
    }
}
