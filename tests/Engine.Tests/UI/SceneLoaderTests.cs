/*
 * Drives SceneLoader frame by frame through a scene change: the cover fades in, the scenes are
 * swapped behind it, and the cover fades out. The constructor registers two small scenes, each
 * marked by one named object, and starts in LoaderA. Tests then call Load and step the host,
 * watching which marker exists, how opaque the cover is and how often LoaderB was built.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class SceneLoaderTests
{
    /// <summary>
    /// Counts runs of the LoaderB builder. Being static it outlives a test instance, so the
    /// constructor sets it back to zero.
    /// </summary>
    static int builtB;
    /// <summary>
    /// Field initializers run before the constructor body, so the engine reset in UiRig happens
    /// before the scenes are registered, not after.
    /// </summary>
    readonly UiRig rig = new();

    public SceneLoaderTests()
    {
        builtB = 0;
        SceneManager.Register("LoaderA", _ => new SceneObject("fromA"));
        SceneManager.Register("LoaderB", _ => { builtB++; new SceneObject("fromB"); });
        SceneManager.LoadScene("LoaderA");
        rig.NoPointer();
    }

    /// <summary>
    /// Gives -1 when there is no cover, which can't be confused with a cover that has faded to 0.
    /// </summary>
    static float CoverAlpha => World.Find(SceneLoader.ObjectName)?.GetComponent<CanvasGroup>()?.Alpha ?? -1f;

    [Fact]
    public void The_next_scene_is_built_behind_a_full_cover_that_then_fades_away()
    {
        Assert.True(SceneLoader.Load("LoaderB"));
        Assert.True(SceneLoader.IsLoading);
        Assert.Equal("LoaderB", SceneLoader.Target);

        float lastProgress = 0f, alphaWhenSwapped = -1f;
        int frames = 0;
        // The cap of 200 frames makes a load that never ends fail the test instead of hanging it.
        while (SceneLoader.IsLoading && frames++ < 200)
        {
            // Sampled before the step, so that the one frame in which fromA disappears can be
            // recognised afterwards.
            bool hadA = World.Find("fromA") != null;
            rig.NoPointer();
            // The frame drawn right after the swap must show nothing of either scene.
            if (hadA && World.Find("fromA") == null) alphaWhenSwapped = CoverAlpha;
            Assert.True(SceneLoader.Progress >= lastProgress, "progress only moves forward");
            lastProgress = SceneLoader.Progress;
        }

        Assert.False(SceneLoader.IsLoading);
        Assert.Equal(1f, alphaWhenSwapped); // the old scene went while nothing of it showed
        Assert.NotNull(World.Find("fromB"));
        Assert.Null(World.Find(SceneLoader.ObjectName));
        Assert.Equal("LoaderB", SceneManager.ActiveScene!.Name);
        Assert.Equal(1, builtB);
        // Short: a fade each way at 60 frames a second, and a frame to build.
        float expected = (SceneLoader.Style.FadeInSeconds + SceneLoader.Style.FadeOutSeconds) * 60f;
        Assert.InRange(frames, expected - 2, expected + 6);
    }

    [Fact]
    public void A_second_request_during_a_change_is_dropped()
    {
        Assert.True(SceneLoader.Load("LoaderB"));
        rig.NoPointer();
        Assert.False(SceneLoader.Load("LoaderA"));
        Assert.False(SceneLoader.Load("LoaderB"));
        // 120 frames are two seconds of host time, enough for both fades and the build.
        rig.Host.Run(120);
        Assert.Equal(1, builtB);
        Assert.Equal("LoaderB", SceneManager.ActiveScene!.Name);
        // Once done, the next change is taken again.
        Assert.True(SceneLoader.Load("LoaderA"));
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_the_known_names()
    {
        var e = Assert.Throws<ArgumentException>(() => SceneLoader.Load("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
        Assert.Contains("LoaderB", e.Message);
        Assert.False(SceneLoader.IsLoading);
    }

    [Fact]
    public void The_cover_takes_the_pointer_while_it_is_up()
    {
        var canvas = rig.Canvas();
        var b = Ui.Button(canvas.Transform, "Start", "", Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        var middle = new Vector2(960, 540);
        // This first tap proves that the button can be hit at this point, so the missing click
        // later can only come from the cover.
        rig.Tap(middle);
        Assert.Equal(1, clicks);

        SceneLoader.Load("LoaderB");
        rig.Tap(middle);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_paused_game_still_changes_scene()
    {
        // With game time stopped, the fades can finish only if they don't depend on scaled time.
        Time.TimeScale = 0f;
        SceneLoader.Load("LoaderB");
        rig.Host.Run(120);
        Assert.False(SceneLoader.IsLoading);
        Assert.Equal("LoaderB", SceneManager.ActiveScene!.Name);
    }
}
