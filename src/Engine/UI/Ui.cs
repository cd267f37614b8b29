/*
 * Assembles UI elements as scene objects and hands back the main component, so callers can go on
 * adjusting it. Canvas makes the parentless root; the other builders hang their object under a
 * given parent. Node and Fill are the two ways to place a rect, pinned or stretched, and the
 * widget builders compose them with Image, Text and Label, then add the behaviour component and
 * point it at the parts. No state is kept between calls. Sibling order matters throughout, because
 * later objects in the hierarchy are hit first.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Builders for screens made in code: each creates an object with its rect transform and the usual parts
/// (a button's sliced background and label, a slider's track, fill and handle...). Positions use
/// <see cref="RectTransform.Pin"/> conventions: an anchor (0..1, y up) that is also the pivot, an offset, a size.
/// </summary>
public static class Ui
{
    public static readonly Color Ink = Color.FromHex("#3A2A4A");

    public static SceneObject Canvas(string name, int sortOrder = 0, float matchWidthOrHeight = 0.5f)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        var c = obj.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        c.MatchWidthOrHeight = matchWidthOrHeight;
        return obj;
    }

    /// <summary>An empty element (a group, a container).</summary>
    public static RectTransform Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        return obj.AddComponent<RectTransform>().Pin(anchor, position, size);
    }

    /// <summary>An element filling its parent (with insets left, bottom, right, top).</summary>
    public static RectTransform Fill(Transform parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var obj = new SceneObject(name, parent);
        return obj.AddComponent<RectTransform>().Stretch(left, bottom, right, top);
    }

    /// <summary>
    /// The sprite name is set before SliceIfBordered, which is handed the sprite read back from the
    /// image. Slicing is thus decided per sprite here, while Slider and ScrollView set the sliced
    /// type themselves.
    /// </summary>
    public static Image Image(Transform parent, string name, string? sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = Node(parent, name, anchor, position, size);
        var img = rt.SceneObject.AddComponent<Image>();
        img.SpriteName = sprite;
        img.Color = color;
        img.SliceIfBordered(img.Sprite);
        return img;
    }

    public static Text Text(Transform parent, string name, string value, float fontSize, Color color, Alignment alignment,
        Vector2 anchor, Vector2 position, Vector2 size, FontWeight weight = FontWeight.Regular)
        => AddText(Node(parent, name, anchor, position, size), value, fontSize, color, alignment, weight);

    /// <summary>A text filling its parent (a label).</summary>
    public static Text Label(Transform parent, string value, float fontSize, Color color, Alignment alignment = Alignment.MiddleCenter, FontWeight weight = FontWeight.Bold)
        => AddText(Fill(parent, "Label"), value, fontSize, color, alignment, weight);

    /// <summary>
    /// Shared by Text and Label, which differ only in how the rect they pass was placed: pinned at
    /// a size, or filling the parent.
    /// </summary>
    static Text AddText(RectTransform rt, string value, float fontSize, Color color, Alignment alignment, FontWeight weight)
    {
        var t = rt.SceneObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = alignment;
        t.Weight = weight;
        return t;
    }

    /// <summary>A button with a sliced rounded background in <paramref name="color"/> and a centred label.</summary>
    public static Button Button(Transform parent, string name, string label, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 44f, Color? labelColor = null)
    {
        var bg = Image(parent, name, "button", color, anchor, position, size);
        // Pin makes the anchor the pivot too, so a button pinned at a corner such as (1, 0) would
        // otherwise scale towards that corner.
        bg.RectTransform.SetPivotKeepingPlace(new Vector2(0.5f, 0.5f)); // presses scale about the middle
        var b = bg.SceneObject.AddComponent<Button>();
        b.TargetGraphic = bg;
        // An empty label creates no child, which leaves a button with only its background. The
        // label hangs under the background, so it scales with a press.
        if (label.Length > 0) Label(bg.Transform, label, fontSize, labelColor ?? Ink);
        return b;
    }

    /// <summary>A check box with a label on its right.</summary>
    public static Toggle Toggle(Transform parent, string name, string label, bool isOn, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 40f)
    {
        var root = Node(parent, name, anchor, position, size);
        // The box is a square as high as the whole toggle. With a size of 400 by 60 the box is 60,
        // the check mark 48, and the label starts at 76 and is 324 wide; size.X must exceed size.Y
        // + 16 to leave the label any room.
        float box = size.Y;
        var bg = Image(root.Transform, "Background", "button", Color.White, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(box, box));
        // Keeps the border in proportion to the box: a box of 60 gives a scale of 0.5.
        bg.SliceScale = box / 120f;
        var check = Image(bg.Transform, "Checkmark", "checkmark", Color.FromHex("#2EAF5D"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(box * 0.8f, box * 0.8f));
        // Raycast skips the check mark and goes on to the background beneath it; the handler
        // search then climbs from there to the root, which holds the Toggle.
        check.RaycastTarget = false;
        var text = Text(root.Transform, "Label", label, fontSize, Ink, Alignment.MiddleLeft, new Vector2(0, 0.5f), new Vector2(box + 16, 0), new Vector2(size.X - box - 16, size.Y));
        text.Weight = FontWeight.Bold;
        var t = root.SceneObject.AddComponent<Toggle>();
        t.TargetGraphic = bg;
        t.Graphic = check;
        // Set once the check mark is assigned, and through the call without notification, since
        // the starting state is not a user's change.
        t.SetIsOnWithoutNotify(isOn);
        return t;
    }

    /// <summary>A horizontal slider: rounded track, coloured fill and a round handle.</summary>
    public static Slider Slider(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill, float min = 0, float max = 1, float value = 0)
    {
        var root = Node(parent, name, anchor, position, size);
        // The track sits on the root itself, so the fill and handle, being its descendants, come
        // after it in the hierarchy.
        var track = root.SceneObject.AddComponent<Image>();
        track.SpriteName = "bar";
        track.ImageType = ImageType.Sliced;
        track.SliceScale = size.Y / 32f;
        track.Color = new Color(0.85f, 0.85f, 0.9f);
        var fillArea = Fill(root.Transform, "Fill Area");
        var fillImg = Fill(fillArea.Transform, "Fill").SceneObject.AddComponent<Image>();
        fillImg.SpriteName = "bar";
        fillImg.ImageType = ImageType.Sliced;
        fillImg.SliceScale = size.Y / 32f;
        fillImg.Color = fill;
        fillImg.RaycastTarget = false;
        // Insets of half the height at both ends keep the handle's centre off the track's ends:
        // for 400 by 32 it has 368 units of travel, from 16 to 384. Created after the fill area,
        // so the handle lies above the fill.
        var handleArea = Fill(root.Transform, "Handle Slide Area", size.Y / 2, 0, size.Y / 2, 0);
        var handle = Node(handleArea.Transform, "Handle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(size.Y * 1.5f, size.Y * 0.5f));
        // Node left the pivot on the left edge; centring it puts the handle's middle, not its
        // edge, on the anchor point.
        handle.Pivot = new Vector2(0.5f, 0.5f);
        var handleImg = handle.SceneObject.AddComponent<Image>();
        handleImg.SpriteName = "circle";
        handleImg.Color = Color.White;
        var handleRing = Image(handle.Transform, "Ring", "circle", fill, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.Y * 0.7f, size.Y * 0.7f));
        handleRing.RaycastTarget = false;
        var s = root.SceneObject.AddComponent<Slider>();
        s.TargetGraphic = handleImg;
        s.FillRect = fillImg.RectTransform;
        s.HandleRect = handle;
        // The range goes in before the value, so the value meets the caller's limits and not the
        // slider's defaults.
        s.MinValue = min;
        s.MaxValue = max;
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>A clipped vertical list: the returned view's content stacks its children with spacing and grows to fit them.</summary>
    public static ScrollView ScrollView(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float spacing = 12f, Color? background = null)
    {
        var rt = Node(parent, name, anchor, position, size);
        var bg = rt.SceneObject.AddComponent<Image>();
        bg.SpriteName = "panel";
        bg.ImageType = ImageType.Sliced;
        bg.Color = background ?? new Color(1, 1, 1, 0.9f);
        var view = rt.SceneObject.AddComponent<ScrollView>();
        var content = Node(rt.Transform, "Content", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(size.X, 0));
        // Replaces the pinned placement with anchors across the view's top edge, so the width
        // follows the view. The size delta must then be zero, as it adds to the anchored width:
        // leaving 600 in a view 600 wide would give 1200.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = spacing;
        layout.Padding = Padding.All(20);
        layout.ControlChildCrossSize = true;
        // The content starts with no height and takes it from its children, so list items belong
        // under the view's Content, not under the view itself.
        layout.FitContent = true;
        view.Content = content;
        return view;
    }
}
