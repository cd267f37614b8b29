using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>A coloured pill with a short bold word (a reason, a badge) that springs in when shown.</summary>
public static class Tag
{
    public static SceneObject Build(Transform parent, string name, string value, Color color, Color? textColor = null)
    {
        var pill = Chip.Pill(parent, name, color, new Vector2(0.5f, 1), new Vector2(0, -184), new Vector2(340, 60), 30f / 36f);
        ScreenText.Bold(pill, "Text", value, 34, textColor ?? Palette.OnDark, Alignment.MiddleCenter, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340, 56));
        PopIn.Add(pill.SceneObject, 1.3f, 0.25f);
        return pill.SceneObject;
    }
}
