/*
 * Gathers the controls of a built run screen into one record for tests to press, taking the thumb
 * buttons from ThumbControls and looking up the other buttons by node name.
 */
using Engine.Core;
using Engine.UI;

namespace Game.Tests.ui;

/// <summary>The buttons and button managers of built run screens, found by their names.</summary>
public sealed record RunScreenObjects(
    MainUIManager Ui,
    ExtensionButton JumpButton, ExtensionButton DashButton, ExtensionButton BombButton,
    Button OptionButton, Button ResumeButton, Button RestartButton, Button BackHomeButton,
    Button NextButton, Button SkipButton, Button ResultBackButton,
    ButtonEventManager PressAnimation, ButtonSEManager ClickSound)
{
    public static RunScreenObjects Find(MainUIManager ui, Transform screens)
    {
        // Inactive objects are searched too, and Single throws unless exactly one button bears the
        // name.
        var find = (string name) => screens.SceneObject.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == name);
        var thumbs = ThumbControls.Find(screens);
        // The arguments are positional and many share a type, so a swapped pair would still
        // compile.
        return new RunScreenObjects(ui, thumbs.Jump, thumbs.Dash, thumbs.Bomb,
            find("OptionButton"), find("ResumeButton"), find("RestartButton"), find("BackHomeButton"),
            find("NextButton"), find("SkipButton"), find("BackButtonObj"),
            screens.SceneObject.GetComponentInChildren<ButtonEventManager>()!, screens.SceneObject.GetComponentInChildren<ButtonSEManager>()!);
    }
}
