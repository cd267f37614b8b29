using Engine.Core;
using Engine.UI;

/// <summary>A black cover over everything from the first frame that fades out once the scene has started.</summary>
public static class FadeCover
{
    public static void Build(Transform parent)
    {
        var canvas = ScreenCanvas.Build(parent, "FadeCanvas", 100);
        var cover = Ui.Fill(canvas.Transform, "FirstBlackPanel").SceneObject;
        var image = cover.AddComponent<Image>();
        image.Color = Palette.Cover;
        image.RaycastTarget = false;
        image.Enabled = false;
        cover.AddComponent<ForFirstBlackPanel>();
        cover.AddComponent<FadeOutPanel>();
    }
}
