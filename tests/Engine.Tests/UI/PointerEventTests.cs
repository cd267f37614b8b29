/*
 * Checks how pointers, touches and bound keys become enter, exit, down, up and click on buttons,
 * and which object receives them when several overlap. Tests feed one input state per frame
 * through UiRig and compare the order of events in a PressLog, or count calls to the button's
 * listeners. A pressed button stays tied to its pointer until release, so it gets the up wherever
 * that happens, but a click only if the release is over it. Click counts within a test add up from
 * step to step.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerEventTests
{
    // A 200x100 button centred at window pixel (400, 300) on a 1920x1080 window (scale 1).
    static Button MakeButton(Transform parent, string name = "Button", float x = 400, float y = 300) =>
        Ui.Button(parent, name, "", Color.White, new Vector2(0, 1), new Vector2(x - 100, -(y - 50)), new Vector2(200, 100));

    /// <summary>
    /// Inside is the centre of a button made with the default position; Outside is clear of those
    /// at x 400 and x 800 alike.
    /// </summary>
    static readonly Vector2 Inside = new(400, 300), Outside = new(900, 900);

    [Fact]
    public void Press_and_release_over_a_button_gives_down_up_click()
    {
        var rig = new UiRig();
        var b = MakeButton(rig.Canvas().Transform);
        var log = new PressLog(b);

        // The pointer appears already pressed, so a single frame gives both events, with enter
        // first.
        rig.Pointer(Inside, true);
        Assert.Equal("enter down", log.Joined);
        Assert.Equal(SelectionState.Pressed, b.State);
        rig.Pointer(Inside, false);
        Assert.Equal("enter down up click", log.Joined);
        Assert.Equal(SelectionState.Highlighted, b.State);
    }

    [Fact]
    public void Dragging_off_a_pressed_button_sends_exit_and_no_click()
    {
        var rig = new UiRig();
        var b = MakeButton(rig.Canvas().Transform);
        var log = new PressLog(b);

        rig.Pointer(Inside, true);
        // Leaving while held drops the Pressed look at once, yet the button still waits for its
        // up, which arrives outside without a click.
        rig.Pointer(Outside, true);
        Assert.Equal("enter down exit", log.Joined);
        Assert.Equal(SelectionState.Normal, b.State);
        rig.Pointer(Outside, false);
        Assert.Equal("enter down exit up", log.Joined);
    }

    [Fact]
    public void Coming_back_before_release_still_clicks()
    {
        var rig = new UiRig();
        var b = MakeButton(rig.Canvas().Transform);
        var log = new PressLog(b);

        rig.Pointer(Inside, true);
        rig.Pointer(Outside, true);
        // The button is still the one held by this pointer, so coming back restores Pressed
        // without a second down. Only the place of the release decides about the click.
        rig.Pointer(Inside, true);
        Assert.Equal(SelectionState.Pressed, b.State);
        rig.Pointer(Inside, false);
        Assert.Equal("enter down exit enter up click", log.Joined);
    }

    [Fact]
    public void Release_over_another_button_clicks_neither()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas().Transform;
        var a = MakeButton(canvas, "A");
        var b = MakeButton(canvas, "B", x: 800);
        var la = new PressLog(a);
        var lb = new PressLog(b);

        rig.Pointer(Inside, true);
        // The up goes to A, where the press began. B is merely entered: it never had a down, so it
        // gets neither up nor click.
        rig.Pointer(new Vector2(800, 300), false);
        Assert.DoesNotContain("click", la.Events);
        Assert.Contains("up", la.Events);
        Assert.Equal("enter", lb.Joined);
    }

    [Fact]
    public void A_touch_that_lifts_releases_clicks_and_leaves()
    {
        var rig = new UiRig();
        var b = MakeButton(rig.Canvas().Transform);
        var log = new PressLog(b);

        // A lifted finger is simply absent from the next frame. That counts as a release at its
        // last position, hence the click, followed by an exit because nothing is there any more.
        rig.Pointer(Inside, true, id: 7);
        rig.NoPointer();
        Assert.Equal("enter down up click exit", log.Joined);
        Assert.False(b.IsPointerInside);
    }

    [Fact]
    public void A_non_interactable_button_does_not_click_but_still_blocks_what_is_behind()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas().Transform;
        var behind = MakeButton(canvas, "Behind");
        var front = MakeButton(canvas, "Front");
        // The button stays a raycast target, so as the later sibling it still catches the tap and
        // then ignores it.
        front.Interactable = false;
        int behindClicks = 0, frontClicks = 0;
        behind.OnClick.AddListener(() => behindClicks++);
        front.OnClick.AddListener(() => frontClicks++);

        rig.Tap(Inside);
        Assert.Equal(0, frontClicks);
        Assert.Equal(0, behindClicks);
        Assert.Equal(SelectionState.Disabled, front.State);
    }

    [Fact]
    public void Hidden_objects_disabled_components_and_disabled_canvases_take_nothing()
    {
        var rig = new UiRig();
        var back = rig.Canvas(0, "Back");
        var under = MakeButton(back.Transform, "Under");
        int underClicks = 0;
        under.OnClick.AddListener(() => underClicks++);

        var front = rig.Canvas(5, "Front");
        var over = MakeButton(front.Transform, "Over");
        int overClicks = 0;
        over.OnClick.AddListener(() => overClicks++);

        // Each tap below hits the same spot. Only the first reaches the front button; after that
        // it is taken out in a different way each time, and the tap falls through to the canvas
        // behind.
        rig.Tap(Inside);
        Assert.Equal((1, 0), (overClicks, underClicks));

        front.GetComponent<Canvas>()!.Enabled = false;
        rig.Tap(Inside);
        Assert.Equal((1, 1), (overClicks, underClicks));

        // The canvas is switched back on first, so that only the hidden object can explain the
        // next miss.
        front.GetComponent<Canvas>()!.Enabled = true;
        over.SceneObject.SetActive(false);
        rig.Tap(Inside);
        Assert.Equal((1, 2), (overClicks, underClicks));

        over.SceneObject.SetActive(true);
        // The button finds its hits through its image, so switching that off as a target lets the
        // tap pass even though it is still visible.
        over.GetComponent<Image>()!.RaycastTarget = false;
        rig.Tap(Inside);
        Assert.Equal((1, 3), (overClicks, underClicks));
    }

    [Fact]
    public void Topmost_wins_by_canvas_sort_order_then_later_sibling()
    {
        var rig = new UiRig();
        var high = rig.Canvas(3, "High");
        var low = rig.Canvas(1, "Low"); // created later but sorted below
        var lowButton = MakeButton(low.Transform, "LowButton");
        var first = MakeButton(high.Transform, "First");
        var second = MakeButton(high.Transform, "Second");
        var hits = new List<string>();
        lowButton.OnClick.AddListener(() => hits.Add("low"));
        first.OnClick.AddListener(() => hits.Add("first"));
        second.OnClick.AddListener(() => hits.Add("second"));

        rig.Tap(Inside);
        // LowButton was on a canvas made later, but sort order 3 beats 1. Within the high canvas
        // the later sibling lies on top.
        Assert.Equal(["second"], hits);

        // A child drawn over its parent: the press bubbles from the child's image up to the button.
        var child = Ui.Image(first.Transform, "Badge", null, Color.Red, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50));
        // Second covered the same spot, so it has to go before First and its badge can be hit.
        second.SceneObject.SetActive(false);
        rig.Tap(Inside);
        Assert.Equal(["second", "first"], hits);
        Assert.NotNull(child);
    }

    [Fact]
    public void A_canvas_group_can_block_raycasts_or_interaction()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var b = MakeButton(canvas.Transform);
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        var group = canvas.AddComponent<CanvasGroup>();

        // With Interactable off the button may not respond; with BlocksRaycasts off it is not hit
        // at all. Both give no click, and the last tap shows that neither setting leaves anything
        // behind once restored.
        group.Interactable = false;
        rig.Tap(Inside);
        Assert.Equal(0, clicks);
        group.Interactable = true;
        group.BlocksRaycasts = false;
        rig.Tap(Inside);
        Assert.Equal(0, clicks);
        group.BlocksRaycasts = true;
        rig.Tap(Inside);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Tint_follows_the_state_and_fades_over_its_duration()
    {
        var rig = new UiRig();
        var b = MakeButton(rig.Canvas().Transform);
        var img = b.GetComponent<Image>()!;
        // A duration of zero makes the tint reach its target within the same frame, so it can be
        // compared right away.
        b.Colors = ColorBlock.Default with { FadeDuration = 0f, Pressed = Color.Red };
        rig.Pointer(Inside, true);
        Assert.Equal(Color.Red, img.TintColor);

        b.Colors = ColorBlock.Default with { FadeDuration = 0.1f };
        rig.Pointer(Outside, true);
        Assert.NotEqual(ColorBlock.Default.Normal, img.TintColor); // fading, not jumped
        // Ten frames at 60 per second are about 0.17 seconds, longer than the 0.1 second fade, so
        // the tint has arrived exactly at its target.
        for (int i = 0; i < 10; i++) rig.Pointer(Outside, true);
        Assert.Equal(ColorBlock.Default.Normal, img.TintColor);

        b.Interactable = false;
        for (int i = 0; i < 10; i++) rig.Pointer(Outside, false);
        Assert.Equal(ColorBlock.Default.Disabled, img.TintColor);
    }

    [Fact]
    public void A_key_binding_presses_the_named_button_down_on_key_down_and_up_on_key_up()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var b = MakeButton(canvas.Transform, "JumpButton");
        var log = new PressLog(b);
        // The button is looked up by its name under the canvas, so the name here must match the
        // one given to MakeButton.
        KeyButtonBinding.Bind(canvas, "JumpButton", Key.Space);

        rig.Keys(Key.Space);
        Assert.Equal("down", log.Joined);
        Assert.Equal(SelectionState.Pressed, b.State);
        // A second frame with the key still held must not press again. The log has no enter
        // either, as no pointer is involved.
        rig.Keys(Key.Space);
        Assert.Equal("down", log.Joined);
        rig.Keys();
        Assert.Equal("down up click", log.Joined);

        // The binding respects the canvas: with it disabled, the key adds nothing to the log.
        canvas.GetComponent<Canvas>()!.Enabled = false;
        rig.Keys(Key.Space);
        rig.Keys();
        Assert.Equal("down up click", log.Joined);
    }

    [Fact]
    public void Button_listeners_hear_down_up_and_exit_only_while_interactable()
    {
        var rig = new UiRig();
        var b = MakeButton(rig.Canvas().Transform);
        var heard = new List<string>();
        b.OnDown.AddListener(_ => heard.Add("down"));
        b.OnUp.AddListener(_ => heard.Add("up"));
        b.OnExit.AddListener(_ => heard.Add("exit"));
        // The exit is heard between down and up because the pointer leaves while still held.
        rig.Pointer(Inside, true);
        rig.Pointer(Outside, true);
        rig.Pointer(Outside, false);
        Assert.Equal(["down", "exit", "up"], heard);

        heard.Clear();
        b.Interactable = false;
        rig.Pointer(Inside, true);
        rig.Pointer(Inside, false);
        Assert.Empty(heard);
    }

    /// <summary>
    /// Records the calls it receives. It runs the base method before each record, so the normal
    /// button handling, including the OnClick listeners, still takes place.
    /// </summary>
    sealed class ReportingButton : Button
    {
        public readonly List<string> Calls = new();
        public override void OnPointerDown(PointerEventData e) { base.OnPointerDown(e); Calls.Add("down"); }
        public override void OnPointerUp(PointerEventData e) { base.OnPointerUp(e); Calls.Add("up"); }
        public override void OnPointerClick(PointerEventData e) { base.OnPointerClick(e); Calls.Add("click"); }
    }

    [Fact]
    public void A_button_subclass_receives_the_pointer_operations_it_overrides()
    {
        var rig = new UiRig();
        // The top-left corner at (300, 250) with a size of 200 x 100 puts the centre on Inside.
        // The component is added to a plain image to show that a subclass works without Ui.Button.
        var img = Ui.Image(rig.Canvas().Transform, "Ext", "button", Color.White, new Vector2(0, 1), new Vector2(300, -250), new Vector2(200, 100));
        var b = img.SceneObject.AddComponent<ReportingButton>();
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        rig.Tap(Inside);
        Assert.Equal(["down", "up", "click"], b.Calls);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Two_fingers_hold_and_tap_two_buttons_independently()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas().Transform;
        var dash = MakeButton(canvas, "Dash");
        var jump = MakeButton(canvas, "Jump", x: 800);
        var ld = new PressLog(dash);
        var lj = new PressLog(jump);
        // Every finger made here is touching; to lift one, a test leaves it out of the next frame.
        Engine.Core.PointerState Finger(int id, Vector2 at) => new(id, at, true);

        // Replaces the whole set of pointers and runs one frame. The ids are what connect a finger
        // to its earlier press, so they must stay the same from frame to frame.
        void Frame(params Engine.Core.PointerState[] p)
        {
            rig.Host.Input = new Engine.Core.InputSnapshot { Pointers = [.. p] };
            rig.Host.Step();
        }
        Frame(Finger(1, Inside));
        Frame(Finger(1, Inside), Finger(2, new Vector2(800, 300)));
        Frame(Finger(1, Inside));                       // the jump finger lifts
        Assert.Equal("enter down up click exit", lj.Joined);
        Assert.Equal("enter down", ld.Joined);          // dash still held
        // Lifting finger 2 must not disturb the press that finger 1 still holds. It ends only with
        // the empty frame below.
        Assert.True(dash.IsPointerDown);
        Frame();
        Assert.Equal("enter down up click exit", ld.Joined);
    }

    [Fact]
    public void A_pressed_button_destroyed_mid_press_is_forgotten()
    {
        var rig = new UiRig();
        var b = MakeButton(rig.Canvas().Transform);
        rig.Pointer(Inside, true);
        // Destroyed while the pointer still holds it. The next two frames, one held and one
        // released over the same spot, must cope with the press having lost its target.
        World.Destroy(b.SceneObject);
        rig.Pointer(Inside, true);
        rig.Pointer(Inside, false); // no exception, nothing to click
        Assert.True(b.SceneObject.IsDestroyed);
    }
}
