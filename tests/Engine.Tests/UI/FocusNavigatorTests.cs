/*
 * Drives the UI frame by frame with keys, pad buttons, stick and pointer, and checks which control
 * holds the focus and what gets pressed. UiRig feeds the input of one frame and steps the host,
 * FocusNavigator.Current reacts to it, and the tests then read its focus or a PressLog attached to
 * a button. A press is seen as a change between frames, so most tests send a frame with the key
 * and then one without it. Two rules return throughout: the first direction key only shows the
 * focus, and only the topmost FocusScope receives the keys.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class FocusNavigatorTests
{
    // A 200x100 button centred at window pixel (x, y) on a 1920x1080 window (scale 1).
    static Button MakeButton(Transform parent, string name, float x, float y) =>
        Ui.Button(parent, name, "", Color.White, new Vector2(0, 1), new Vector2(x - 100, -(y - 50)), new Vector2(200, 100));

    /// <summary>
    /// Four buttons in two columns at x 300 and 700 and two rows at y 300 and about 600, under one
    /// scope. The bottom left one sits 20 pixels lower than its neighbour, so moving sideways has
    /// to cope with rows that are not quite level.
    /// </summary>
    sealed class Grid
    {
        public readonly UiRig Rig = new();
        public readonly SceneObject Canvas;
        public readonly FocusScope Scope;
        public readonly Button TopLeft, TopRight, BottomLeft, BottomRight;

        public Grid()
        {
            Canvas = Rig.Canvas(0, "Menu");
            Scope = Canvas.AddComponent<FocusScope>();
            // Declared out of reading order: the default focus must come from the positions.
            BottomRight = MakeButton(Canvas.Transform, "BottomRight", 700, 600);
            TopRight = MakeButton(Canvas.Transform, "TopRight", 700, 300);
            BottomLeft = MakeButton(Canvas.Transform, "BottomLeft", 300, 620);
            TopLeft = MakeButton(Canvas.Transform, "TopLeft", 300, 300);
        }

        /// <summary>
        /// Read afresh on each use, so it gives the focus as it stands after the latest frame.
        /// </summary>
        public Selectable? Focused => FocusNavigator.Current.Focused;

        /// <summary>A key pressed for one frame and released the next.</summary>
        public void Tap(Key key)
        {
            Rig.Keys(key);
            Rig.Keys();
        }

        /// <summary>
        /// The pad's counterpart of Tap: one frame with the button held, then one with empty input.
        /// Without the second frame the next call with the same button would look like a button
        /// still held.
        /// </summary>
        public void Pad(PadButton button)
        {
            Rig.Host.Input = new InputSnapshot { PadHeld = [button] };
            Rig.Host.Step();
            Rig.Host.Input = InputSnapshot.Empty;
            Rig.Host.Step();
        }
    }

    [Fact]
    public void The_first_key_shows_the_top_left_control_then_arrows_walk_the_grid()
    {
        var g = new Grid();
        g.Rig.NoPointer();
        Assert.Null(g.Focused);

        // Nothing is focused yet, so this press only makes the default control visible. Its
        // direction is not used: Down does not lead to the bottom row.
        g.Tap(Key.Down);
        Assert.Same(g.TopLeft, g.Focused);
        Assert.True(g.TopLeft.IsFocused);
        Assert.Equal(SelectionState.Highlighted, g.TopLeft.State);

        (Key Key, Button Expected)[] walk =
        [
            (Key.Right, g.TopRight), (Key.Down, g.BottomRight), (Key.Left, g.BottomLeft), (Key.Up, g.TopLeft),
            (Key.Up, g.TopLeft), (Key.Left, g.TopLeft), // nothing further that way: the focus stays
        ];
        // Each entry starts from where the one before it ended, so the order of the walk matters.
        foreach (var (key, expected) in walk)
        {
            g.Tap(key);
            Assert.Same(expected, g.Focused);
        }
        Assert.False(g.TopRight.IsFocused);
    }

    [Fact]
    public void The_ring_sits_over_the_focused_control_and_hides_when_the_mouse_moves()
    {
        var g = new Grid();
        // The first Right shows the focus on the top left button and the second moves it to the
        // top right.
        g.Tap(Key.Right);
        g.Tap(Key.Right);
        // The ring is a child of the focused control, so it is looked up by name under that
        // control.
        var ring = g.TopRight.Transform.Find(FocusNavigator.RingName)?.SceneObject;
        Assert.NotNull(ring);
        Assert.True(ring!.ActiveInHierarchy);
        // The top left button was focused a moment ago and has no ring now, so the ring went along
        // with the focus.
        Assert.Null(g.TopLeft.Transform.Find(FocusNavigator.RingName));

        // The pointer moves over an empty place without pressing. That alone ends key mode and
        // hides the ring, while the navigator still remembers the control.
        g.Rig.Pointer(new Vector2(1500, 900), false);
        Assert.False(ring.ActiveInHierarchy);
        Assert.False(g.TopRight.IsFocused);
        Assert.False(FocusNavigator.Current.KeyMode);

        // Back on the keys, the focus is where it was.
        g.Tap(Key.Down);
        // Down brought the focus back without moving it; otherwise the bottom right button would
        // hold it now.
        Assert.Same(g.TopRight, g.Focused);
        Assert.True(ring.ActiveInHierarchy);
    }

    [Fact]
    public void A_pointer_press_moves_the_focus_to_what_it_pressed()
    {
        var g = new Grid();
        g.Tap(Key.Down);
        // This is the centre of the bottom right button. The press moves the remembered focus
        // there but leaves it hidden, which is why it takes two Left presses to reach the bottom
        // left.
        g.Rig.Tap(new Vector2(700, 600));
        g.Tap(Key.Left);
        Assert.Same(g.BottomRight, g.Focused); // the first key shows the focus where the pointer left it
        g.Tap(Key.Left);
        Assert.Same(g.BottomLeft, g.Focused);
    }

    [Fact]
    public void Enter_presses_the_focused_button_once_however_long_it_is_held()
    {
        var g = new Grid();
        var log = new PressLog(g.TopLeft);
        // Shows the focus first, so that the Enter below acts on a control that is already
        // highlighted.
        g.Tap(Key.Down);

        g.Rig.Keys(Key.Enter);
        Assert.Equal("down", log.Joined);
        Assert.Equal(SelectionState.Pressed, g.TopLeft.State);
        // Half a minute's worth would be no different: a key held over many frames is one press,
        // and the click comes on release.
        for (int i = 0; i < 30; i++) g.Rig.Keys(Key.Enter);
        Assert.Equal("down", log.Joined);
        g.Rig.Keys();
        Assert.Equal("down up click", log.Joined);

        g.Tap(Key.Space);
        Assert.Equal("down up click down up click", log.Joined);
    }

    [Fact]
    public void Without_a_shown_focus_the_first_enter_presses_the_default_control()
    {
        var g = new Grid();
        var log = new PressLog(g.TopLeft);
        // Unlike a direction key, Enter does not spend its first press on showing the focus: it
        // shows the default control and presses it in the same tap.
        g.Tap(Key.Enter);
        Assert.Same(g.TopLeft, g.Focused);
        Assert.Equal("down up click", log.Joined);
    }

    [Fact]
    public void Enter_after_a_pointer_press_presses_what_the_pointer_pressed()
    {
        var g = new Grid();
        var log = new PressLog(g.BottomRight);
        g.Rig.Keys();
        g.Rig.Tap(new Vector2(700, 600));
        Assert.Single(log.Events, "click");
        g.Tap(Key.Enter);
        // One click came from the pointer and one from Enter, both on the same button.
        Assert.Equal(2, log.Events.Count(e => e == "click"));
        Assert.Same(g.BottomRight, g.Focused);
    }

    [Fact]
    public void Hidden_and_disabled_controls_are_passed_over()
    {
        var g = new Grid();
        // With one button disabled and one hidden, only the top left and bottom right remain, and
        // they lie diagonally from each other.
        g.TopRight.Interactable = false;
        g.BottomLeft.SceneObject.SetActive(false);
        g.Tap(Key.Right);
        g.Tap(Key.Right);
        Assert.Same(g.BottomRight, g.Focused);
        g.Tap(Key.Down);
        Assert.Same(g.BottomRight, g.Focused);
        g.Tap(Key.Left);
        Assert.Same(g.TopLeft, g.Focused); // the only one that way, up the diagonal

        // The focused control going away hands the focus to the default.
        g.TopLeft.Interactable = false;
        // A frame without any key is enough for the navigator to notice that its control can no
        // longer be used. The bottom right button is the only one left to be the default.
        g.Rig.Keys();
        Assert.Same(g.BottomRight, g.Focused);
    }

    [Fact]
    public void A_dialog_on_top_keeps_the_focus_and_esc_presses_its_cancel_button()
    {
        var g = new Grid();
        g.Tap(Key.Right);
        g.Tap(Key.Right);
        Assert.Same(g.TopRight, g.Focused);

        // Layer 10 lies above the menu's layer 0, so the dialog's scope becomes the top one.
        var dialog = g.Rig.Canvas(10, "Dialog");
        var ok = MakeButton(dialog.Transform, "Ok", 900, 800);
        var cancel = MakeButton(dialog.Transform, "Cancel", 1300, 800);
        // Closing a window here means disabling its canvas. The objects stay alive, so it can be
        // opened again.
        cancel.OnClick.AddListener(() => dialog.GetComponent<Canvas>()!.Enabled = false);
        var scope = dialog.AddComponent<FocusScope>();
        scope.CancelButton = cancel;
        scope.FirstSelected = ok;

        // The navigator picks up the new scope when a frame runs, and the focus then goes to
        // FirstSelected without a key press.
        g.Rig.Keys();
        Assert.Same(ok, g.Focused);
        g.Tap(Key.Up);
        Assert.Same(ok, g.Focused); // the menu below is out of reach
        Assert.False(g.TopRight.IsFocused);

        // Escape presses the scope's cancel button even though Ok has the focus, and the listener
        // on that button closes the dialog.
        g.Tap(Key.Escape);
        Assert.False(dialog.GetComponent<Canvas>()!.Enabled);
        g.Rig.Keys();
        // The menu's scope kept its own place while it was covered, so the focus returns to the
        // top right button and not to the default.
        Assert.Same(g.TopRight, g.Focused);
    }

    [Fact]
    public void A_dialog_closed_by_a_click_and_opened_again_takes_enter_on_its_first_control()
    {
        var g = new Grid();
        var dialog = g.Rig.Canvas(10, "Dialog");
        var start = MakeButton(dialog.Transform, "Start", 900, 800);
        var back = MakeButton(dialog.Transform, "Back", 1300, 800);
        var canvas = dialog.GetComponent<Canvas>()!;
        var starts = new PressLog(start);
        back.OnClick.AddListener(() => canvas.Enabled = false);
        var scope = dialog.AddComponent<FocusScope>();
        scope.CancelButton = back;
        scope.FirstSelected = start;
        g.Rig.Keys();

        // The click leaves the Back button as the last control used in this dialog, which is the
        // state the rest of the test depends on.
        g.Rig.Tap(new Vector2(1300, 800)); // the mouse closes it
        Assert.False(canvas.Enabled);
        // One frame has to run while the canvas is closed and another after it opens, so that the
        // navigator sees a closing and a new opening.
        g.Rig.NoPointer();
        canvas.Enabled = true; // opened again, by a click on the menu, say
        g.Rig.NoPointer();
        // Had the focus stayed on Back, this Enter would have clicked it and closed the dialog
        // again. The two checks below rule that out from both sides.
        g.Tap(Key.Enter);
        Assert.Single(starts.Events, "click");
        Assert.True(canvas.Enabled);

        // A window that stayed open under a dialog keeps its place, as before.
        g.Tap(Key.Right);
        Assert.Same(back, g.Focused);
        var over = g.Rig.Canvas(20, "Over");
        var ok = MakeButton(over.Transform, "Ok", 900, 400);
        ok.OnClick.AddListener(() => over.GetComponent<Canvas>()!.Enabled = false);
        over.AddComponent<FocusScope>().CancelButton = ok;
        g.Rig.Keys();
        Assert.Same(ok, g.Focused);
        g.Tap(Key.Escape);
        g.Rig.Keys();
        // This dialog was covered but never closed, so it keeps Back as its focus, whereas the
        // reopening above started again from FirstSelected.
        Assert.Same(back, g.Focused);
    }

    [Fact]
    public void Of_two_windows_on_one_layer_the_one_opened_last_takes_the_keys()
    {
        var rig = new UiRig();
        // Makes a closed window with one button. Both windows share layer 20, so the layer cannot
        // decide which of them is on top.
        Canvas Window(string name, float x)
        {
            var c = rig.Canvas(20, name);
            c.AddComponent<FocusScope>();
            MakeButton(c.Transform, name + "Button", x, 300);
            c.GetComponent<Canvas>()!.Enabled = false;
            return c.GetComponent<Canvas>()!;
        }
        var first = Window("First", 300);
        var second = Window("Second", 900);
        // A frame runs with both windows closed, and one after each change, so that the navigator
        // sees the openings one at a time and in order.
        rig.Keys();
        second.Enabled = true;
        rig.Keys();
        first.Enabled = true; // made earlier, opened later: on top
        rig.Keys();
        Assert.Same(first.SceneObject.GetComponent<FocusScope>(), FocusNavigator.Current.TopScope);
        // Closing the top window hands the keys back to the one opened before it.
        first.Enabled = false;
        rig.Keys();
        Assert.Same(second.SceneObject.GetComponent<FocusScope>(), FocusNavigator.Current.TopScope);
    }

    [Fact]
    public void Pad_buttons_and_the_stick_navigate_press_and_cancel()
    {
        var g = new Grid();
        var clicks = new List<string>();
        g.BottomRight.OnClick.AddListener(() => clicks.Add("bottom right"));
        var close = MakeButton(g.Canvas.Transform, "Close", 1700, 900);
        close.OnClick.AddListener(() => clicks.Add("close"));
        g.Scope.CancelButton = close;

        // As with the keys, the first direction only shows the focus.
        g.Pad(PadButton.DPadDown);
        Assert.Same(g.TopLeft, g.Focused);
        g.Pad(PadButton.DPadRight);
        Assert.Same(g.TopRight, g.Focused);

        // Negative y is down. The small sideways part must not turn this into a move to the right,
        // so the focus goes from the top right to the bottom right.
        g.Rig.Host.Input = new InputSnapshot { LeftStick = new Vector2(0.1f, -0.9f) };
        g.Rig.Host.Step();
        g.Rig.NoPointer();
        Assert.Same(g.BottomRight, g.Focused);

        // South presses the focused button. East presses the scope's cancel button, wherever the
        // focus is.
        g.Pad(PadButton.South);
        g.Pad(PadButton.East);
        Assert.Equal(["bottom right", "close"], clicks);
    }

    [Fact]
    public void A_held_direction_repeats_after_a_pause()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        canvas.AddComponent<FocusScope>();
        // The buttons stand 220 pixels apart, at x 150 up to 150 + 7 x 220 = 1690, so all eight
        // fit in the window and there is room for several repeats.
        var row = Enumerable.Range(0, 8).Select(i => MakeButton(canvas.Transform, "B" + i, 150 + i * 220, 300)).ToList();

        rig.Keys(Key.Right); // shows the focus on the first
        rig.Keys();
        // From this frame on Right is never released. The press itself makes the one step that is
        // checked next.
        rig.Keys(Key.Right);
        Assert.Same(row[1], FocusNavigator.Current.Focused);
        // Held for a little under the delay: no repeat yet.
        int frames = (int)(FocusNavigator.RepeatDelay * 60) - 2;
        // The delay is in seconds and multiplied by 60 frames a second; the two frames taken off
        // keep the loop just short of it.
        for (int i = 0; i < frames; i++) rig.Keys(Key.Right);
        Assert.Same(row[1], FocusNavigator.Current.Focused);
        // Then it steps on at the repeat rate.
        for (int i = 0; i < 4 + (int)(FocusNavigator.RepeatInterval * 60 * 2); i++) rig.Keys(Key.Right);
        // The rest of the delay and two intervals have now passed, so at least two repeats are
        // due: 1 + 2 = 3. The range up to 5 leaves room for how the times round to whole frames.
        int reached = row.IndexOf((Button)FocusNavigator.Current.Focused!);
        Assert.InRange(reached, 3, 5);
    }

    [Fact]
    public void A_focused_slider_takes_left_and_right_as_steps()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        canvas.AddComponent<FocusScope>();
        var slider = Ui.Slider(canvas.Transform, "Volume", new Vector2(0, 1), new Vector2(200, -300), new Vector2(600, 40), Color.White, 0, 1, 0.5f);
        var below = MakeButton(canvas.Transform, "Back", 500, 600);

        // The slider lies higher up than the button, so it is the default that the first key
        // shows.
        rig.Keys(Key.Down);
        rig.Keys();
        Assert.Same(slider, FocusNavigator.Current.Focused);
        rig.Keys(Key.Right);
        rig.Keys();
        Assert.Equal(0.6f, slider.Value, 3);
        // Two separate presses, each with its release, take the value from 0.6 through 0.5 to 0.4.
        // A step is 0.1 on this range of 0 to 1.
        rig.Keys(Key.Left);
        rig.Keys();
        rig.Keys(Key.Left);
        rig.Keys();
        Assert.Equal(0.4f, slider.Value, 3);
        // Enter leaves the value alone (a press would jump the handle to where a pointer would be).
        rig.Keys(Key.Enter);
        rig.Keys();
        Assert.Equal(0.4f, slider.Value, 3);
        // Only left and right belong to the slider; down still moves the focus on.
        rig.Keys(Key.Down);
        rig.Keys();
        Assert.Same(below, FocusNavigator.Current.Focused);
    }

    [Fact]
    public void Screens_without_a_scope_ignore_the_navigation_keys()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var b = MakeButton(canvas.Transform, "Jump", 300, 300);
        var log = new PressLog(b);
        // There is a button on the canvas but no FocusScope, so neither the direction key nor
        // Enter finds anything to act on.
        rig.Keys(Key.Down);
        rig.Keys(Key.Enter);
        rig.Keys();
        Assert.Null(FocusNavigator.Current.Focused);
        Assert.Equal("", log.Joined);
        Assert.False(b.IsFocused);
    }

    [Fact]
    public void Walking_a_long_list_scrolls_the_focused_row_into_view()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        canvas.AddComponent<FocusScope>();
        // The view is 400 high and ten rows of 100 need at least 1000, so the last rows start out
        // of sight.
        var view = Ui.ScrollView(canvas.Transform, "List", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
        var rows = new List<Button>();
        for (int i = 0; i < 10; i++)
        {
            var b = Ui.Button(view.Content!.Transform, "Row" + i, "", Color.White, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(500, 100));
            b.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 100;
            rows.Add(b);
        }
        rig.NoPointer();
        var viewport = view.RectTransform().ScreenRect;

        // This press shows the focus on row 0; the nine in the loop then walk to row 9.
        rig.Keys(Key.Down);
        rig.Keys();
        for (int i = 0; i < 9; i++)
        {
            rig.Keys(Key.Down);
            rig.Keys();
        }
        Assert.Same(rows[9], FocusNavigator.Current.Focused);
        var last = rows[9].RectTransform().ScreenRect;
        // Both edges of the row have to lie within the viewport, with half a pixel allowed for
        // rounding.
        Assert.True(last.YMax <= viewport.YMax + 0.5f && last.Y >= viewport.Y - 0.5f, $"row 9 at {last}, viewport {viewport}");

        for (int i = 0; i < 9; i++)
        {
            // The same walk backwards, which has to scroll the list the other way.
            rig.Keys(Key.Up);
            rig.Keys();
        }
        Assert.Same(rows[0], FocusNavigator.Current.Focused);
        var first = rows[0].RectTransform().ScreenRect;
        Assert.True(first.Y >= viewport.Y - 0.5f, $"row 0 at {first}, viewport {viewport}");
    }

    [Fact]
    public void Nothing_navigates_while_a_scene_change_is_under_way()
    {
        Runtime.Reset();
        SceneManager.ClearRegistrations();
        SceneManager.Register("Next", _ => { });
        var g = new Grid();
        var log = new PressLog(g.TopLeft);
        g.Tap(Key.Down);
        // From here on a scene change is under way. The focus was shown before it, so Enter would
        // press the top left button if navigation were still running.
        Assert.True(SceneLoader.Load("Next"));
        g.Tap(Key.Enter);
        g.Tap(Key.Enter);
        Assert.Equal("", log.Joined);
    }
}
