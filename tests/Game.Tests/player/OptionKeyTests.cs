/*
 * Checks that Escape and the pad's Start button click the option button through the input manager,
 * once per press. The manager receives the option button's scene object at creation, and the host
 * is then stepped with the button held and released.
 */
using Engine.Core;
using Engine.UI;

namespace Game.Tests.Player;

public class OptionKeyTests
{
    [Theory]
    [InlineData(Key.Escape, PadButton.None)]
    [InlineData(Key.None, PadButton.Start)]
    public void Esc_and_start_click_the_option_button_once_per_press(Key key, PadButton pad)
    {
        using var kit = new PlayerTestKit(GameStatus.Ready);
        var option = new SceneObject("OptionButton").AddComponent<Button>();
        int clicks = 0;
        option.OnClick.AddListener(() => clicks++);
        var jump = new SceneObject("JumpButton").AddComponent<ExtensionButton>();
        var dash = new SceneObject("DashButton").AddComponent<ExtensionButton>();
        var bomb = new SceneObject("BombButton").AddComponent<ExtensionButton>();
        PlayerFactory.CreateInputManager(jump, dash, bomb, option.SceneObject);
        // None becomes an empty set here, so each row presses a single device.
        var held = new InputSnapshot { KeysHeld = key == Key.None ? [] : [key], PadHeld = pad == PadButton.None ? [] : [pad] };

        // Five held frames would give five clicks if the manager reacted to the held state instead
        // of the press.
        for (int i = 0; i < 5; i++) { kit.Host.Input = held; kit.Host.Step(); }
        kit.Host.Input = InputSnapshot.Empty;
        kit.Host.Step();

        Assert.Equal(1, clicks);
    }
}
