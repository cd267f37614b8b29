/*
 * Checks how ExtensionButton turns pointer notifications into its parameterless events, its
 * overridable data methods and the ordinary click. A recording subclass and event listeners write
 * to one list, so the order between them can be compared after down, up and click are sent through
 * UiEventSystem.
 */
using Engine.Core;
using Engine.UI;

namespace Game.Tests.Player;

public class ExtensionButtonTests
{
    /// <summary>
    /// The overrides do not call their base methods. The events, the pressed flag and the click
    /// that the test still sees therefore cannot depend on those base bodies running.
    /// </summary>
    sealed class Recording : ExtensionButton
    {
        public readonly List<string> Calls = new();
        public override void OnPointerDown(PointerEventData e) => Calls.Add("down(e)");
        public override void OnPointerUp(PointerEventData e) => Calls.Add("up(e)");
        public override void OnPointerClick(PointerEventData e) => Calls.Add("click(e)");
    }

    [Fact]
    public void Each_notification_raises_its_event_then_the_data_slot_and_the_toolkit_click_still_runs()
    {
        Runtime.Reset();
        var button = new SceneObject("Button").AddComponent<Recording>();
        Runtime.Step(0.02f);
        int tapped = 0, clicked = 0;
        button.onTapped!.AddListener(() => tapped++);
        button.OnClick.AddListener(() => clicked++);
        button.OnPointerDownEvent += () => button.Calls.Add("down");
        button.OnPointerUpEvent += () => button.Calls.Add("up");
        button.OnPointerClickEvent += () => button.Calls.Add("click");
        var data = new PointerEventData();

        UiEventSystem.Send<IPointerDownHandler>(button.SceneObject, h => h.OnPointerDown(data));
        Assert.True(button.IsPointerDown);
        UiEventSystem.Send<IPointerUpHandler>(button.SceneObject, h => h.OnPointerUp(data));
        UiEventSystem.Send<IPointerClickHandler>(button.SceneObject, h => h.OnPointerClick(data));

        // The shared list proves order as well as count: for each notification the plain event
        // comes before the method that receives the data.
        Assert.Equal(new[] { "down", "down(e)", "up", "up(e)", "click", "click(e)" }, button.Calls);
        Assert.Equal(1, tapped);
        Assert.Equal(1, clicked);
        Assert.False(button.IsPointerDown);
    }
}
