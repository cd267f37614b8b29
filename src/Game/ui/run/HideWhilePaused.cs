using Engine.Core;
using Engine.UI;

/// <summary>Closes a canvas while the screen controller's pause canvas is open.</summary>
public class HideWhilePaused : Component
{
    public MainUIManager? ui;
    public Canvas? canvas;

    protected override void LateUpdate()
    {
        if (ui?.optionCanvas == null || canvas == null) return;
        bool open = !ui.optionCanvas.Enabled;
        if (canvas.Enabled != open) canvas.Enabled = open;
    }
}
