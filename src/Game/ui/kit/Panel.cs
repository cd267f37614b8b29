using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>The white rounded card in the middle of the screen that holds a menu or a result; it shrinks to fit small windows.</summary>
public static class Panel
{
    public static Transform Build(Transform parent, string name, Vector2 size)
    {
        var img = Ui.Image(parent, name, "panel", Palette.Panel, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        img.Type = ImageType.Sliced;
        img.SliceScale = 1.4f;
        img.SceneObject.AddComponent<FitInParent>().size = size;
        return img.Transform;
    }

    /// <summary>The panel's title along its top edge.</summary>
    public static Text Title(Transform panel, string value)
        => ScreenText.Bold(panel, "Title", value, 76, Palette.Ink, Alignment.MiddleCenter, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(600, 100));
}
