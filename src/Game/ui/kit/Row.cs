using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>A light row of a panel with its title on the left; values go on its right.</summary>
public static class Row
{
    public const float Width = 960f;
    public const float Height = 76f;

    public static Transform Build(Transform parent, string name, float y, string title, float width = Width, float x = 0)
    {
        var row = Chip.Pill(parent, name, Palette.Row, new Vector2(0.5f, 1), new Vector2(x, y), new Vector2(width, Height), 38f / 36f);
        ScreenText.Bold(row, "Title", title, 38, Palette.Ink, Alignment.MiddleLeft, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(360, 70));
        return row;
    }

    /// <summary>The value at the row's right end, in the row's ink.</summary>
    public static Text Value(Transform row, string name, string value = "", Color? color = null)
        => ScreenText.Bold(row, name, value, 48, color ?? Palette.Ink, Alignment.MiddleRight, new Vector2(1, 0.5f), new Vector2(-36, 0), new Vector2(320, 70));

    /// <summary>A value the row reads from a source every frame (one the screen shows but no controller writes).</summary>
    public static Text Value(Transform row, string name, Func<string> source)
    {
        var t = Value(row, name);
        t.SceneObject.AddComponent<BoundText>().source = source;
        return t;
    }

    /// <summary>A small muted note in the middle of the row (a rate, a bonus).</summary>
    public static Text Note(Transform row, string name, string value)
    {
        var t = ScreenText.Bold(row, name, value, 26, Palette.Muted, Alignment.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(320, 40));
        t.RaycastTarget = false;
        return t;
    }
}
