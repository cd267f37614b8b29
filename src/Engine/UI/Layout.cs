using System.Numerics;
using Engine.Core;

namespace Engine.UI;

public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float p) => new(p, p, p, p);
}

/// <summary>Overrides what a layout group uses for a child's size, or keeps the child out of the layout.</summary>
public sealed class LayoutElement : Component
{
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
    public bool IgnoreLayout { get; set; }
    /// <summary>Takes the height of the object's text at the width the layout gives it (a list of paragraphs).</summary>
    public bool FitTextHeight { get; set; }
}

/// <summary>
/// Places the active children of its object. Children are anchored to the top-left of the group; their pivots are
/// kept. With <see cref="FitContent"/> the group also sizes itself along its stacking direction to hold them
/// (the content of a scroll view).
/// </summary>
public abstract class LayoutGroup : Component
{
    public Padding Padding { get; set; }
    public Alignment ChildAlignment { get; set; } = Alignment.UpperLeft;
    public bool FitContent { get; set; }

    protected override void Wake()
    {
        if (SceneObject.GetComponent<RectTransform>() == null) SceneObject.AddComponent<RectTransform>();
    }

    // Refilled on every call: layout runs every frame, so it keeps its lists.
    readonly List<RectTransform> laid = new();

    protected List<RectTransform> LaidChildren()
    {
        var list = laid;
        list.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var o = t.GetChild(i).SceneObject;
            if (!o.ActiveSelf || o.IsDestroyed) continue;
            var rt = o.GetComponent<RectTransform>();
            if (rt == null) continue;
            if (o.GetComponent<LayoutElement>() is { IgnoreLayout: true }) continue;
            list.Add(rt);
        }
        return list;
    }

    protected static Vector2 SizeOf(RectTransform child, float? width = null)
    {
        var s = child.Size;
        if (width is { } w) s.X = w;
        if (child.SceneObject.GetComponent<LayoutElement>() is { } le)
        {
            if (le.PreferredWidth >= 0) s.X = le.PreferredWidth;
            if (le.PreferredHeight >= 0) s.Y = le.PreferredHeight;
            if (le.FitTextHeight && child.SceneObject.GetComponent<Text>() is { } text) s.Y = text.LayoutAt(s.X).Height;
        }
        return s;
    }

    /// <summary>Puts a child's top-left corner at (x, y) measured from the group's top-left (y down).</summary>
    protected void PlaceChild(RectTransform child, float x, float y, Vector2 size)
    {
        var own = this.RectTransform().Rect;
        child.AnchorMin = child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = size;
        // Anchor point (0,1) of our rect relative to our pivot is (own.X, own.YMax); anchored position is from there.
        child.AnchoredPosition = new Vector2(x + size.X * child.Pivot.X, -(y + size.Y * (1 - child.Pivot.Y)));
        _ = own;
    }

    /// <summary>The size this group needs for its children (used by <see cref="FitContent"/>).</summary>
    public abstract Vector2 ContentSize();

    internal abstract void Arrange();

    internal void Fit()
    {
        if (!FitContent) return;
        var rt = this.RectTransform();
        var need = ContentSize();
        int axis = FitAxis;
        if (axis == 0 || axis == 2) rt.SetSize(0, need.X);
        if (axis == 1 || axis == 2) rt.SetSize(1, need.Y);
    }

    /// <summary>0 width, 1 height, 2 both.</summary>
    protected abstract int FitAxis { get; }

    protected (float X, float Y) AlignOffset(float usedW, float usedH)
    {
        var r = this.RectTransform().Rect;
        float freeW = r.Width - Padding.Left - Padding.Right - usedW;
        float freeH = r.Height - Padding.Top - Padding.Bottom - usedH;
        int col = (int)ChildAlignment % 3, row = (int)ChildAlignment / 3;
        return (MathF.Max(0, freeW) * col / 2f, MathF.Max(0, freeH) * row / 2f);
    }
}

/// <summary>Stacks children top to bottom (vertical) or left to right (horizontal) with spacing.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    /// <summary>Sets every child's size across the stacking direction to the group's inner size.</summary>
    public bool ControlChildCrossSize { get; set; }
    protected abstract bool IsVertical { get; }
    readonly List<Vector2> sizes = new();
    protected override int FitAxis => IsVertical ? 1 : 0;

    public override Vector2 ContentSize()
    {
        var kids = LaidChildren();
        var own = this.RectTransform().Rect;
        float? crossWidth = ControlChildCrossSize && IsVertical ? own.Width - Padding.Left - Padding.Right : null;
        float along = 0, across = 0;
        foreach (var k in kids)
        {
            var s = SizeOf(k, crossWidth);
            along += IsVertical ? s.Y : s.X;
            across = MathF.Max(across, IsVertical ? s.X : s.Y);
        }
        along += Spacing * Math.Max(0, kids.Count - 1);
        return IsVertical
            ? new Vector2(across + Padding.Left + Padding.Right, along + Padding.Top + Padding.Bottom)
            : new Vector2(along + Padding.Left + Padding.Right, across + Padding.Top + Padding.Bottom);
    }

    internal override void Arrange()
    {
        var kids = LaidChildren();
        var r = this.RectTransform().Rect;
        float innerW = r.Width - Padding.Left - Padding.Right, innerH = r.Height - Padding.Top - Padding.Bottom;
        sizes.Clear();
        double sum = 0; // summed in double, as a LINQ sum of floats does
        foreach (var k in kids)
        {
            var s = SizeOf(k, ControlChildCrossSize && IsVertical ? innerW : null);
            if (ControlChildCrossSize && !IsVertical) s.Y = innerH;
            sizes.Add(s);
            sum += IsVertical ? s.Y : s.X;
        }
        float total = (float)sum + Spacing * Math.Max(0, kids.Count - 1);
        int col = (int)ChildAlignment % 3, row = (int)ChildAlignment / 3;
        float pos = IsVertical ? Padding.Top + MathF.Max(0, innerH - total) * row / 2f
                               : Padding.Left + MathF.Max(0, innerW - total) * col / 2f;
        for (int i = 0; i < kids.Count; i++)
        {
            var s = sizes[i];
            if (IsVertical)
            {
                float x = Padding.Left + MathF.Max(0, innerW - s.X) * col / 2f;
                PlaceChild(kids[i], x, pos, s);
                pos += s.Y + Spacing;
            }
            else
            {
                float y = Padding.Top + MathF.Max(0, innerH - s.Y) * row / 2f;
                PlaceChild(kids[i], pos, y, s);
                pos += s.X + Spacing;
            }
        }
    }
}

public sealed class VerticalLayoutGroup : LinearLayoutGroup { protected override bool IsVertical => true; }
public sealed class HorizontalLayoutGroup : LinearLayoutGroup { protected override bool IsVertical => false; }

/// <summary>Lays children in cells of one size, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    /// <summary>Columns per row; 0 fits as many as the width allows.</summary>
    public int ColumnCount { get; set; }
    protected override int FitAxis => 1;

    int Columns(int count)
    {
        if (ColumnCount > 0) return ColumnCount;
        var r = this.RectTransform().Rect;
        float inner = r.Width - Padding.Left - Padding.Right;
        return Math.Max(1, (int)MathF.Floor((inner + Spacing.X) / (CellSize.X + Spacing.X)));
    }

    public override Vector2 ContentSize()
    {
        int n = LaidChildren().Count;
        int cols = Math.Min(Columns(n), Math.Max(1, n));
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        return new Vector2(cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X + Padding.Left + Padding.Right,
                           rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y + Padding.Top + Padding.Bottom);
    }

    internal override void Arrange()
    {
        var kids = LaidChildren();
        int cols = Columns(kids.Count);
        int usedCols = Math.Min(cols, Math.Max(1, kids.Count));
        int rows = kids.Count == 0 ? 0 : (kids.Count + cols - 1) / cols;
        float usedW = usedCols * CellSize.X + (usedCols - 1) * Spacing.X;
        float usedH = rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        var (ox, oy) = AlignOffset(usedW, usedH);
        for (int i = 0; i < kids.Count; i++)
        {
            int c = i % cols, r = i / cols;
            PlaceChild(kids[i], Padding.Left + ox + c * (CellSize.X + Spacing.X), Padding.Top + oy + r * (CellSize.Y + Spacing.Y), CellSize);
        }
    }
}

/// <summary>Runs the layout groups of the shown canvases: sizes bottom-up, then positions top-down.</summary>
public static class UiLayout
{
    static readonly List<Canvas> roots = new();
    static readonly List<(int Root, int Depth, int Order, LayoutGroup Group)> groups = new();

    /// <summary>
    /// Lays out every shown canvas as <see cref="Run"/> would, visiting only the groups instead of every node of
    /// the screens: a group's fit reads its own subtree and sets its own size, its arrangement places its children,
    /// so deepest first, then shallowest first, comes to what the walk down the trees comes to.
    /// </summary>
    public static void RunAll()
    {
        Canvas.ShownRoots(roots);
        groups.Clear();
        int order = 0;
        foreach (var g in World.ObjectsOfType<LayoutGroup>())
        {
            order++;
            if (!g.IsActiveAndEnabled) continue;
            var (root, depth) = RootAndDepth(g.SceneObject);
            int r = root == null ? -1 : roots.IndexOf(root);
            if (r >= 0) groups.Add((r, depth, order, g));
        }
        groups.Sort(ByRootThenDeepest);
        for (int start = 0, end; start < groups.Count; start = end)
        {
            end = start;
            while (end < groups.Count && groups[end].Root == groups[start].Root) end++;
            for (int i = start; i < end; i++) groups[i].Group.Fit();
            for (int i = end - 1; i >= start; i--) groups[i].Group.Arrange();
        }
        groups.Clear();
        roots.Clear();
    }

    static readonly Comparison<(int Root, int Depth, int Order, LayoutGroup Group)> ByRootThenDeepest = (a, b) =>
        a.Root != b.Root ? a.Root.CompareTo(b.Root) : a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Order.CompareTo(b.Order);

    // The outermost canvas above an object and how far below the top of the hierarchy it is.
    static (Canvas? Root, int Depth) RootAndDepth(SceneObject obj)
    {
        Canvas? root = null;
        int depth = 0;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { } c) root = c;
            depth++;
        }
        return (root, depth);
    }

    public static void Run(SceneObject root)
    {
        Fit(root);
        Arrange(root);
    }

    static void Fit(SceneObject obj)
    {
        if (!obj.ActiveSelf) return;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Fit(t.GetChild(i).SceneObject);
        foreach (var c in obj.Components) if (c is LayoutGroup { IsActiveAndEnabled: true } g) g.Fit();
    }

    static void Arrange(SceneObject obj)
    {
        if (!obj.ActiveSelf) return;
        foreach (var c in obj.Components) if (c is LayoutGroup { IsActiveAndEnabled: true } g) g.Arrange();
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Arrange(t.GetChild(i).SceneObject);
    }
}
