using Engine.Core;
using Engine.Diagnostics;
using Game.Tests.Run;
using TypeData;

namespace Game.Tests.Player;

/// <summary>
/// A pad that exists only in the input snapshot the host hands the engine, playing the real run scene with its
/// screens: the same path a connected controller's buttons take once the window has read them.
/// </summary>
public class GamepadTests : IDisposable
{
    readonly CaptureLogSink log = new();

    public GamepadTests()
    {
        RunFixture.ResetAll();
        Screen.SetSize(1280, 720);
        Sounds.SoundCatalogue.Register();
        Log.AddSink(log);
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        Time.TimeScale = 1f;
    }

    static RunFixture.Run Start() =>
        RunFixture.Start(RunFixture.Content(RunFixture.Stage(goalLength: 400, leftTime: 60)), parts: MainSceneParts.WithScreens);

    /// <summary>Holds pad buttons for some frames, then lets go for one.</summary>
    static void Pad(RunFixture.Run run, int frames, params PadButton[] held)
    {
        run.Host.Input = new InputSnapshot { PadHeld = [.. held] };
        run.Host.Run(frames);
        run.Host.Input = InputSnapshot.Empty;
        run.Host.Step();
    }

    [Fact]
    public void A_jumps_the_right_shoulder_dashes_while_held_and_X_throws_one_bomb()
    {
        var run = Start();
        run.UntilGame();
        run.Status.SetBomb = 2;

        Pad(run, 2, PadButton.South);
        Assert.Single(log.Messages, m => m == "Jump");
        run.Host.Run(3);
        Assert.False(run.Scene.Rig.Body.IsGrounded);
        Assert.True(run.Host.RunUntil(() => run.Scene.Rig.Body.IsGrounded, 300));

        run.Host.Input = new InputSnapshot { PadHeld = [PadButton.RightShoulder] };
        run.Host.Run(5);
        Assert.True(run.Status.isDash);
        run.Host.Input = InputSnapshot.Empty;
        run.Host.Run(2);
        Assert.False(run.Status.isDash);

        Pad(run, 10, PadButton.West);
        run.Host.Run(2);
        Assert.Equal(1, run.Status.GetBomb);
        Assert.Single(log.Messages, m => m == "ボム使用");
    }

    [Fact]
    public void Start_pauses_and_resumes_and_the_thumb_buttons_take_no_pad_press_while_paused()
    {
        var run = Start();
        run.UntilGame();
        var pause = run.Scene.MainUIManager.optionCanvas!;

        Pad(run, 2, PadButton.Start);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(pause.Enabled);
        float left = GameManager.LeftTime;
        Pad(run, 2, PadButton.West);
        Pad(run, 2, PadButton.RightShoulder);
        run.Host.Run(20);
        Assert.Equal(left, GameManager.LeftTime);
        Assert.DoesNotContain("Bomb", log.Messages);
        Assert.False(run.Status.isDash);

        Pad(run, 2, PadButton.Start);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(pause.Enabled);

        // A on the paused panel presses its focused resume button, not the jump button under it.
        Pad(run, 2, PadButton.Start);
        Assert.True(pause.Enabled);
        Pad(run, 2, PadButton.South);
        Assert.False(pause.Enabled);
        run.Host.Run(5);
        Assert.DoesNotContain("Jump", log.Messages);
    }

    [Fact]
    public void On_the_result_screen_A_goes_on_and_B_skips_the_experience_count_up()
    {
        var run = Start();
        run.UntilGame();
        run.Gm.FailedProcess();
        var ui = run.Scene.MainUIManager;
        Assert.True(run.Host.RunUntil(() => ui.nextButton!.SceneObject.ActiveInHierarchy, 1200), "the next button never showed");

        Pad(run, 2, PadButton.South);
        Assert.True(ui.expGroup!.ActiveInHierarchy, "A did not go on to the experience bar");
        Pad(run, 2, PadButton.East);
        // Skipped, the bar is done at once and only the one-second wait before the back button is left.
        Assert.True(run.Host.RunUntil(() => ui.backButtonObj!.ActiveInHierarchy, 70), "B did not skip the experience count-up");

        // A leaves the run: for the home screen (its loading screen takes a few frames), or for a fresh run where no
        // home screen is registered.
        Pad(run, 2, PadButton.South);
        Assert.True(run.Host.RunUntil(() => SceneManager.ActiveScene?.Name == GameScenes.Home || !ReferenceEquals(run.Scene, MainScene.Current), 600),
            $"A on the back button did not leave the run; the scene is {SceneManager.ActiveScene?.Name}");
    }
}
