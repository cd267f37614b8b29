using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>The one text set-up of the screens: a single line unless told otherwise, and the outline most texts wear.</summary>
public static class ScreenText
{
    public static Text Label(Transform parent, string name, string value, float size, Color color, Alignment alignment,
        Vector2 anchor, Vector2 position, Vector2 box, FontWeight weight = FontWeight.Regular)
    {
        var t = Ui.Text(parent, name, value, size, color, alignment, anchor, position, box, weight);
        t.Wrap = false;
        return t;
    }

    /// <summary>A bold label, the usual kind on the game's screens.</summary>
    public static Text Bold(Transform parent, string name, string value, float size, Color color, Alignment alignment,
        Vector2 anchor, Vector2 position, Vector2 box)
        => Label(parent, name, value, size, color, alignment, anchor, position, box, FontWeight.Bold);

    public static Outline Outline(Text text, Color color, float width)
    {
        var o = text.SceneObject.AddComponent<Outline>();
        o.EffectColor = color;
        o.EffectDistance = new Vector2(width, -width);
        return o;
    }
}
