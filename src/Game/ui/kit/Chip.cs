using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>The dark rounded chip the heads-up display shows its values on.</summary>
public static class Chip
{
    public static Transform Build(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
        => Pill(parent, name, color ?? Palette.Chip, anchor, position, size, size.Y / 2f / 36f);

    /// <summary>A rounded shape in a colour with its ends scaled by <paramref name="sliceScale"/>: the base of chips, rows and tags.</summary>
    public static Transform Pill(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, float sliceScale)
    {
        var img = Ui.Image(parent, name, HudArt.Pill, color, anchor, position, size);
        img.Type = ImageType.Sliced;
        img.SliceScale = sliceScale;
        img.RaycastTarget = false;
        return img.Transform;
    }
}
