using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>
/// The three thumb buttons of a run on their own canvas: dash under the left thumb, jump and bomb under the
/// right. The input manager is wired to them by their names.
/// </summary>
public static class ThumbControls
{
    public const string Jump = "JumpButton";
    public const string Dash = "DashButton";
    public const string Bomb = "BombButton";

    public sealed record Buttons(ExtensionButton Jump, ExtensionButton Dash, ExtensionButton Bomb);

    /// <summary>Builds the control canvas under <paramref name="parent"/> and returns it.</summary>
    public static Canvas Build(Transform parent)
    {
        var canvas = ScreenCanvas.Build(parent, "ControlCanvas", 1);
        var area = ScreenCanvas.SafeArea(canvas);
        ThumbButton.Build<ExtensionButton>(area, Dash, HudArt.Dash, "ダッシュ", "Shift", Palette.Sky with { A = Palette.ThumbAlpha }, new Vector2(0, 0), new Vector2(56, 56), 260, 0.46f);
        ThumbButton.Build<ExtensionButton>(area, Jump, HudArt.Jump, "ジャンプ", "Space", Palette.Orange with { A = Palette.ThumbAlpha }, new Vector2(1, 0), new Vector2(-56, 56), 280, 0.46f);
        ThumbButton.Build<ExtensionButton>(area, Bomb, "bomb", "ボム", "B", Palette.Berry with { A = Palette.ThumbAlpha }, new Vector2(1, 0), new Vector2(-372, 70), 196, 0.5f);
        return canvas;
    }

    /// <summary>The thumb buttons built under <paramref name="root"/>.</summary>
    public static Buttons Find(Transform root)
    {
        ExtensionButton Named(string name) => root.SceneObject.GetComponentsInChildren<ExtensionButton>(includeInactive: true).FirstOrDefault(b => b.Name == name)
            ?? throw new InvalidOperationException($"No thumb button named '{name}' under '{root.SceneObject.Name}'.");
        return new Buttons(Named(Jump), Named(Dash), Named(Bomb));
    }
}
