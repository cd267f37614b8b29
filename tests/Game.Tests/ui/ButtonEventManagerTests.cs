/*
 * Checks that ButtonEventManager makes buttons shrink while pressed and grow back afterwards, and
 * which buttons it covers. Each test builds a ButtonBench, places its buttons, calls
 * SetButtonEvent and then holds the pointer for a number of frames, reading the button's scale.
 * SetButtonEvent hooks up the buttons it finds at that moment, so what is created, hidden or
 * listed before the call decides the result.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Tests.ui;

public class ButtonEventManagerTests
{
    static float Scale(Button b) => b.Transform.LocalScale.X;

    [Fact]
    public void A_press_shrinks_the_button_to_nine_tenths_in_a_tenth_of_a_second_and_the_release_restores_it()
    {
        using var bench = new ButtonBench();
        var b = bench.Button("A", 40);
        // A starting scale other than 1 shows that the shrink is relative: 1.2 * 0.9 = 1.08, and
        // the release returns to 1.2.
        b.Transform.LocalScale = new Vector3(1.2f);
        bench.Frames(1);
        bench.Add<ButtonEventManager>("Manager").SetButtonEvent();

        // Two frames are 0.04 seconds, partway through the shrink. Five more make 0.14 seconds,
        // past the tenth of a second it takes.
        bench.Frames(2, ButtonBench.Pointer(b, true));
        Assert.InRange(Scale(b), 1.08f, 1.2f - 1e-3f); // on its way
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

        // The button is 200 wide, so an offset of 400 puts the pointer well outside it without
        // letting go.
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
        // With the time scale at 0 scaled time stands still, so the shrink can only finish if it
        // runs on unscaled time.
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
        // The flag turns the meaning of the list around: when true the listed buttons are left
        // out, when false they are the only ones hooked up.
        manager.isAll = isAll;
        manager.exclusionButtonList.Add(listed);
        manager.SetButtonEvent();

        bench.Frames(8, ButtonBench.Pointer(listed, true));
        Assert.Equal(listedShrinks ? 0.9f : 1f, Scale(listed), 4);
        // Two frames without a pointer end the first press before the second button is tried.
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
        // The canvas is off only while SetButtonEvent runs. A button under it is still hooked up,
        // but one whose own object is inactive is not.
        bench.Canvas.Enabled = false;
        bench.Frames(1);
        bench.Add<ButtonEventManager>("Manager").SetButtonEvent();
        var later = bench.Button("Later", 600);
        bench.Canvas.Enabled = true;
        hidden.SceneObject.SetActive(true);
        bench.Frames(1);

        // The three counts add up to one handler each for press, release and leaving.
        Assert.Equal(3, PointerEventTrigger.On(underClosed.SceneObject).Count(PointerEventKind.Down)
            + PointerEventTrigger.On(underClosed.SceneObject).Count(PointerEventKind.Up)
            + PointerEventTrigger.On(underClosed.SceneObject).Count(PointerEventKind.Exit));
        // Showing the hidden button afterwards does not hook it up, and neither does adding one
        // later; either would need another SetButtonEvent call.
        Assert.Equal(0, PointerEventTrigger.On(hidden.SceneObject).Count(PointerEventKind.Down));
        Assert.Equal(0, PointerEventTrigger.On(later.SceneObject).Count(PointerEventKind.Down));
    }
}
