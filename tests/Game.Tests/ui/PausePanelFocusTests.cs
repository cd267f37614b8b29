/*
 * Plays scripted key, pad and pointer input into a headless run and checks where the UI focus and
 * its ring go while the pause panel is open. Each test gets a run from Start, feeds it gestures
 * through Do, and reads the effect from the focus navigator, the ring image, the pause canvas and
 * the time scale. Scene registrations, log sinks, the time scale and the current focus are static,
 * so the constructor prepares them before a test and Dispose takes back the sink, the two scenes
 * and the time scale.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Tests.Run;

namespace Game.Tests.ui;

/// <summary>
/// The pause panel walked with the keys and the pad: opened by a pause key the ring is on resume, the arrows, the
/// d-pad and the stick move it, Enter, Space or A press it, and Esc or B resume.
/// </summary>
public sealed class PausePanelFocusTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the messages searched at the end of a
    /// case come from that case alone.
    /// </summary>
    readonly CaptureLogSink log = new();

    public PausePanelFocusTests()
    {
        RunFixture.ResetAll();
        Screen.SetSize(1280, 720);
        Sounds.SoundCatalogue.Register();
        OptionScene.Register();
        GameSettings.Install();
        // The home scene can stay empty because only its name is checked. It has to be registered,
        // though: without a home scene the back-home button starts a fresh run instead.
        SceneManager.Register(GameScenes.Home, _ => { });
        Log.AddSink(log);
    }

    public void Dispose()
    {
        // These are static and would outlive the test. The time scale matters too, since a case
        // that ends with the option window open leaves it at 0.
        Log.RemoveSink(log);
        SceneManager.Unregister(OptionScene.Name);
        SceneManager.Unregister(GameScenes.Home);
        Time.TimeScale = 1f;
    }

    /// <summary>One press of each key, pad button or stick lean the cases name.</summary>
    static readonly Dictionary<string, InputSnapshot> Gestures = new()
    {
        ["Esc"] = new() { KeysHeld = [Key.Escape] },
        ["P"] = new() { KeysHeld = [Key.P] },
        ["Enter"] = new() { KeysHeld = [Key.Enter] },
        ["Space"] = new() { KeysHeld = [Key.Space] },
        ["Down"] = new() { KeysHeld = [Key.Down] },
        ["Up"] = new() { KeysHeld = [Key.Up] },
        ["Start"] = new() { PadHeld = [PadButton.Start] },
        ["A"] = new() { PadHeld = [PadButton.South] },
        ["B"] = new() { PadHeld = [PadButton.East] },
        ["DPadDown"] = new() { PadHeld = [PadButton.DPadDown] },
        ["DPadUp"] = new() { PadHeld = [PadButton.DPadUp] },
        ["StickDown"] = new() { LeftStick = new Vector2(0, -1) },
        ["StickUp"] = new() { LeftStick = new Vector2(0, 1) },
    };

    /// <summary>Holds a gesture for a few frames (a real press lasts longer than one), then lets go.</summary>
    static void Do(RunFixture.Run run, string gesture, int frames = 3)
    {
        // Input is a held state that stays until replaced. The empty frame at the end is the
        // release, on which the panel's buttons act, and it lets the same gesture count as a new
        // press next time: "Down Down" is two moves, not one long one.
        run.Host.Input = Gestures[gesture];
        run.Host.Run(frames);
        run.Host.Input = InputSnapshot.Empty;
        run.Host.Step();
    }

    static RunFixture.Run Start()
    {
        var run = RunFixture.Start(RunFixture.Content(RunFixture.Stage(goalLength: 400, leftTime: 60)), parts: MainSceneParts.WithScreens);
        run.UntilGame();
        return run;
    }

    /// <summary>
    /// Single throws when no button or more than one has the name, so a missing or doubled control
    /// fails the test here.
    /// </summary>
    static Button Named(string name) => World.FindObjectsOfType<Button>().Single(b => b.Name == name);

    /// <summary>
    /// Null when nothing has the focus. The focus can be set while the ring is hidden, which is why
    /// the tests check this and Ringed separately.
    /// </summary>
    static string? Focused => FocusNavigator.Current.Focused?.Name;

    /// <summary>The control wearing the ring, if the ring shows.</summary>
    static string? Ringed()
    {
        // The ring hangs under the control it marks, so its parent's name is the control's name. A
        // ring that exists but is inactive counts as hidden and gives null.
        var ring = World.FindObjectsOfType<Image>().FirstOrDefault(i => i.Name == FocusNavigator.RingName && i.SceneObject.ActiveInHierarchy);
        return ring?.Transform.Parent?.SceneObject.Name;
    }

    /// <summary>
    /// The option window is a scene of its own beside the run's, so it is open exactly while a
    /// scene of that name is found.
    /// </summary>
    static bool WindowOpen => SceneManager.GetSceneByName(OptionScene.Name) != null;

    public enum Outcome { Resumed, Restarted, WentHome, OptionWindow }

    /// <summary>
    /// Moves are gesture names parted by spaces; an empty string means none. The panel's order is
    /// resume, restart, back home, volume, so "Down Down Down Up" goes to restart, back home,
    /// volume and then up again to back home.
    /// </summary>
    public static TheoryData<string, string, string, string, Outcome> Presses => new()
    {
        // open, moves, press: the button the moves reach, and what its press does
        { "Esc", "", "Enter", "ResumeButton", Outcome.Resumed },
        { "Start", "", "A", "ResumeButton", Outcome.Resumed },
        { "Esc", "Down", "Enter", "RestartButton", Outcome.Restarted },
        { "Start", "DPadDown", "A", "RestartButton", Outcome.Restarted },
        { "P", "StickDown StickDown", "A", "BackHomeButton", Outcome.WentHome },
        { "Esc", "Down Down Down Up", "Space", "BackHomeButton", Outcome.WentHome },
        { "Start", "DPadDown DPadDown DPadDown", "A", "VolumeButton", Outcome.OptionWindow },
        { "Esc", "Down Down Down Down", "Enter", "VolumeButton", Outcome.OptionWindow }, // the last button stays put
        { "Start", "StickDown StickUp DPadDown DPadUp", "A", "ResumeButton", Outcome.Resumed },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_pause_key_puts_the_ring_on_resume_the_moves_walk_the_panel_and_the_press_works_the_focused_button(
        string open, string moves, string press, string reached, Outcome outcome)
    {
        var run = Start();
        var ui = run.Scene.MainUIManager;
        // Kept for the restart case: a restarted run has the same scene name, so only a different
        // MainScene instance shows that it was loaded anew.
        var scene = MainScene.Current;
        string sceneName = SceneManager.ActiveScene!.Name;

        Do(run, open);
        Assert.True(ui.optionCanvas!.Enabled);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("ResumeButton", Focused);
        Assert.Equal("ResumeButton", Ringed());

        // Without RemoveEmptyEntries an empty moves string would split into one empty name, and
        // the gesture lookup would throw.
        foreach (var move in moves.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Do(run, move);
        Assert.Equal(reached, Focused);
        Assert.Equal(reached, Ringed());
        Assert.True(ui.optionCanvas.Enabled, "a move closed the pause panel");

        Do(run, press);
        switch (outcome)
        {
            case Outcome.Resumed:
                Assert.False(ui.optionCanvas.Enabled);
                Assert.Equal(1f, Time.TimeScale);
                Assert.Null(Ringed());
                // An enabled flag and a time scale do not prove that play goes on, so the clock
                // must also have dropped after 30 more frames.
                float left = GameManager.LeftTime;
                run.Host.Run(30);
                Assert.True(GameManager.LeftTime < left, "the run did not go on");
                break;
            case Outcome.Restarted:
                Assert.True(run.Host.RunUntil(() => !ReferenceEquals(scene, MainScene.Current), 60), "the run did not start again");
                Assert.Equal(sceneName, SceneManager.ActiveScene!.Name);
                break;
            case Outcome.WentHome:
                // Going home passes through a loading screen, so it gets far more frames than the
                // restart.
                Assert.True(run.Host.RunUntil(() => SceneManager.ActiveScene?.Name == GameScenes.Home, 600),
                    $"the run did not go home; the scene is {SceneManager.ActiveScene?.Name}");
                break;
            case Outcome.OptionWindow:
                Assert.True(WindowOpen);
                Assert.Equal(0f, Time.TimeScale);
                Assert.True(ui.optionCanvas.Enabled, "the pause panel closed under the window");
                break;
        }
        // The press was the panel's: the thumb buttons under it took none of it.
        Assert.DoesNotContain("Jump", log.Messages);
        Assert.DoesNotContain("Bomb", log.Messages);
    }

    [Theory]
    [InlineData("Esc", "Esc")]
    [InlineData("Esc", "B")]
    [InlineData("Start", "B")]
    [InlineData("Start", "Esc")]
    [InlineData("Start", "Start")]
    [InlineData("P", "P")]
    [InlineData("P", "Esc")]
    public void One_press_of_the_cancel_or_the_pause_key_resumes_and_one_press_of_a_pause_key_only_pauses(string open, string resume)
    {
        var run = Start();
        var pause = run.Scene.MainUIManager.optionCanvas!;

        // The key is held for eight frames and ten idle ones follow, so a pause that toggled on
        // each held frame, or again on the release, would show up here.
        Do(run, open, frames: 8);
        run.Host.Run(10);
        Assert.True(pause.Enabled, $"{open} did not keep the run paused");
        Assert.Equal(0f, Time.TimeScale);

        bool restarted = false;
        int resumes = 0;
        // The listeners only record presses, and they are added after the panel has opened, so
        // nothing from the opening press is counted.
        Named("RestartButton").OnClick.AddListener(() => restarted = true);
        Named("ResumeButton").OnClick.AddListener(() => resumes++);
        Do(run, "Down"); // away from resume: the cancel resumes wherever the focus is
        Do(run, resume, frames: 8);
        run.Host.Run(10);
        Assert.False(restarted, "the focused restart button was pressed");
        Assert.Equal(1, resumes); // one press, one resume (and one click sound)
        Assert.False(pause.Enabled, $"{resume} did not resume the run, or paused it again");
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The same cancel gesture is played twice. The window on top takes the first and the panel
    /// takes the second, so getting from the window back to the run needs two separate presses.
    /// </summary>
    [Theory]
    [InlineData("Esc", "Down", "Enter", "Esc")]
    [InlineData("Start", "DPadDown", "A", "B")]
    public void The_option_window_takes_the_focus_and_gives_it_back_to_the_volume_button(string open, string down, string press, string cancel)
    {
        var run = Start();
        var pause = run.Scene.MainUIManager.optionCanvas!;
        Do(run, open);
        // Three moves lead from resume past restart and back home to the volume button.
        for (int i = 0; i < 3; i++) Do(run, down);
        Assert.Equal("VolumeButton", Focused);

        Do(run, press);
        run.Host.Step();
        Assert.True(WindowOpen);
        // Names are compared at the root canvas, which tells the window's controls from the
        // panel's however deeply they are nested.
        Assert.Equal(OptionScreen.CanvasName, Canvas.RootOf(FocusNavigator.Current.TopScope!.SceneObject)!.Name);
        Assert.IsType<Slider>(FocusNavigator.Current.Focused);
        Assert.Equal(FocusNavigator.Current.Focused!.Name, Ringed());
        Do(run, down); // the window's moves stay in the window
        Assert.True(pause.Enabled);
        Assert.Equal(OptionScreen.CanvasName, Canvas.RootOf(FocusNavigator.Current.Focused!.SceneObject)!.Name);

        Do(run, cancel); // closes the window only
        run.Host.Step();
        Assert.False(WindowOpen);
        Assert.True(pause.Enabled);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("VolumeButton", Focused);
        Assert.Equal("VolumeButton", Ringed());

        Do(run, cancel); // and then resumes the run
        Assert.False(pause.Enabled);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Paused_by_a_click_the_panel_hides_the_ring_until_a_key_shows_it_on_resume()
    {
        var run = Start();
        var option = Named("OptionButton");
        // A click is a press in one frame and a release in a later one, both over the button. The
        // empty snapshot then takes the pointer away before the ring is checked.
        run.Host.Input = RunScreenKit.PointerAt(option, true);
        run.Host.Step();
        run.Host.Input = RunScreenKit.PointerAt(option, false);
        run.Host.Step();
        run.Host.Input = InputSnapshot.Empty;
        run.Host.Step();
        Assert.True(run.Scene.MainUIManager.optionCanvas!.Enabled);
        Assert.Null(Ringed());

        Do(run, "DPadDown"); // the first move only shows where the focus is
        Assert.Equal("ResumeButton", Ringed());
        Do(run, "DPadDown");
        Assert.Equal("RestartButton", Ringed());
    }
}
