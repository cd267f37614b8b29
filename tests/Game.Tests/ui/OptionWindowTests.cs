/*
 * Opens the option window over a plain scene and works it as a player would, with pointer, keys
 * and pad. Each helper feeds input snapshots to the headless host and steps it, and the tests then
 * compare what the controls show with the stored values and the live settings. The constructor
 * hands DataManager a store in memory before the settings are installed, so tests can both prepare
 * and read stored values directly. Screen, Time and the scene register are static, so Dispose puts
 * back what the window may have changed.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;

namespace Game.Tests.ui;

/// <summary>The option window opened over a plain scene (the run's pause panel has tests of its own below).</summary>
public sealed class OptionWindowTests : IDisposable
{
    readonly HeadlessHost host = new(0.05f);
    readonly MemoryKeyValueStore store = new();

    public OptionWindowTests()
    {
        Runtime.Reset();
        DataManager.ResetForTests(store);
        Screen.SetSize(1280, 720);
        Screen.FullScreen = false;
        Sounds.SoundCatalogue.Register();
        OptionScene.Register();
        // Something has to be loaded underneath, so that closing the window leaves a scene to go
        // back to.
        SceneManager.Register("Below", _ => new SceneObject("Below"));
        GameSettings.Install();
        SceneManager.LoadScene("Below");
        host.Step();
    }

    public void Dispose()
    {
        SceneManager.Unregister(OptionScene.Name);
        SceneManager.Unregister("Below");
        // An open window holds the time scale at 0, and a test may end with it open; the next test
        // would then start with time standing still.
        Time.TimeScale = 1f;
        Time.PreferredFrameRate = 0;
        Screen.FullScreen = false;
    }

    static OptionManager Options => OptionManager.Instance!;
    /// <summary>
    /// Asks the scene manager instead of the window's own flag, so the two can be checked against
    /// each other.
    /// </summary>
    static bool IsOpen => SceneManager.GetSceneByName(OptionScene.Name) != null;

    /// <summary>
    /// Returns with the controls ready to use. Tests that seed the store have to do so before this
    /// call.
    /// </summary>
    void Open()
    {
        Options.OpenOptionWindow();
        host.Step();
        host.Step(); // the controls start
        Assert.True(IsOpen);
    }

    // A node by name, or by a path from a named node ("KeyBombButton/Label").
    static T Node<T>(string path) where T : Component
    {
        // Splits at the first slash only: "KeyBombButton/Label" gives the node to find in the
        // world and the path below it, which may hold further slashes. A missing node or component
        // ends in an exception that names the path.
        var parts = path.Split('/', 2);
        var obj = World.Find(parts[0]);
        if (obj != null && parts.Length > 1) obj = obj.Transform.Find(parts[1])?.SceneObject;
        return obj?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} at '{path}'");
    }

    static string Shown(string name) => Node<Text>(name).Value;

    /// <summary>
    /// The pointer keeps the id 1, so press, move and release in successive steps belong to one
    /// gesture.
    /// </summary>
    static InputSnapshot Pointer(Vector2 at, bool pressed) => new() { Pointers = [new PointerState(1, at, pressed)] };

    static Vector2 Centre(Component c)
    {
        var r = c.RectTransform().ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>
    /// Press, release on the same spot, then a step without any pointer, so that the next click
    /// starts from nothing held.
    /// </summary>
    void Click(Component c)
    {
        host.Input = Pointer(Centre(c), true);
        host.Step();
        host.Input = Pointer(Centre(c), false);
        host.Step();
        host.Input = InputSnapshot.Empty;
        host.Step();
    }

    void Tap(Key key)
    {
        host.Input = new InputSnapshot { KeysHeld = [key] };
        host.Step();
        host.Input = InputSnapshot.Empty;
        host.Step();
    }

    /// <summary>
    /// The slider runs from -80 to 20, so the default of -30 lies halfway and reads as 50.
    /// </summary>
    [Fact]
    public void A_first_start_shows_50_and_50()
    {
        Open();
        Assert.Equal("50", Shown("BGMVolumeText"));
        Assert.Equal("50", Shown("SEVolumeText"));
        Assert.Equal(-30f, Node<Slider>("BGMSlider").Value);
        Assert.Equal(-80f, Node<Slider>("SESlider").MinValue);
        Assert.Equal(20f, Node<Slider>("SESlider").MaxValue);
    }

    [Fact]
    public void Opening_the_window_changes_no_stored_volume()
    {
        // Neither value shows as a whole number: -45.5 lies 34.5 above the floor and shows as 34,
        // and 7.25 lies 87.25 above it and shows as 87. A window that wrote its rounded text back
        // would change the store.
        store.SetFloat("BGMVolumeKey", -45.5f);
        store.SetFloat("SEVolumeKey", 7.25f);
        // Both volumes are read once before the snapshot, so the comparison covers only what
        // opening the window does.
        VolumeManager.Instance!.GetBGMVolume();
        VolumeManager.Instance!.GetSEVolume();
        var before = store.Entries();
        Open();
        host.Run(5);
        // Only the two volume entries are compared; the window may store other things.
        static IEnumerable<StoredEntry> Volumes(IEnumerable<StoredEntry> all) => all.Where(e => e.Key is "BGMVolumeKey" or "SEVolumeKey");
        Assert.Equal(Volumes(before), Volumes(store.Entries()));
        Assert.Equal(-45.5f, Node<Slider>("BGMSlider").Value);
        Assert.Equal("34", Shown("BGMVolumeText"));
        Assert.Equal("87", Shown("SEVolumeText"));
    }

    /// <summary>
    /// The pointer stays down between the checks, so the store and the mixer have to follow during
    /// the drag and not at its end.
    /// </summary>
    [Fact]
    public void Dragging_the_music_slider_stores_applies_and_shows_the_volume_at_once()
    {
        Open();
        var slider = Node<Slider>("BGMSlider");
        var track = slider.RectTransform().ScreenRect;
        var start = Centre(slider.HandleRect!);
        host.Input = Pointer(start, true);
        host.Step();
        // To the far left end and beyond: the floor.
        host.Input = Pointer(new Vector2(track.X - 50, start.Y), true);
        host.Step();
        Assert.Equal(-80f, store.GetFloat("BGMVolumeKey", 0f));
        Assert.True(AudioMixer.Main.GetFloat(AudioMixer.BGMVolumeName, out float db));
        Assert.Equal(-80f, db);
        // Four fifths along the track is nominally -80 + 0.8 * 100 = 0. The range allows for the
        // handle's travel not matching the track's full width.
        host.Input = Pointer(new Vector2(track.X + track.Width * 0.8f, start.Y), true);
        host.Step();
        host.Input = InputSnapshot.Empty;
        host.Step();
        Assert.InRange(store.GetFloat("BGMVolumeKey", 0f), -5f, 10f);
        Assert.Equal(((int)VolumeManager.Instance!.GetBGMVolumeForText()).ToString(), Shown("BGMVolumeText"));
        Assert.Equal(-30f, store.GetFloat("SEVolumeKey", 0f)); // the other volume stays
    }

    [Fact]
    public void Pressing_the_back_button_only_tints_it_and_releasing_closes_the_window_and_restores_its_colour()
    {
        Open();
        var back = Node<BackButtonManager>("BackButton");
        var image = back.buttonImage!;
        var normal = image.Color;
        host.Input = Pointer(Centre(image), true);
        // Holds the button for several steps, to show that no length of press closes the window;
        // only the release does.
        host.Run(3);
        Assert.Equal(back.pushedColor, image.Color);
        Assert.True(IsOpen);

        host.Input = Pointer(Centre(image), false);
        host.Step();
        // The colour has to be back in the very step of the release, before the window is seen to
        // be gone.
        Assert.Equal(normal, image.Color);
        host.Input = InputSnapshot.Empty;
        host.Step();
        Assert.False(IsOpen);
        Assert.False(Options.IsOpen);
    }

    /// <summary>
    /// Both inputs have to end the same way: window gone and time running again from the 0 it was
    /// held at.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Esc_or_the_pads_B_closes_the_window_and_the_game_goes_on_as_it_was(bool pad)
    {
        Open();
        Assert.Equal(0f, Time.TimeScale);
        host.Input = pad ? new InputSnapshot { PadHeld = [PadButton.East] } : new InputSnapshot { KeysHeld = [Key.Escape] };
        host.Step();
        host.Input = InputSnapshot.Empty;
        host.Run(2);
        Assert.False(IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        // A second opening shows that closing left the manager ready and not still believing
        // itself open.
        Options.OpenOptionWindow(); // and it opens again
        host.Run(2);
        Assert.True(IsOpen);
    }

    [Fact]
    public void The_test_button_plays_the_test_sound_at_full_rate()
    {
        Open();
        var heard = new List<(AudioClip? Clip, float Volume)>();
        // Hooked up after opening, so sounds of the opening are not counted. Exactly one sound may
        // follow the click, which also rules out an extra click sound.
        UiSound.Heard = (c, v) => heard.Add((c, v));
        try
        {
            Click(Node<Button>("CheckSEButton"));
            var (clip, volume) = Assert.Single(heard);
            Assert.Equal("SE/system23", clip?.Name);
            Assert.Equal(1f, volume);
        }
        finally { UiSound.Heard = null; }
    }

    /// <summary>
    /// The four choices exclude one another: the game's own rate is on at first and has to go off
    /// when another is picked.
    /// </summary>
    [Theory]
    [InlineData("FrameRate30Toggle", FrameRateChoice.Fps30, 30)]
    [InlineData("FrameRate60Toggle", FrameRateChoice.Fps60, 60)]
    [InlineData("FrameRateRefreshToggle", FrameRateChoice.Refresh, Time.DisplayRefreshRate)]
    public void A_frame_rate_chosen_in_the_window_applies_at_once_and_is_stored(string toggle, FrameRateChoice choice, int preferred)
    {
        Open();
        Assert.True(Node<Toggle>("FrameRateGameToggle").IsOn);
        Click(Node<Toggle>(toggle));
        Assert.Equal(choice, DisplaySettings.FrameRate);
        Assert.Equal(preferred, Time.PreferredFrameRate);
        Assert.True(Node<Toggle>(toggle).IsOn);
        Assert.False(Node<Toggle>("FrameRateGameToggle").IsOn);
    }

    /// <summary>
    /// Checks both directions: the switch changes the screen and the stored setting, and a change
    /// made to the screen from outside reaches both within one step.
    /// </summary>
    [Fact]
    public void The_full_screen_switch_is_the_same_as_F11()
    {
        Open();
        var toggle = Node<Toggle>("FullScreenToggle");
        Click(toggle);
        Assert.True(Screen.FullScreen);
        Assert.True(DisplaySettings.FullScreen);
        Screen.FullScreen = false; // F11 in the window
        host.Step();
        Assert.False(toggle.IsOn);
        Assert.False(DisplaySettings.FullScreen);
    }

    /// <summary>
    /// Follows one assignment through a refused key, an accepted one and the reset. While a key is
    /// awaited, Esc must reach the capture and not the window's close.
    /// </summary>
    [Fact]
    public void A_key_is_assigned_by_pressing_it_and_Esc_while_waiting_is_a_key_not_a_close()
    {
        Open();
        var window = Node<OptionWindow>("OptionPanel");
        Click(Node<Button>("KeyBombButton"));
        Assert.Equal(KeyAction.Bomb, window.WaitingFor);
        Assert.True(World.Find("KeyCapture")!.ActiveInHierarchy);
        Tap(Key.F11);
        Assert.Equal(KeyAction.Bomb, window.WaitingFor); // refused: still waiting, and it says why
        Assert.Contains("F11", Shown("KeyCaptureText"));
        Tap(Key.Escape);
        Assert.True(IsOpen);
        Assert.Null(window.WaitingFor);
        Assert.Equal([Key.Escape], KeyBindings.Keys(KeyAction.Bomb));
        // A key serves one action at a time. Pause starts with Esc and P, so giving Esc to the
        // bomb leaves it with P alone.
        Assert.Equal([Key.P], KeyBindings.Keys(KeyAction.Pause)); // Esc moved over; P stays with the pause
        Assert.Equal("Esc", Shown("KeyBombButton/Label"));
        // The store keeps the key's full name, while the button shows the short label "Esc".
        Assert.Equal("Escape", store.GetString("KeyBomb"));
        Assert.Equal("ボム: Esc（ポーズは P に）", Shown("KeyMessageText"));

        // The reset has to undo both sides of the move: the bomb gets B back and the pause gets
        // Esc back.
        Click(Node<Button>("ResetKeysButton"));
        Assert.Equal("B", Shown("KeyBombButton/Label"));
        Assert.Equal("Esc / P", Shown("KeyPauseButton/Label"));
    }

    [Fact]
    public void A_click_on_the_veil_gives_up_waiting_for_a_key()
    {
        Open();
        var window = Node<OptionWindow>("OptionPanel");
        var backChip = Node<KeyChipOnTopOnly>("BackButton/KeyChip");
        Assert.True(backChip.Shown);
        Click(Node<Button>("KeyJumpButton"));
        Assert.Equal(KeyAction.Jump, window.WaitingFor);
        // Esc is a key to assign now, not the back button's: its chip is not to say otherwise under the veil.
        Assert.False(backChip.Shown);
        // A point near the window's corner, away from the controls. The click must end the waiting
        // only: the jump keys stay as they were and the window stays open.
        host.Input = Pointer(new Vector2(20, 20), true);
        host.Step();
        host.Input = Pointer(new Vector2(20, 20), false);
        host.Step();
        host.Step();
        Assert.Null(window.WaitingFor);
        Assert.True(backChip.Shown);
        Assert.Equal([Key.Space, Key.Up], KeyBindings.Keys(KeyAction.Jump));
        Assert.True(IsOpen);
    }

    [Fact]
    public void The_window_works_from_the_keyboard_alone()
    {
        Open();
        var window = Node<OptionWindow>("OptionPanel");
        // Nothing is focused at first, so this press only brings up the focus and does not move on
        // to a second control.
        Tap(Key.Down); // the first key shows the focus: the music slider
        Assert.Same(Node<Slider>("BGMSlider"), FocusNavigator.Current.Focused);
        // One press moves the slider by 10: from -30 to -20, which reads as 60.
        Tap(Key.Right);
        Assert.Equal(-20f, store.GetFloat("BGMVolumeKey", 0f));
        Assert.Equal("60", Shown("BGMVolumeText"));

        // Focus is set directly instead of walked to, so the test does not depend on the order of
        // the controls.
        FocusNavigator.Current.Focus(Node<Button>("KeyDashButton"));
        Tap(Key.Enter);
        Assert.Equal(KeyAction.Dash, window.WaitingFor);
        Tap(Key.Enter); // Enter is a key like any other while one is awaited
        Assert.Null(window.WaitingFor);
        Assert.Equal([Key.Enter], KeyBindings.Keys(KeyAction.Dash));
        // The Enter that was just assigned must not also press the focused button, which would
        // start the waiting again; a few more steps would bring that to light.
        host.Run(3);
        Assert.Null(window.WaitingFor);
        Assert.False(window.keyCapture!.ActiveSelf);
    }
}
