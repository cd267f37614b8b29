/*
 * Checks canvas scaling and the rectangles that anchors, offsets, pivots and transforms produce.
 * Each test first constructs a UiRig, which resets the engine and sets the window size, and then
 * builds a canvas and works out its expected numbers from that size. CanvasRect is in canvas units
 * with y up, while ScreenRect is in window pixels with y down, so vertical offsets change sign
 * between the two.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 2f / 3f)]
    [InlineData(3840, 2160, 0f, 2f)]
    [InlineData(960, 1080, 0f, 0.5f)]   // narrow window, follow the width
    [InlineData(960, 1080, 1f, 1f)]     // narrow window, follow the height
    [InlineData(960, 1080, 0.5f, 0.70710677f)] // geometric mean of 0.5 and 1
    public void Scale_factor_blends_width_and_height_ratios(int w, int h, float match, float expected)
    {
        // The rig is built for its effect on global state alone. It has to come before the canvas,
        // whose scale factor depends on the window size set here.
        new UiRig(w, h);
        var canvas = Ui.Canvas("C", 0, match).GetComponent<Canvas>()!;
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Assert.Equal(w / expected, canvas.Size.X, 2);
        Assert.Equal(h / expected, canvas.Size.Y, 2);
    }

    [Fact]
    public void Corner_anchored_elements_keep_their_reference_offsets_scaled_at_1280x720()
    {
        new UiRig(1280, 720);
        var canvas = Ui.Canvas("C");
        // 300x150 box, top-left corner 60 units in from the top-left.
        var topLeft = Ui.Node(canvas.Transform, "TL", new Vector2(0, 1), new Vector2(60, -60), new Vector2(300, 150));
        // At 1280x720 the scale is 2/3, so the offset of 60 becomes 40 pixels and the 300x150 box
        // becomes 200x100.
        var r = topLeft.ScreenRect;
        Assert.Equal(40f, r.X, 3);
        Assert.Equal(40f, r.Y, 3);
        Assert.Equal(200f, r.Width, 3);
        Assert.Equal(100f, r.Height, 3);

        var bottomRight = Ui.Node(canvas.Transform, "BR", new Vector2(1, 0), new Vector2(-30, 30), new Vector2(90, 90));
        var br = bottomRight.ScreenRect;
        Assert.Equal(1280f - 20f, br.XMax, 3);
        Assert.Equal(720f - 20f, br.YMax, 3);
    }

    [Fact]
    public void Stretched_elements_follow_the_parent_with_insets_and_pivot()
    {
        new UiRig(1920, 1080);
        var canvas = Ui.Canvas("C");
        var panel = Ui.Node(canvas.Transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 400));
        // The panel's lower-left corner is at (560, 340) in canvas units, so the insets put the
        // inner rect at (570, 360) with a size of 760x340.
        var inner = Ui.Fill(panel.Transform, "Inner", left: 10, bottom: 20, right: 30, top: 40);
        var r = inner.CanvasRect;
        Assert.Equal(960 - 400 + 10, r.X, 3);
        Assert.Equal(540 - 200 + 20, r.Y, 3);
        Assert.Equal(800 - 40, r.Width, 3);
        Assert.Equal(400 - 60, r.Height, 3);

        // Half-width band anchored from 0.25 to 0.75 horizontally, pivot at its left edge.
        var band = new SceneObject("Band", panel.Transform).AddComponent<RectTransform>();
        // With a zero size delta the width is the anchor span alone, half of 800. The left edge is
        // 560 + 200 + 5 = 765.
        band.Place(new Vector2(0.25f, 0), new Vector2(0.75f, 1), new Vector2(0, 0.5f), new Vector2(5, 0), Vector2.Zero);
        var b = band.CanvasRect;
        Assert.Equal(960 - 400 + 200 + 5, b.X, 3);
        Assert.Equal(400, b.Width, 3);
        Assert.Equal(400, b.Height, 3);
    }

    [Fact]
    public void Scale_and_offset_of_the_transform_apply_about_the_pivot_and_reach_children()
    {
        new UiRig(1920, 1080);
        var canvas = Ui.Canvas("C");
        var box = Ui.Node(canvas.Transform, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        var child = Ui.Fill(box.Transform, "Child");
        // Halving about the centre pivot leaves the middle at (960, 540) and pulls the corner in
        // to (910, 515). The child has no scale of its own and must inherit it.
        box.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var r = child.ScreenRect;
        Assert.Equal(new Rect(960 - 50, 540 - 25, 100, 50), Round(r));
        // Moving up by 10 lowers the screen y, so the rect now spans x 1010 to 1110 and y 505 to
        // 555. The old centre at x 960 falls outside it.
        box.Transform.LocalPosition = new Vector3(100, 10, 0);
        Assert.Equal(new Rect(960 - 50 + 100, 540 - 25 - 10, 100, 50), Round(child.ScreenRect));
        Assert.True(child.ContainsScreenPoint(new Vector2(1060, 530)));
        Assert.False(child.ContainsScreenPoint(new Vector2(960, 540)));
    }

    [Fact]
    public void Canvas_position_can_be_read_and_moved()
    {
        new UiRig(1280, 720);
        var canvas = Ui.Canvas("C");
        var a = Ui.Node(canvas.Transform, "A", new Vector2(0, 0), new Vector2(100, 100), new Vector2(10, 10));
        var holder = Ui.Node(canvas.Transform, "Holder", new Vector2(1, 1), new Vector2(-300, -200), new Vector2(50, 50));
        var b = Ui.Node(holder.Transform, "B", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        // The two elements have different parents and anchors, so the setter has to convert the
        // canvas point into an offset that suits b's own anchor.
        b.CanvasPosition = a.CanvasPosition;
        Assert.Equal(a.CanvasPosition.X, b.CanvasPosition.X, 3);
        Assert.Equal(a.CanvasPosition.Y, b.CanvasPosition.Y, 3);
    }

    /// <summary>
    /// Rounds to two decimals so that whole rects can be compared exactly despite float error.
    /// </summary>
    static Rect Round(Rect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
