using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>
/// The canvases of the game's screens: laid out on a 1920 × 1080 reference that scales to the window, with the
/// content inside the device's safe area.
/// </summary>
public static class ScreenCanvas
{
    public static readonly Vector2 Reference = new(1920f, 1080f);

    /// <summary>A canvas under <paramref name="parent"/> (a plain object that groups a screen's canvases).</summary>
    public static Canvas Build(Transform? parent, string name, int sortOrder)
    {
        var obj = Ui.Canvas(name, sortOrder, 0.5f);
        if (parent != null) obj.Transform.SetParent(parent, keepWorld: false);
        var canvas = obj.GetComponent<Canvas>()!;
        canvas.ReferenceResolution = Reference;
        return canvas;
    }

    /// <summary>The area of a canvas that the device shows in full; screens put their content in it.</summary>
    public static Transform SafeArea(Canvas canvas)
    {
        var area = Ui.Fill(canvas.Transform, "SafeArea");
        var fit = area.SceneObject.AddComponent<SafeAreaAdjuster>();
        fit.left = fit.right = fit.top = fit.bottom = true;
        return area.Transform;
    }

    /// <summary>Darkens what lies under the canvas; it also takes the pointer, so nothing under it is pressed.</summary>
    public static Image Dim(Canvas canvas, float alpha)
    {
        var dim = Ui.Fill(canvas.Transform, "Dim").SceneObject.AddComponent<Image>();
        dim.Color = Palette.Dim.WithAlpha(alpha);
        return dim;
    }
}
