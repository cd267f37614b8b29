using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>Scales a panel down when the window is too small for it, so it never leaves the screen.</summary>
public class FitInParent : Component
{
    public Vector2 size;
    public float margin = 24f;

    protected override void LateUpdate()
    {
        var parent = this.RectTransform().ParentRect;
        if (parent == null || size.X <= 0 || size.Y <= 0) return;
        var r = parent.Rect;
        float k = MathF.Min(1f, MathF.Min((r.Width - 2 * margin) / size.X, (r.Height - 2 * margin) / size.Y));
        k = MathF.Max(0.3f, k);
        Transform.LocalScale = new Vector3(k, k, 1f);
    }
}
