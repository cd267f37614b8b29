/*
 * Checks three small UI components on a freshly reset Runtime, with scene objects built by hand.
 * The panel test reads its result straight after instantiation; the other two step the Runtime by
 * 0.02 s first, so that the components' start code has run.
 */
using Engine.Core;
using Engine.UI;

namespace Game.Tests.ui;

public class SmallFurnitureTests
{
    [Fact]
    public void The_black_panel_shows_its_image_from_the_moment_it_exists()
    {
        // No step runs between Instantiate and the assert, so the image, disabled by the template,
        // has to be enabled during instantiation itself.
        Runtime.Reset();
        var template = new CodeTemplate("Cover", parent =>
        {
            var o = new SceneObject("Cover", parent);
            o.AddComponent<Image>().Enabled = false;
            o.AddComponent<ForFirstBlackPanel>();
            return o;
        });
        var cover = World.Instantiate(template);
        Assert.True(cover.GetComponent<Image>()!.Enabled);
    }

    [Theory]
    [InlineData(null, 30)]
    [InlineData(60, 60)]
    public void The_frame_rate_setting_asks_for_its_rate_at_start(int? fps, int expected)
    {
        Runtime.Reset();
        // -1 differs from both expected rates, so a component that writes nothing cannot pass.
        Time.TargetFrameRate = -1;
        var s = new SceneObject("Fps").AddComponent<FPSSetting>();
        // A null row leaves the component's own default in place, which is where the expected 30
        // comes from.
        if (fps is int f) s.fps = f;
        Runtime.Step(0.02f);
        Assert.Equal(expected, Time.TargetFrameRate);
    }

    [Fact]
    public void An_extension_button_gets_an_empty_tap_event_at_start_and_raises_it_after_the_down_event()
    {
        Runtime.Reset();
        var button = new SceneObject("B").AddComponent<ExtensionButton>();
        Assert.Null(button.onTapped);
        Runtime.Step(0.02f);
        Assert.NotNull(button.onTapped);
        var order = new List<string>();
        button.OnPointerDownEvent += () => order.Add("down");
        button.onTapped!.AddListener(() => order.Add("tapped"));
        UiEventSystem.Send<IPointerDownHandler>(button.SceneObject, h => h.OnPointerDown(new PointerEventData()));
        Assert.Equal(["down", "tapped"], order);

        var bound = new UiEvent();
        var second = new SceneObject("C").AddComponent<ExtensionButton>();
        // Bound before the first step: start may fill in only an event that is still null.
        second.onTapped = bound;
        Runtime.Step(0.02f);
        Assert.Same(bound, second.onTapped);
    }
}
