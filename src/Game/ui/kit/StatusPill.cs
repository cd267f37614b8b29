using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>
/// A heads-up chip that shows one value: an icon on the left, a small caption over a big number, and a unit
/// after it. Build it, then add the parts it has; offsets run from the chip's left edge (icon, caption) or
/// right edge (value, unit).
/// </summary>
public sealed class StatusPill
{
    public Transform Transform { get; }

    public StatusPill(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
        => Transform = Chip.Build(parent, name, anchor, position, size);

    public StatusPill Icon(string sprite, float left, float size)
    {
        global::Icon.Build(Transform, "Icon", sprite, new Vector2(0, 0.5f), new Vector2(left, 0), size);
        return this;
    }

    public StatusPill Caption(string value, float left, float fontSize, Vector2 box)
    {
        ScreenText.Label(Transform, "Caption", value, fontSize, Palette.OnDark.WithAlpha(0.7f), Alignment.UpperLeft, new Vector2(0, 1), new Vector2(left, -10), box);
        return this;
    }

    /// <summary>The number, right-aligned; its node is named for the controller field it fills.</summary>
    public StatusPill Value(string name, float right, float width, float fontSize = 60)
    {
        ScreenText.Bold(Transform, name, "0", fontSize, Palette.OnDark, Alignment.MiddleRight, new Vector2(1, 0.5f), new Vector2(right, -8), new Vector2(width, 80));
        return this;
    }

    public StatusPill Unit(string value, float right, float fontSize)
    {
        ScreenText.Bold(Transform, "Unit", value, fontSize, Palette.OnDark.WithAlpha(0.8f), Alignment.MiddleLeft, new Vector2(1, 0.5f), new Vector2(right, -14), new Vector2(40, 50));
        return this;
    }
}
