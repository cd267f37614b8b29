/*
 * Tests small parts that screens are built from: the press animation, click sounds, safe-area
 * anchors, the black panel, the frame rate setting and the extension button. The button manager
 * tests share ButtonBench, which resets the runtime, builds a canvas, feeds pointer input through
 * a headless host and records the clips that UiSound reports. They make the buttons first, run a
 * frame, add a manager and call its set-up method by hand, then press and read the scale or the
 * clips heard. The other tests work on the runtime directly and step it where a component acts at
 * start.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;

namespace Game.Tests.ui;

/// <summary>A canvas with buttons, a host and the sounds the screens play.</summary>
public sealed class ButtonBench : IDisposable
{
    /// <summary>
    /// At 0.02 s a frame, the tenth of a second of the press animation is five frames; the frame
    /// counts in the tests build on this.
    /// </summary>
    public readonly HeadlessHost Host = new(0.02f);
    public readonly List<AudioClip?> Heard = new();
    public readonly Transform Root;
    public readonly Canvas Canvas;

    public ButtonBench()
    {
        // The reset comes before the canvas is built, so that the bench starts from a cleared
        // runtime. The time scale is static and a pause test sets it to 0, so it is set here as
        // well.
        Runtime.Reset();
        Time.TimeScale = 1f;
        Screen.SetSize(1280, 720);
        UiSound.Heard = (clip, _) => Heard.Add(clip);
        var obj = Ui.Canvas("Bench");
        Canvas = obj.GetComponent<Canvas>()!;
        Root = obj.Transform;
    }

    /// <summary>
    /// Buttons are 200 wide, so tests must space their x values by more than that, or one pointer
    /// could meet two buttons. 40 and 300 leave a gap of 60.
    /// </summary>
    public Button Button(string name, float x, Transform? parent = null) =>
        Ui.Button(parent ?? Root, name, name, Color.White, new Vector2(0, 1), new Vector2(x, -100), new Vector2(200, 100));

    public T Add<T>(string name) where T : Component, new() => new SceneObject(name).AddComponent<T>();

    /// <summary>
    /// The same input holds for all n frames, so a pressed pointer stays down throughout. Leaving
    /// the input out means an empty snapshot, which lets go of the button.
    /// </summary>
    public void Frames(int n, InputSnapshot? input = null)
    {
        Host.Input = input ?? InputSnapshot.Empty;
        Host.Run(n);
    }

    /// <summary>
    /// dx shifts the pointer sideways while the press is kept; 400 takes it clear of a button 200
    /// wide.
    /// </summary>
    public static InputSnapshot Pointer(Component at, bool pressed, float dx = 0) =>
        RunScreenKit.PointerAt(at, pressed, new Vector2(dx, 0));

    /// <summary>
    /// Presses and releases over the same button, then runs an empty frame so that the next click
    /// starts without a pointer on this one.
    /// </summary>
    public void Click(Component button)
    {
        Frames(1, Pointer(button, true));
        Frames(1, Pointer(button, false));
        Frames(1);
    }

    /// <summary>
    /// Unhooks the static callback, which would otherwise go on filling this bench's list during
    /// later tests.
    /// </summary>
    public void Dispose() => UiSound.Heard = null;
}

public class ButtonEventManagerTests
{
    static float Scale(Button b) => b.Transform.LocalScale.X;

    [Fact]
    public void A_press_shrinks_the_button_to_nine_tenths_in_a_tenth_of_a_second_and_the_release_restores_it()
    {
        using var bench = new ButtonBench();
        var b = bench.Button("A", 40);
        // A start away from 1 shows that the shrink is relative: 1.2 × 0.9 = 1.08, and the release
        // must return to 1.2, not to 1.
        b.Transform.LocalScale = new Vector3(1.2f);
        bench.Frames(1);
        bench.Add<ButtonEventManager>("Manager").SetButtonEvent();

        // Two frames are 0.04 s of the 0.1 s, so the scale must lie between the ends. The margin
        // of 1e-3 rejects a scale that has not moved.
        bench.Frames(2, ButtonBench.Pointer(b, true));
        Assert.InRange(Scale(b), 1.08f, 1.2f - 1e-3f); // on its way
        // With the two frames before, this makes 0.14 s of holding: the shrink is over and must
        // rest at 1.08.
        bench.Frames(5, ButtonBench.Pointer(b, true));
        Assert.Equal(1.08f, Scale(b), 4);

        bench.Frames(6, ButtonBench.Pointer(b, false));
        Assert.Equal(1.2f, Scale(b), 4);
    }

    [Fact]
    public void Dragging_the_pointer_off_a_pressed_button_restores_its_size()
    {
        using var bench = new ButtonBench();
        var b = bench.Button("A", 40);
        bench.Frames(1);
        bench.Add<ButtonEventManager>("Manager").SetButtonEvent();
        bench.Frames(8, ButtonBench.Pointer(b, true));
        Assert.Equal(0.9f, Scale(b), 4);

        // No release is sent, so only the pointer's leaving the button can bring the size back.
        bench.Frames(8, ButtonBench.Pointer(b, true, dx: 400)); // still held, now beside the button
        Assert.Equal(1f, Scale(b), 4);
    }

    [Fact]
    public void The_press_animation_runs_while_the_game_is_paused()
    {
        using var bench = new ButtonBench();
        var b = bench.Button("A", 40);
        bench.Frames(1);
        bench.Add<ButtonEventManager>("Manager").SetButtonEvent();
        // The host still runs frames at scale 0, so reaching 0.9 shows that the animation does not
        // depend on scaled time.
        Time.TimeScale = 0f;
        bench.Frames(8, ButtonBench.Pointer(b, true));
        Assert.Equal(0.9f, Scale(b), 4);
    }

    [Theory]
    [InlineData(true, false, true)]   // everything but the listed one
    [InlineData(false, true, false)]  // only the listed one
    public void The_exclusion_list_takes_buttons_out_or_alone_in(bool isAll, bool listedShrinks, bool otherShrinks)
    {
        using var bench = new ButtonBench();
        var listed = bench.Button("Listed", 40);
        var other = bench.Button("Other", 400);
        bench.Frames(1);
        var manager = bench.Add<ButtonEventManager>("Manager");
        manager.isAll = isAll;
        manager.exclusionButtonList.Add(listed);
        manager.SetButtonEvent();

        bench.Frames(8, ButtonBench.Pointer(listed, true));
        Assert.Equal(listedShrinks ? 0.9f : 1f, Scale(listed), 4);
        // Empty frames let go of the first button, so that the second gets a press of its own and
        // not a held pointer sliding onto it.
        bench.Frames(2);
        bench.Frames(8, ButtonBench.Pointer(other, true));
        Assert.Equal(otherShrinks ? 0.9f : 1f, Scale(other), 4);
    }

    [Fact]
    public void Buttons_under_a_disabled_canvas_are_covered_and_hidden_or_later_ones_are_not()
    {
        using var bench = new ButtonBench();
        var underClosed = bench.Button("UnderClosed", 40);
        var hidden = bench.Button("Hidden", 300);
        hidden.SceneObject.SetActive(false);
        // A disabled canvas leaves its button objects active, while SetActive(false) above turns
        // the object itself off. Set-up finds the first kind and misses the second.
        bench.Canvas.Enabled = false;
        bench.Frames(1);
        // Handlers go to the buttons found during this call, so a button made or shown afterwards
        // stays without them until set-up runs again.
        bench.Add<ButtonEventManager>("Manager").SetButtonEvent();
        var later = bench.Button("Later", 600);
        bench.Canvas.Enabled = true;
        hidden.SceneObject.SetActive(true);
        bench.Frames(1);

        // Three is the total of the down, up and exit handlers.
        Assert.Equal(3, PointerEventTrigger.On(underClosed.SceneObject).Count(PointerEventKind.Down)
            + PointerEventTrigger.On(underClosed.SceneObject).Count(PointerEventKind.Up)
            + PointerEventTrigger.On(underClosed.SceneObject).Count(PointerEventKind.Exit));
        Assert.Equal(0, PointerEventTrigger.On(hidden.SceneObject).Count(PointerEventKind.Down));
        Assert.Equal(0, PointerEventTrigger.On(later.SceneObject).Count(PointerEventKind.Down));
    }
}

public class ButtonSEManagerTests
{
    static AudioClip Clip(string name) => new(name, 8000, 1, new float[80]);

    [Fact]
    public void Listed_buttons_play_their_clip_never_the_base_one_excluded_ones_stay_silent_and_the_rest_play_the_base_clip()
    {
        using var bench = new ButtonBench();
        var decide = bench.Button("Decide", 40);
        var quiet = bench.Button("Quiet", 300);
        var plain = bench.Button("Plain", 560);
        var hidden = bench.Button("Hidden", 820);
        hidden.SceneObject.SetActive(false);
        bench.Frames(1);
        var manager = bench.Add<ButtonSEManager>("Sound");
        manager.isAll = true;
        manager.baseAudioClip = Clip("base");
        var decideClip = Clip("decide");
        manager.seDataList.Add(new ButtonSEManager.SeData { audioClip = decideClip, buttons = [decide] });
        manager.exclusionButtonList.Add(quiet);
        manager.ButtonSeInitialize();
        // Shown only after set-up, so its silence below comes from having been missed and not from
        // being unclickable.
        hidden.SceneObject.SetActive(true);
        bench.Frames(1);

        bench.Click(decide);
        // Exactly one clip may be heard: with isAll set, the base clip could otherwise sound on
        // top of the button's own.
        Assert.Equal([decideClip], bench.Heard);
        bench.Heard.Clear();
        bench.Click(quiet);
        Assert.Empty(bench.Heard);
        bench.Click(plain);
        Assert.Equal([manager.baseAudioClip], bench.Heard);
        bench.Heard.Clear();
        bench.Click(hidden); // not found at set-up
        Assert.Empty(bench.Heard);
    }

    [Fact]
    public void Without_isAll_only_the_listed_buttons_sound_and_a_listed_hidden_button_keeps_its_clip()
    {
        using var bench = new ButtonBench();
        var listed = bench.Button("Listed", 40);
        var plain = bench.Button("Plain", 300);
        listed.SceneObject.SetActive(false);
        bench.Frames(1);
        var manager = bench.Add<ButtonSEManager>("Sound");
        // A base clip is given although isAll stays unset, so the plain button's silence comes
        // from the flag and not from a missing clip.
        manager.baseAudioClip = Clip("base");
        var clip = Clip("own");
        // The list holds the button itself, so set-up reaches it while it is inactive; the search
        // under isAll does not.
        manager.seDataList.Add(new ButtonSEManager.SeData { audioClip = clip, buttons = [listed] });
        manager.ButtonSeInitialize();
        listed.SceneObject.SetActive(true);
        bench.Frames(1);

        bench.Click(plain);
        Assert.Empty(bench.Heard);
        bench.Click(listed);
        Assert.Equal([clip], bench.Heard);
    }
}

public class SafeAreaAdjusterTests
{
    [Theory]
    // The whole window is safe: the panel fills it.
    [InlineData(0f, 0f, 1280f, 720f, 0f, 0f, 1f, 1f)]
    // A notch of 60 px on the left only: both sides lose 60 px.
    [InlineData(60f, 0f, 1220f, 720f, 60f / 1280f, 0f, 1220f / 1280f, 1f)]
    // The same on the right.
    [InlineData(0f, 0f, 1220f, 720f, 60f / 1280f, 0f, 1220f / 1280f, 1f)]
    // Home bar below and a status strip above.
    [InlineData(0f, 30f, 1280f, 650f, 0f, 30f / 720f, 1f, 680f / 720f)]
    public void Anchors_follow_the_safe_area_with_the_wider_side_inset_on_both_sides(
        float x, float y, float w, float h, float minX, float minY, float maxX, float maxY)
    {
        // Left and right both take the larger inset. For the left notch these are 60 and 1280 -
        // (60 + 1220) = 0, so the anchors run from 60 / 1280 to 1220 / 1280. Bottom and top stay
        // independent: 30 below, and 720 - 680 = 40 above.
        var (min, max) = SafeAreaAdjuster.Anchors(new Rect(x, y, w, h), 1280, 720, true, true, true, true);
        Assert.Equal(minX, min.X, 5);
        Assert.Equal(minY, min.Y, 5);
        Assert.Equal(maxX, max.X, 5);
        Assert.Equal(maxY, max.Y, 5);
    }

    [Fact]
    public void Edges_that_are_not_chosen_stay_at_the_screen_edge_and_the_panel_takes_the_anchors_at_start()
    {
        Runtime.Reset();
        Screen.SetSize(1280, 720, new Rect(60, 30, 1220, 650));
        // Size and safe area are static, so the finally block sets the screen back even when an
        // assertion fails.
        try
        {
            var obj = new SceneObject("Panel");
            obj.AddComponent<RectTransform>();
            var fit = obj.AddComponent<SafeAreaAdjuster>();
            // Only left and bottom are chosen. The 40 px missing at the top and the mirrored 60 px
            // on the right must therefore be ignored, which keeps AnchorMax at (1, 1).
            fit.left = true;
            fit.bottom = true;
            // The anchors are applied at start, which this first step brings about; adding the
            // component is not enough.
            Runtime.Step(0.02f);
            var rt = obj.GetComponent<RectTransform>()!;
            Assert.Equal(new Vector2(60f / 1280f, 30f / 720f), rt.AnchorMin);
            Assert.Equal(new Vector2(1f, 1f), rt.AnchorMax);
        }
        finally { Screen.SetSize(1280, 720); }
    }
}

public class SmallFurnitureTests
{
    [Fact]
    public void The_black_panel_shows_its_image_from_the_moment_it_exists()
    {
        Runtime.Reset();
        var template = new CodeTemplate("Cover", parent =>
        {
            var o = new SceneObject("Cover", parent);
            o.AddComponent<Image>().Enabled = false;
            o.AddComponent<ForFirstBlackPanel>();
            return o;
        });
        // No step follows, so the panel must switch on its image, added disabled above, during
        // instantiation itself.
        var cover = World.Instantiate(template);
        Assert.True(cover.GetComponent<Image>()!.Enabled);
    }

    [Theory]
    [InlineData(null, 30)]
    [InlineData(60, 60)]
    public void The_frame_rate_setting_asks_for_its_rate_at_start(int? fps, int expected)
    {
        Runtime.Reset();
        // Neither case expects -1, so a setting that did nothing would fail.
        Time.TargetFrameRate = -1;
        var s = new SceneObject("Fps").AddComponent<FPSSetting>();
        // With null the field is left alone, so the expected 30 is the component's own default.
        if (fps is int f) s.fps = f;
        Runtime.Step(0.02f);
        Assert.Equal(expected, Time.TargetFrameRate);
    }

    [Fact]
    public void An_extension_button_gets_an_empty_tap_event_at_start_and_raises_it_after_the_down_event()
    {
        Runtime.Reset();
        var button = new SceneObject("B").AddComponent<ExtensionButton>();
        // The event is missing until start, so a listener can be added only after the first step,
        // unless an event was assigned beforehand.
        Assert.Null(button.onTapped);
        Runtime.Step(0.02f);
        Assert.NotNull(button.onTapped);
        var order = new List<string>();
        button.OnPointerDownEvent += () => order.Add("down");
        button.onTapped!.AddListener(() => order.Add("tapped"));
        // Calls the handler directly, with no canvas or host. The down call alone raises both
        // events; no release is needed.
        UiEventSystem.Send<IPointerDownHandler>(button.SceneObject, h => h.OnPointerDown(new PointerEventData()));
        Assert.Equal(["down", "tapped"], order);

        var bound = new UiEvent();
        var second = new SceneObject("C").AddComponent<ExtensionButton>();
        // An event assigned before start must survive it, or listeners already bound to it would
        // be lost.
        second.onTapped = bound;
        Runtime.Step(0.02f);
        Assert.Same(bound, second.onTapped);
    }
}
