using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>
/// A row across the top of its parent that keeps its layout on a narrow (portrait) window: below
/// <see cref="minWidth"/> it is laid out that wide and scaled down to fit, so its left and right groups
/// shrink together instead of running into each other.
/// </summary>
public class ShrinkToWidth : Component
{
    public float minWidth;
    public float height;

    float? laidFor;

    protected override void LateUpdate()
    {
        var parent = this.RectTransform().ParentRect;
        if (parent == null || minWidth <= 0) return;
        float width = parent.Rect.Width;
        if (laidFor == width) return;
        laidFor = width;
        var rt = this.RectTransform();
        if (width >= minWidth)
        {
            rt.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(0, height));
            Transform.LocalScale = Vector3.One;
            return;
        }
        float k = width / minWidth;
        rt.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(minWidth, height));
        Transform.LocalScale = new Vector3(k, k, 1f);
    }
}
