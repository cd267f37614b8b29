/*
 * Builds a slider that only displays a value between 0 and 1, by switching off its input and tint,
 * recolouring its track and removing its handle.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>A slider used as a display: no handle, no pointer, its own track colour.</summary>
public static class Gauge
{
    public static Slider Build(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill, Color track, float value)
    {
        var slider = Ui.Slider(parent, name, anchor, position, size, fill, 0, 1, value);
        slider.Interactable = false;
        slider.UseColorTint = false;
        var trackImg = slider.SceneObject.GetComponent<Image>()!;
        trackImg.Color = track;
        trackImg.RaycastTarget = false;
        // The handle's parent is reached through HandleRect, so it must be hidden before that
        // reference is cleared.
        if (slider.HandleRect != null)
        {
            slider.HandleRect.ParentRect?.SceneObject.SetActive(false);
            slider.HandleRect = null;
        }
        slider.UpdateVisuals();
        return slider;
    }
}
