using Engine.Core;
using Engine.UI;

/// <summary>
/// The pause keys: Esc (or P, or the pad's Start) opens the pause canvas during the run and closes it again.
/// One key for both, so the two buttons never fight over the same press.
/// </summary>
public class PauseKeys : Component
{
    public Canvas? optionCanvas;
    public Button? optionButton;
    public Button? resumeButton;

    protected override void Update()
    {
        if (!(Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.P) || Input.GetPadDown(PadButton.Start))) return;
        if (optionCanvas != null && optionCanvas.Enabled) resumeButton?.Press();
        else if (GameManager.gameStatus is GameStatus.Ready or GameStatus.Game) optionButton?.Press();
    }
}
