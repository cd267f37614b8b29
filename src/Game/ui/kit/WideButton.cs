using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>The big coloured buttons of a panel: a menu row with an icon and its key, or a bottom button with its key below.</summary>
public static class WideButton
{
    public static readonly Vector2 MenuSize = new(560, 118);

    /// <summary>A menu row, centred on the panel at <paramref name="position"/> from its top: icon left, label, key chip right.</summary>
    public static Button Build(Transform panel, string name, string label, string? icon, string? key, Color color, Vector2 position)
    {
        var b = Ui.Button(panel, name, "", color, new Vector2(0.5f, 1), position, MenuSize);
        ((Image)b.TargetGraphic!).SliceScale = MenuSize.Y / 2f / 34f;
        var t = ScreenText.Bold(b.Transform, "Label", label, 50, Palette.OnDark, Alignment.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(icon != null ? 24 : 0, 2), new Vector2(440, 100));
        ScreenText.Outline(t, Palette.Shaded(color), 3);
        if (icon != null) Icon.Build(b.Transform, "Icon", icon, new Vector2(0, 0.5f), new Vector2(34, 2), 74);
        if (key != null) KeyChip.Build(b.Transform, key, new Vector2(1, 0.5f), new Vector2(-22, 0));
        return b;
    }

    /// <summary>A button placed by anchor, its label in <paramref name="labelColor"/> and its key on a chip under its lower edge.</summary>
    public static Button KeyBelow(Transform panel, string name, string label, string key, Color color, Color labelColor,
        Vector2 anchor, Vector2 position, Vector2 size)
    {
        var b = Ui.Button(panel, name, "", color, anchor, position, size);
        ((Image)b.TargetGraphic!).SliceScale = size.Y / 2f / 34f;
        var t = ScreenText.Bold(b.Transform, "Label", label, 50, labelColor, Alignment.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(0, 2), size - new Vector2(40, 10));
        if (labelColor == Palette.OnDark) ScreenText.Outline(t, Palette.Shaded(color), 3);
        KeyChip.Build(b.Transform, key, new Vector2(0.5f, 1), new Vector2(0, 18));
        return b;
    }
}
