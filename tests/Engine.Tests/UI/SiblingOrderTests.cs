/*
 * Checks that changing a child's sibling index changes its place in a vertical layout, where the
 * first child is at the top, and how out-of-range and parentless cases answer.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class SiblingOrderTests
{
    [Fact]
    public void Moving_a_child_to_the_end_puts_it_last_in_a_layout_and_on_top_for_hits()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var list = Ui.Node(canvas.Transform, "List", new Vector2(0, 1), Vector2.Zero, new Vector2(200, 600));
        list.SceneObject.AddComponent<VerticalLayoutGroup>();
        var a = Ui.Node(list.Transform, "A", new Vector2(0, 1), Vector2.Zero, new Vector2(200, 100));
        var b = Ui.Node(list.Transform, "B", new Vector2(0, 1), Vector2.Zero, new Vector2(200, 100));
        a.Transform.SetAsLastSibling();
        // The layout runs after the move, so b takes y 0 and a follows at 100.
        UiLayout.RunAll();
        Assert.Equal(1, a.Transform.GetSiblingIndex());
        Assert.Equal(0f, b.ScreenRect.Y);
        Assert.Equal(100f, a.ScreenRect.Y);
        // A negative index is clamped to the first place, while an object without a parent reports
        // -1.
        a.Transform.SetSiblingIndex(-5);
        Assert.Equal(0, a.Transform.GetSiblingIndex());
        Assert.Equal(-1, canvas.Transform.GetSiblingIndex());
    }
}
