using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The root of a screen layer. Enabled means shown: a disabled canvas draws nothing and takes no pointer.
/// Root canvases draw in <see cref="SortOrder"/> (higher on top). The canvas scales its reference resolution
/// to the window: the scale factor blends the width and height ratios logarithmically by
/// <see cref="MatchWidthOrHeight"/> (0 follows the width, 1 the height). A canvas under another canvas only
/// groups and hides its subtree.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }

    /// <summary>
    /// A window over the screens: while it is shown, keys bound to buttons on root canvases drawn below it do
    /// nothing, so a key meant for the window never reaches the screen behind.
    /// </summary>
    public bool Modal { get; set; }
    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    protected override void Wake()
    {
        if (SceneObject.GetComponent<RectTransform>() == null) SceneObject.AddComponent<RectTransform>();
        UiEventSystem.Install();
    }

    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>Window pixels per reference unit.</summary>
    public float ScaleFactor
    {
        get
        {
            if (!IsRoot) return RootOf(SceneObject)?.ScaleFactor ?? 1f;
            var rx = Screen.Width / MathF.Max(1f, ReferenceResolution.X);
            var ry = Screen.Height / MathF.Max(1f, ReferenceResolution.Y);
            float m = MathUtil.Clamp01(MatchWidthOrHeight);
            return MathF.Pow(2f, MathUtil.LerpUnclamped(MathF.Log2(rx), MathF.Log2(ry), m));
        }
    }

    /// <summary>The canvas's size in reference units (the window divided by the scale factor).</summary>
    public Vector2 Size
    {
        get
        {
            float s = ScaleFactor;
            return new Vector2(Screen.Width / s, Screen.Height / s);
        }
    }

    /// <summary>Shown: enabled, active, and every canvas above enabled.</summary>
    public bool IsShown
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c && !c.Enabled) return false;
            return true;
        }
    }

    /// <summary>The outermost canvas at or above an object.</summary>
    public static Canvas? RootOf(SceneObject obj)
    {
        Canvas? found = null;
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    /// <summary>Whether a shown modal canvas is drawn above the root canvas of <paramref name="obj"/>.</summary>
    public static bool IsCoveredByModal(SceneObject obj)
    {
        var own = RootOf(obj);
        if (own == null) return false;
        foreach (var c in World.FindObjectsOfType<Canvas>())
        {
            if (!c.Modal || c == own || !c.IsRoot || !c.IsShown) continue;
            if (c.SortOrder > own.SortOrder || (c.SortOrder == own.SortOrder && c.Order > own.Order)) return true;
        }
        return false;
    }

    /// <summary>Root canvases that are shown, bottom first: sort order, then creation order.</summary>
    public static List<Canvas> ShownRoots()
    {
        var list = new List<Canvas>();
        ShownRoots(list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> with the shown root canvases, bottom first.</summary>
    public static void ShownRoots(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in World.ObjectsOfType<Canvas>())
        {
            // Hidden first: most canvases of a screen are, and the root test walks up the hierarchy.
            if (!c.IsActiveAndEnabled || !c.IsRoot) continue;
            // Creation order already holds, so an insertion by sort order keeps ties in it.
            int i = into.Count;
            while (i > 0 && into[i - 1].SortOrder > c.SortOrder) i--;
            into.Insert(i, c);
        }
    }
}

/// <summary>Fades and gates a subtree: alpha multiplies every graphic below; the flags stop clicks or hits.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}

/// <summary>Clips the drawing and the pointer hits of its subtree to its rectangle.</summary>
public sealed class RectMask : Component { }
