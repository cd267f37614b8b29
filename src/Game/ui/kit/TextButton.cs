using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>A rounded button of any size with a bold label, and an icon before it if given: tabs, dialog buttons, menu tiles.</summary>
public static class TextButton
{
    public static Button Build(Transform parent, string name, string label, Color color, Color labelColor,
        Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 44f, string? icon = null)
    {
        var b = Ui.Button(parent, name, "", color, anchor, position, size);
        ((Image)b.TargetGraphic!).SliceScale = MathF.Min(size.Y / 2f / 34f, 1.4f);
        float iconSize = MathF.Min(size.Y * 0.62f, 84f);
        // An icon takes the button's left end; the label centres in what is left.
        float left = icon != null ? 14f + iconSize : 0f;
        if (icon != null) IconFollowsButton.Add(b, Icon.Build(b.Transform, "Icon", icon, new Vector2(0, 0.5f), new Vector2(14, 2), iconSize));
        var t = ScreenText.Bold(b.Transform, "Label", label, fontSize, labelColor, Alignment.MiddleCenter, new Vector2(0.5f, 0.5f),
            new Vector2(left / 2f, 2), new Vector2(MathF.Max(10f, size.X - 24f - left), size.Y - 8f));
        if (labelColor == Palette.OnDark) ScreenText.Outline(t, Palette.Shaded(color), 3);
        return b;
    }
}
