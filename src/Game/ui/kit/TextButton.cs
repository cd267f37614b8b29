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
        float shift = icon != null ? iconSize * 0.55f : 0f;
        if (icon != null) Icon.Build(b.Transform, "Icon", icon, new Vector2(0.5f, 0.5f), new Vector2(-shift - LabelWidth(label, fontSize) / 2f, 2), iconSize);
        var t = ScreenText.Bold(b.Transform, "Label", label, fontSize, labelColor, Alignment.MiddleCenter, new Vector2(0.5f, 0.5f),
            new Vector2(shift, 2), new Vector2(MathF.Max(10f, size.X - 24f - shift * 2f), size.Y - 8f));
        if (labelColor == Palette.OnDark) ScreenText.Outline(t, Palette.Shaded(color), 3);
        return b;
    }

    // Room the label takes, so an icon sits just before it whatever the button's width.
    static float LabelWidth(string label, float fontSize) => label.Length * fontSize * 0.95f;
}
