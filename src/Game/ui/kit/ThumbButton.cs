using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>A round button with an icon, optionally a label under the icon and a key chip over its top: the thumb buttons and the pause button.</summary>
public static class ThumbButton
{
    public static T Build<T>(Transform parent, string name, string icon, string? label, string? key, Color color,
        Vector2 anchor, Vector2 position, float size, float iconShare) where T : Button, new()
    {
        var img = Ui.Image(parent, name, HudArt.RoundButton, color, anchor, position, new Vector2(size, size));
        img.Type = ImageType.Simple;
        var button = img.SceneObject.AddComponent<T>();
        button.TargetGraphic = img;
        float iconY = label != null ? size * 0.07f : 0f;
        Icon.Build(img.Transform, "Icon", icon, new Vector2(0.5f, 0.5f), new Vector2(0, iconY), size * iconShare);
        if (label != null)
        {
            var t = ScreenText.Bold(img.Transform, "Label", label, size * 0.13f, Palette.OnDark, Alignment.MiddleCenter, new Vector2(0.5f, 0), new Vector2(0, size * 0.13f), new Vector2(size, size * 0.18f));
            ScreenText.Outline(t, Palette.Shaded(color) with { A = 1f }, 3);
        }
        if (key != null) KeyChip.Build(img.Transform, key, new Vector2(0.5f, 1), new Vector2(0, 20));
        return button;
    }
}
