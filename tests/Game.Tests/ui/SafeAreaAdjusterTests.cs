using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Tests.ui;

public class SafeAreaAdjusterTests
{
    [Theory]
    // The whole window is safe: the panel fills it.
    [InlineData(0f, 0f, 1280f, 720f, 0f, 0f, 1f, 1f)]
    // A notch of 60 px on the left only: both sides lose 60 px.
    [InlineData(60f, 0f, 1220f, 720f, 60f / 1280f, 0f, 1220f / 1280f, 1f)]
    // The same on the right.
    [InlineData(0f, 0f, 1220f, 720f, 60f / 1280f, 0f, 1220f / 1280f, 1f)]
    // Home bar below and a status strip above.
    [InlineData(0f, 30f, 1280f, 650f, 0f, 30f / 720f, 1f, 680f / 720f)]
    public void Anchors_follow_the_safe_area_with_the_wider_side_inset_on_both_sides(
        float x, float y, float w, float h, float minX, float minY, float maxX, float maxY)
    {
        var (min, max) = SafeAreaAdjuster.Anchors(new Rect(x, y, w, h), 1280, 720, true, true, true, true);
        Assert.Equal(minX, min.X, 5);
        Assert.Equal(minY, min.Y, 5);
        Assert.Equal(maxX, max.X, 5);
        Assert.Equal(maxY, max.Y, 5);
    }

    [Fact]
    public void Edges_that_are_not_chosen_stay_at_the_screen_edge_and_the_panel_takes_the_anchors_at_start()
    {
        Runtime.Reset();
        Screen.SetSize(1280, 720, new Rect(60, 30, 1220, 650));
        try
        {
            var obj = new SceneObject("Panel");
            obj.AddComponent<RectTransform>();
            var fit = obj.AddComponent<SafeAreaAdjuster>();
            fit.left = true;
            fit.bottom = true;
            Runtime.Step(0.02f);
            var rt = obj.GetComponent<RectTransform>()!;
            Assert.Equal(new Vector2(60f / 1280f, 30f / 720f), rt.AnchorMin);
            Assert.Equal(new Vector2(1f, 1f), rt.AnchorMax);
        }
        finally { Screen.SetSize(1280, 720); }
    }
}
