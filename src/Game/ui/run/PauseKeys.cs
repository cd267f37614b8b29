using Engine.Core;
using Engine.UI;

/// <summary>
/// The pause keys: the pause action's keys (Esc or P unless rebound) or the pad's Start open the pause canvas
/// during the run and close it again. One key for both, so the two buttons never fight over the same press.
/// Opened by a key, the panel shows the focus ring on its resume button. While it is open the focus navigator
/// owns the keys it reads (Esc is the panel's cancel, which resumes), so those are left to it; a window over
/// the pause panel (the options) keeps the keys to itself.
/// </summary>
public class PauseKeys : Component
{
    public Canvas? optionCanvas;
    public Button? optionButton;
    public Button? resumeButton;

    protected override void Update()
    {
        if (optionCanvas != null && optionCanvas.Enabled)
        {
            if (PausePressed(leaveNavigatorKeys: true) && resumeButton != null && !Canvas.IsCoveredByModal(resumeButton.SceneObject))
                resumeButton.Press();
        }
        else if (PausePressed(leaveNavigatorKeys: false) && GameManager.gameStatus is GameStatus.Ready or GameStatus.Game
                 && optionButton != null && !Canvas.IsCoveredByModal(optionButton.SceneObject))
        {
            optionButton.Press();
            if (optionCanvas is { Enabled: true } && resumeButton != null) FocusNavigator.Current.Focus(resumeButton);
        }
    }

    static bool PausePressed(bool leaveNavigatorKeys)
    {
        var keys = KeyBindings.Keys(KeyAction.Pause);
        for (int i = 0; i < keys.Count; i++) // by index: asked every frame, it makes no garbage
            if (Input.GetKeyDown(keys[i]) && !(leaveNavigatorKeys && FocusNavigator.Reads(keys[i]))) return true;
        return Input.GetPadDown(PadButton.Start);
    }
}
