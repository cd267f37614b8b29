/*
 * Checks that a button has its pivot in the middle while keeping the rectangle it was asked for.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class PivotTests
{
    [Fact]
    public void Moving_the_pivot_keeps_the_rectangle_and_buttons_scale_about_their_middle()
    {
        new UiRig(1920, 1080);
        var canvas = Ui.Canvas("C");
        var b = Ui.Button(canvas.Transform, "B", "スタート", Color.White, new Vector2(0, 1), new Vector2(60, -260), new Vector2(440, 140));
        var rt = b.RectTransform();
        Assert.Equal(new Rect(60, 260, 440, 140), rt.ScreenRect);
        Assert.Equal(new Vector2(0.5f, 0.5f), rt.Pivot);
        b.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var r = rt.ScreenRect;
        // At half size the middle stays at (280, 330); scaling about the top-left corner would
        // move it to (170, 295).
        Assert.Equal(60 + 220, r.X + r.Width / 2, 3);
        Assert.Equal(260 + 70, r.Y + r.Height / 2, 3);
    }
}
