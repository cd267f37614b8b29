using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>A big outlined number that counts up to its targets (<see cref="SlideNumberEffectController"/>); hidden until shown.</summary>
public static class CountUpText
{
    public static SlideNumberEffectController Build(Transform parent, string name, float size, Color color,
        Vector2 anchor, Vector2 position, Vector2 box)
    {
        var t = ScreenText.Bold(parent, name, "0", size, color, Alignment.MiddleRight, anchor, position, box);
        ScreenText.Outline(t, Palette.OnDark, 3);
        var counter = t.SceneObject.AddComponent<SlideNumberEffectController>();
        t.SceneObject.SetActive(false);
        return counter;
    }
}
