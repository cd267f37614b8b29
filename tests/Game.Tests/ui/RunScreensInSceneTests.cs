/*
 * Starts the whole run scene in a headless host and checks that its screens are wired to it:
 * references, thumb buttons, pausing, restarting and going home. A test gets its run from Start,
 * usually steps it with UntilGame until play begins, then sends keys through Tap or presses the
 * panel's buttons directly through Screens. The time scale, the scenes and the game status are
 * static, so the constructor resets the fixture and Dispose sets the time scale back in case a
 * test ends paused.
 */
using System.Reflection;
using Engine.Core;
using Engine.UI;
using Game.Tests.Run;
using InputProviders;
using TypeData;

namespace Game.Tests.ui;

/// <summary>The screens inside the real run scene, on a small course.</summary>
public class RunScreensInSceneTests : IDisposable
{
    public RunScreensInSceneTests()
    {
        RunFixture.ResetAll();
        Screen.SetSize(1280, 720);
        Sounds.SoundCatalogue.Register(); // as start-up does, so the screens find their clips
    }

    public void Dispose() => Time.TimeScale = 1f;

    /// <summary>
    /// Returns before play has begun; tests that need the running game call UntilGame themselves.
    /// </summary>
    static RunFixture.Run Start() =>
        RunFixture.Start(RunFixture.Content(RunFixture.Stage(goalLength: 400, leftTime: 60)), parts: MainSceneParts.WithScreens);

    [Fact]
    public void Every_screen_reference_is_wired_once_the_run_has_started()
    {
        var run = Start();
        run.UntilGame();
        var ui = run.Scene.MainUIManager;
        string[] setLater = [nameof(MainUIManager.levelBonusTable)]; // the run controller's table, authored with the content
        // Reflection covers a newly added public field without a change here. Value types are left
        // out because they cannot be null, and the names are collected so that one failure lists
        // all the missing references.
        var missing = typeof(MainUIManager).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.FieldType.IsValueType && !setLater.Contains(f.Name) && f.GetValue(ui) == null)
            .Select(f => f.Name).ToList();
        Assert.True(missing.Count == 0, "not wired: " + string.Join(", ", missing));
        Assert.Same(ui.optionCanvas, ui.OptionCanvas);
        Assert.NotNull(run.Scene.PlayerController.buffIconTemplate);
        Assert.NotNull(run.Scene.PlayerController.effectText);
    }

    [Fact]
    public void A_timed_item_without_an_icon_of_its_own_still_shows_a_picture_in_the_hud_row()
    {
        var run = Start();
        run.UntilGame();
        var controller = run.Scene.PlayerController;
        var obj = World.Instantiate(controller.buffIconTemplate!, controller.buffIconTarget!);
        var timer = obj.GetComponent<BuffIconTimer>()!;
        timer.SettingTimer(null, 5f); // the authored items carry no icon
        run.Host.Step();
        Assert.NotNull(timer.buffImage!.Sprite);
    }

    [Fact]
    public void The_scene_buttons_are_dressed_in_place_and_still_feed_the_input_manager_with_their_keys()
    {
        var run = Start();
        var input = run.Scene.Input;
        var jump = input.jumpButton!;
        Assert.Equal(HudArt.RoundButton, jump.SceneObject.GetComponent<Image>()!.SpriteName);
        // A second input manager would mean that the screens had brought their own instead of
        // dressing the scene's.
        Assert.Single(World.FindObjectsOfType<AndroidInputManager>());
        run.UntilGame();
        Assert.True(Rise(run, 10) <= 0f, "she runs on the ground before the press");

        Tap(run, Key.Space);
        // Tap has already stepped two frames when Rise takes its first reading, so half the jump
        // speed is asked for, not all of it.
        Assert.True(Rise(run, 10) > run.Status.JumpSpeed / 2f, "Space jumps");
    }

    /// <summary>
    /// Holds the key for one frame and releases it for one. The second step is needed because the
    /// panel's buttons act on the release.
    /// </summary>
    static void Tap(RunFixture.Run run, Key key)
    {
        run.Host.Input = new InputSnapshot { KeysHeld = [key] };
        run.Host.Step();
        run.Host.Input = InputSnapshot.Empty;
        run.Host.Step();
    }

    /// <summary>The fastest the runner rises over the next frames (her vertical speed; at most 0 on the ground).</summary>
    static float Rise(RunFixture.Run run, int frames)
    {
        // Starting from the present speed counts a jump that began during the Tap before this
        // call.
        float most = run.Scene.Rig.Move.moveDirection.Y;
        for (int i = 0; i < frames; i++)
        {
            run.Host.Step();
            most = MathF.Max(most, run.Scene.Rig.Move.moveDirection.Y);
        }
        return most;
    }

    [Fact]
    public void Esc_pauses_and_resumes_and_the_pause_holds_the_clock()
    {
        var run = Start();
        run.UntilGame();
        var ui = run.Scene.MainUIManager;
        run.Host.Input = new InputSnapshot { KeysHeld = [Key.Escape] };
        run.Host.Step();
        run.Host.Input = InputSnapshot.Empty;
        // No frame with the key up has run yet, so this shows that pausing acts on the press,
        // unlike the resume below.
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(ui.optionCanvas!.Enabled);
        float left = GameManager.LeftTime;
        run.Host.Run(30);
        Assert.Equal(left, GameManager.LeftTime);

        // Esc is the panel's cancel now: like any button, it resumes when the key comes up.
        Tap(run, Key.Escape);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(ui.optionCanvas.Enabled);
    }

    [Fact]
    public void The_thumb_buttons_take_no_press_while_paused()
    {
        var run = Start();
        run.UntilGame();
        var log = new Engine.Diagnostics.CaptureLogSink();
        Engine.Diagnostics.Log.AddSink(log);
        // The sink is static, so it has to come off even when an assertion throws.
        try
        {
            Tap(run, Key.Escape);
            Assert.True(run.Scene.MainUIManager.optionCanvas!.Enabled);
            Tap(run, Key.Up); // a jump key that also moves the focus
            Tap(run, Key.B);
            Tap(run, Key.Escape);
            Assert.False(run.Scene.MainUIManager.optionCanvas!.Enabled);
            // Ten frames are watched because a press remembered during the pause could take effect
            // only after the resume.
            Assert.True(Rise(run, 10) <= 0f, "a press made while paused jumps after the resume");
            Assert.DoesNotContain("Bomb", log.Messages);
            // Space on the panel presses its focused resume button, and that press is no jump either.
            Tap(run, Key.Escape);
            Tap(run, Key.Space);
            Assert.False(run.Scene.MainUIManager.optionCanvas!.Enabled);
            Assert.True(Rise(run, 10) <= 0f, "the Space that resumed also jumped");
            // The counter-check: a jump here shows that the still runner above was not due to dead
            // input.
            Tap(run, Key.Space);
            Assert.True(Rise(run, 10) > run.Status.JumpSpeed / 2f, "Space jumps again after the resume");
        }
        finally { Engine.Diagnostics.Log.RemoveSink(log); }
    }

    [Fact]
    public void Restart_and_back_home_without_a_home_screen_start_a_fresh_run()
    {
        // No home scene is registered in this test, so both buttons are expected to end the same
        // way, each tried on a run of its own.
        foreach (var pick in new Func<RunScreenObjects, Button>[] { s => s.RestartButton, s => s.BackHomeButton })
        {
            var run = Start();
            run.UntilGame();
            var screens = Screens(run);
            screens.OptionButton.Press();
            Assert.Equal(0f, Time.TimeScale);
            pick(screens).Press();
            run.Host.Step();
            Assert.Equal(1f, Time.TimeScale);
            // The instances are compared because the new run is the same kind of scene as the old
            // one.
            Assert.NotSame(run.Scene, MainScene.Current);
            Assert.Equal(GameStatus.Ready, GameManager.gameStatus);
            Assert.False(MainScene.Current!.MainUIManager.optionCanvas!.Enabled);
        }
    }

    [Fact]
    public void Back_home_goes_to_the_home_screen_when_there_is_one()
    {
        // The registration is static. Left in place, it would send the back-home press of the test
        // above to this scene instead of a fresh run.
        SceneManager.Register(GameScenes.Home, _ => new SceneObject("HomeMarker"));
        try
        {
            var run = Start();
            run.UntilGame();
            Screens(run).OptionButton.Press();
            Screens(run).BackHomeButton.Press();
            Assert.True(SceneLoader.IsLoading); // behind the loading screen
            Assert.True(run.Host.RunUntil(() => !SceneLoader.IsLoading, 120));
            Assert.Equal(GameScenes.Home, SceneManager.ActiveScene!.Name);
            Assert.Equal(1f, Time.TimeScale);
        }
        finally { SceneManager.Unregister(GameScenes.Home); }
    }

    /// <summary>
    /// Searches the scene that the run was started with, so after a restart it still gives the old
    /// panel's buttons, not those of MainScene.Current.
    /// </summary>
    static RunScreenObjects Screens(RunFixture.Run run) => RunScreenObjects.Find(run.Scene.MainUIManager, run.Scene.Screens);
}
