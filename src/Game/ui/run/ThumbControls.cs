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
        Thumb(area, Dash, HudArt.Dash, KeyAction.Dash, Palette.Sky, new Vector2(0, 0), new Vector2(56, 56), 260, 0.46f);
        Thumb(area, Jump, HudArt.Jump, KeyAction.Jump, Palette.Orange, new Vector2(1, 0), new Vector2(-56, 56), 280, 0.46f);
        Thumb(area, Bomb, "bomb", KeyAction.Bomb, Palette.Berry, new Vector2(1, 0), new Vector2(-372, 70), 196, 0.5f);
        return canvas;
    }

    // The chip over a thumb names the action's first key, as the player has set it.
    static void Thumb(Transform area, string name, string icon, KeyAction action, Color color, Vector2 anchor, Vector2 position, float size, float iconShare)
    {
        var b = ThumbButton.Build<ExtensionButton>(area, name, icon, KeyBindings.Info(action).Label, KeyBindings.ChipLabel(action), color with { A = Palette.ThumbAlpha },
            anchor, position, size, iconShare);
        KeyChip.Follow(b.Transform, () => KeyBindings.ChipLabel(action));
        // Once the run is over the keys work the result panel, not these buttons.
        KeyChip.ShowWhile(b.Transform, () => GameManager.gameStatus is GameStatus.Ready or GameStatus.Game);
    }

    /// <summary>The thumb buttons built under <paramref name="root"/>.</summary>
    public static Buttons Find(Transform root)
    {
        ExtensionButton Named(string name) => root.SceneObject.GetComponentsInChildren<ExtensionButton>(includeInactive: true).FirstOrDefault(b => b.Name == name)
            ?? throw new InvalidOperationException($"No thumb button named '{name}' under '{root.SceneObject.Name}'.");
        return new Buttons(Named(Jump), Named(Dash), Named(Bomb));
    }
}
