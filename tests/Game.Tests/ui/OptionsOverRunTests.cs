/*
 * Checks the option window on top of a paused run, and that rebound keys reach the run's buttons
 * and labels. Each test starts a run with its screens, waits until the game phase and feeds keys
 * or clicks through the run's own host. Actions are recognised by the messages they write to a
 * captured log, and the pause by the time scale and the left time. The sink is added to a static
 * log, so Dispose must remove it.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Tests.Run;

namespace Game.Tests.ui;

/// <summary>The option window reached from the run's pause panel, and the player's keys in a run.</summary>
public sealed class OptionsOverRunTests : IDisposable
{
    readonly CaptureLogSink log = new();

    public OptionsOverRunTests()
    {
        RunFixture.ResetAll();
        Screen.SetSize(1280, 720);
        Sounds.SoundCatalogue.Register();
        OptionScene.Register();
        GameSettings.Install();
        Log.AddSink(log);
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        SceneManager.Unregister(OptionScene.Name);
        Time.TimeScale = 1f;
    }

    static RunFixture.Run Start() =>
        RunFixture.Start(RunFixture.Content(RunFixture.Stage(goalLength: 400, leftTime: 60)), parts: MainSceneParts.WithScreens);

    static void Tap(RunFixture.Run run, Key key)
    {
        // Held for one frame and released in the next, so the pause key can be tapped repeatedly
        // and count as a new press each time.
        run.Host.Input = new InputSnapshot { KeysHeld = [key] };
        run.Host.Step();
        run.Host.Input = InputSnapshot.Empty;
        run.Host.Step();
    }

    static void Click(RunFixture.Run run, string button)
    {
        var b = World.Find(button)!.GetComponent<Button>()!;
        run.Host.Input = RunScreenKit.PointerAt(b, true);
        run.Host.Step();
        run.Host.Input = RunScreenKit.PointerAt(b, false);
        run.Host.Step();
        run.Host.Input = InputSnapshot.Empty;
        run.Host.Step();
    }

    static bool WindowOpen => SceneManager.GetSceneByName(OptionScene.Name) != null;

    [Fact]
    public void The_window_over_a_paused_run_keeps_it_still_and_the_run_resumes_afterwards()
    {
        var run = Start();
        run.UntilGame();
        var ui = run.Scene.MainUIManager;
        Tap(run, Key.Escape);
        Assert.True(ui.optionCanvas!.Enabled);

        Click(run, "VolumeButton");
        Assert.True(WindowOpen);
        Assert.Equal(0f, Time.TimeScale);
        // Taken once the window is open; 30 frames later it must be exactly the same, and after
        // the resume it must have dropped below this value.
        float left = GameManager.LeftTime;
        run.Host.Run(30);
        Assert.Equal(left, GameManager.LeftTime);

        // The window keeps the keys: the pause panel's restart letter and the pause key do nothing behind it.
        var scene = MainScene.Current;
        // A restart would put another object in MainScene.Current, so the same reference proves
        // that R did not get through.
        Tap(run, Key.R);
        Assert.Same(scene, MainScene.Current);
        Assert.True(WindowOpen);

        Tap(run, Key.Escape); // closes the window only
        Assert.False(WindowOpen);
        Assert.True(ui.optionCanvas.Enabled);
        Assert.Equal(0f, Time.TimeScale);

        Tap(run, Key.Escape); // and then resumes the run
        Assert.False(ui.optionCanvas.Enabled);
        Assert.Equal(1f, Time.TimeScale);
        run.Host.Run(30);
        Assert.True(GameManager.LeftTime < left);
    }

    [Fact]
    public void A_rebound_jump_key_jumps_in_the_next_run_and_the_old_key_does_nothing()
    {
        // Rebound before the run is built, so the button's key chip and the key hint must show J
        // from the start.
        Assert.True(KeyBindings.Rebind(KeyAction.Jump, Key.J).Accepted);
        var run = Start();
        run.UntilGame();
        Assert.Equal("J", World.Find("JumpButton")!.Transform.Find("KeyChip/Key")!.SceneObject.GetComponent<Text>()!.Value);
        Assert.Contains(World.FindObjectsOfType<Text>(), t => t.Name == "Key0" && t.Value == "J");

        // Space and Up are the default jump keys; the one new key replaces both.
        Tap(run, Key.Space);
        Tap(run, Key.Up);
        Assert.DoesNotContain("Jump", log.Messages);
        Tap(run, Key.J);
        Assert.Contains("Jump", log.Messages);
    }

    [Fact]
    public void A_key_rebound_while_paused_presses_the_button_once_the_run_goes_on()
    {
        var run = Start();
        run.UntilGame();
        Tap(run, Key.Escape);
        // The run's screens already exist here, so the chip on the bomb button has to change its
        // text after it was built.
        KeyBindings.Rebind(KeyAction.Bomb, Key.N);
        Tap(run, Key.Escape);
        Assert.Equal(1f, Time.TimeScale);
        Tap(run, Key.B);
        // The log keeps growing, so the old key's silence has to be checked before the new key
        // writes its message.
        Assert.DoesNotContain("Bomb", log.Messages);
        Tap(run, Key.N);
        Assert.Contains("Bomb", log.Messages);
        Assert.Equal("N", World.Find("BombButton")!.Transform.Find("KeyChip/Key")!.SceneObject.GetComponent<Text>()!.Value);
    }
}
