using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>A square picture that keeps its shape and lets the pointer through.</summary>
public static class Icon
{
    public static Image Build(Transform parent, string name, string sprite, Vector2 anchor, Vector2 position, float size)
    {
        var img = Ui.Image(parent, name, sprite, Color.White, anchor, position, new Vector2(size, size));
        img.RaycastTarget = false;
        img.PreserveAspect = true;
        return img;
    }
}
