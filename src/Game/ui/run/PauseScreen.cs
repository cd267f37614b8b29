using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>
/// The pause panel the run controller opens: resume, restart, back home, and the volume window when the game has one.
/// A focus scope, so the arrows, the d-pad and the stick reach every button.
/// </summary>
public static class PauseScreen
{
    public static void Build(Transform parent, MainUIManager ui)
    {
        var canvas = ScreenCanvas.Build(parent, "OptionCanvas", 20);
        ScreenCanvas.Dim(canvas, 0.55f);
        var root = ScreenCanvas.SafeArea(canvas);
        bool hasVolume = RunLinks.HasOptionWindow;
        var panel = Panel.Build(root, "OptionPanel", new Vector2(760, hasVolume ? 780 : 640));
        Panel.Title(panel, "ポーズ");

        var resume = WideButton.Build(panel, "ResumeButton", "つづける", HudArt.Play, KeyBindings.ChipLabel(KeyAction.Pause), Palette.Mint, new Vector2(0, -170));
        resume.OnClick.AddListener(() => ui.gameManager?.OnResumeButton());
        KeyChip.Follow(resume.Transform, () => KeyBindings.ChipLabel(KeyAction.Pause));
        WideButton.Build(panel, "RestartButton", "リスタート", HudArt.Restart, "R", Palette.Orange, new Vector2(0, -310))
            .OnClick.AddListener(() => ui.gameManager?.OnRestartButton());
        WideButton.Build(panel, "BackHomeButton", "ホームへ戻る", HudArt.Home, "H", Palette.Sky, new Vector2(0, -450))
            .OnClick.AddListener(() => RunLinks.BackHome(ui.gameManager));
        if (hasVolume)
            WideButton.Build(panel, "VolumeButton", "音量設定", null, null, Palette.Slate, new Vector2(0, -590))
                .OnClick.AddListener(RunLinks.OpenOptionWindow);
        // The keys and the pad walk the panel from resume down; Esc or B resume, like the button's chip says.
        var scope = canvas.SceneObject.AddComponent<FocusScope>();
        scope.FirstSelected = resume;
        scope.CancelButton = resume;
    }
}
