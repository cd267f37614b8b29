/*
 * Drives toggles, sliders, layout groups and scroll views through a UiRig and checks their values,
 * notifications and rectangles. Each test creates its rig first, because that resets the engine,
 * and the default 1920x1080 window makes element units equal to window pixels. Input tests send
 * pointer frames, and each of those steps the host once. Layout tests skip the frames and call
 * UiLayout directly before reading rectangles. The scroll tests share MakeList, which builds a
 * list whose rows lie at known window positions.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void Toggle_flips_on_click_notifies_and_shows_its_check()
    {
        var rig = new UiRig();
        // Covers 100 to 500 across and 100 to 180 down, so the tap at (140, 140) below lands
        // inside it.
        var t = Ui.Toggle(rig.Canvas().Transform, "T", "操作説明を表示", false, new Vector2(0, 1), new Vector2(100, -100), new Vector2(400, 80));
        var seen = new List<bool>();
        t.OnValueChanged.AddListener(seen.Add);
        rig.Host.Step();
        Assert.False(t.Graphic!.Enabled);

        rig.Tap(new Vector2(140, 140));
        Assert.True(t.IsOn);
        Assert.True(t.Graphic.Enabled);
        // Changes the state silently, which makes the assignment on the next line a change to the
        // same value. The list of calls must therefore hold only the true from the tap.
        t.SetIsOnWithoutNotify(false);
        t.IsOn = false; // no change, no call
        Assert.Equal([true], seen);
    }

    [Fact]
    public void A_toggle_group_keeps_one_on_unless_switching_off_is_allowed()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var group = canvas.AddComponent<ToggleGroup>();
        var a = Ui.Toggle(canvas.Transform, "A", "A", false, new Vector2(0, 1), new Vector2(0, 0), new Vector2(100, 50));
        var b = Ui.Toggle(canvas.Transform, "B", "B", false, new Vector2(0, 1), new Vector2(0, -100), new Vector2(100, 50));
        a.Group = group;
        b.Group = group;
        a.IsOn = true;
        // Switching b on has to switch a off through the group; neither toggle refers to the
        // other.
        b.IsOn = true;
        Assert.False(a.IsOn);
        Assert.Same(b, group.ActiveToggle);
        // The group refuses this because it would leave no toggle on, so b stays on until
        // AllowSwitchOff is set.
        b.IsOn = false;
        Assert.True(b.IsOn);
        group.AllowSwitchOff = true;
        b.IsOn = false;
        Assert.Null(group.ActiveToggle);
    }

    /// <summary>
    /// The rows cover a value in range, rounding to a whole number, clamping at the lower and the
    /// upper end, and NaN, which must end up as the minimum instead of being stored.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 5.3f, 5.3f)]
    [InlineData(0f, 10f, true, 5.3f, 5f)]
    [InlineData(0f, 10f, false, -4f, 0f)]
    [InlineData(-80f, 20f, false, 50f, 20f)]
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    public void Slider_value_is_clamped_and_rounded(float min, float max, bool whole, float set, float expected)
    {
        var rig = new UiRig();
        var s = Ui.Slider(rig.Canvas().Transform, "S", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40), Color.Blue, min, max);
        s.WholeNumbers = whole;
        s.Value = set;
        Assert.Equal(expected, s.Value, 4);
    }

    [Fact]
    public void Slider_notifies_changes_only_and_moves_its_fill()
    {
        var rig = new UiRig();
        var s = Ui.Slider(rig.Canvas().Transform, "S", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40), Color.Blue);
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        s.Value = 0.25f;
        // Setting the same value again must not notify, so only one call is recorded.
        s.Value = 0.25f;
        // Skips the listeners but must still move the visuals, as the anchor checks below show.
        s.SetValueWithoutNotify(0.5f);
        Assert.Equal([0.25f], seen);
        // The fill's right anchor is the value as a fraction of the range, here 0.5, and the
        // handle sits at the same fraction.
        Assert.Equal(0.5f, s.FillRect!.AnchorMax.X, 4);
        Assert.Equal(0.5f, s.HandleRect!.AnchorMin.X, 4);
    }

    [Fact]
    public void Pressing_and_dragging_the_slider_sets_its_value_from_the_pointer()
    {
        var rig = new UiRig();
        // Track 400 wide centred on the window; the handle area is inset by half the height on each side.
        var s = Ui.Slider(rig.Canvas().Transform, "S", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40), Color.Blue, 0, 100);
        // The usable track runs from 780 to 1140, 360 pixels. Three quarters along is 1050 and
        // gives 75; one quarter is 870 and gives 25.
        float left = 960 - 200 + 20, right = 960 + 200 - 20;
        rig.Pointer(new Vector2(left + (right - left) * 0.75f, 540), true);
        Assert.Equal(75f, s.Value, 1);
        // The pointer is still down, so this frame continues the drag. Moving 20 pixels down as
        // well must not affect the value of a horizontal slider.
        rig.Pointer(new Vector2(left + (right - left) * 0.25f, 560), true);
        Assert.Equal(25f, s.Value, 1);
        rig.Pointer(new Vector2(2000, 560), true); // beyond the end clamps
        Assert.Equal(100f, s.Value, 3);
        // Ends the drag before the slider is locked, so that the next press is a new one.
        rig.Pointer(new Vector2(2000, 560), false);

        s.Interactable = false;
        // On an active slider this press at the left end would set 0; the locked one must keep
        // 100.
        rig.Pointer(new Vector2(left, 540), true);
        rig.Pointer(new Vector2(left, 540), false);
        Assert.Equal(100f, s.Value, 3);
    }

    [Fact]
    public void Vertical_layout_stacks_children_and_fits_its_height()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var box = Ui.Node(canvas.Transform, "Box", new Vector2(0, 1), Vector2.Zero, new Vector2(300, 10));
        var v = box.SceneObject.AddComponent<VerticalLayoutGroup>();
        // The arguments are left, right, top and bottom, as the expected rectangles show: children
        // start 20 down, and 30 is left below the last.
        v.Padding = new Padding(10, 10, 20, 30);
        v.Spacing = 5;
        v.FitContent = true;
        v.ControlChildCrossSize = true;
        var a = Ui.Node(box.Transform, "A", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 40));
        var hidden = Ui.Node(box.Transform, "Hidden", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 999));
        // An inactive child must add neither its 999 of height nor a second gap.
        hidden.SceneObject.SetActive(false);
        var b = Ui.Node(box.Transform, "B", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 60));
        UiLayout.RunAll();

        // Top padding, A, one gap, B and bottom padding make 155, replacing the height of 10 that
        // the box was created with.
        Assert.Equal(20 + 40 + 5 + 60 + 30, box.Size.Y, 3);
        Assert.Equal(new Rect(10, 20, 280, 40), a.ScreenRect);
        // B starts at 20 + 40 + 5 = 65. Its width is 300 less 10 of padding on each side, not the
        // 50 it was created with.
        Assert.Equal(new Rect(10, 65, 280, 60), b.ScreenRect);
    }

    [Fact]
    public void A_paragraph_in_a_vertical_list_takes_the_height_of_its_wrapped_text()
    {
        var rig = new UiRig();
        var box = Ui.Node(rig.Canvas().Transform, "Box", new Vector2(0, 1), Vector2.Zero, new Vector2(300, 10));
        var v = box.SceneObject.AddComponent<VerticalLayoutGroup>();
        v.ControlChildCrossSize = true;
        v.FitContent = true;
        // Starts at 50x10, so neither the width nor the height checked below can be left over from
        // creation.
        var text = Ui.Text(box.Transform, "P", "スキルを獲得しましたスキルを獲得しましたスキルを獲得しました", 40, Color.Black, Alignment.UpperLeft, new Vector2(0, 1), Vector2.Zero, new Vector2(50, 10));
        // The height depends on the width, so the group has to stretch the text to 300 before it
        // measures the wrapped lines.
        text.SceneObject.AddComponent<LayoutElement>().FitTextHeight = true;
        UiLayout.RunAll();
        var layout = text.LayoutAt(300);
        // Guards the height checks below: if the text did not wrap, they would say nothing about
        // wrapped height.
        Assert.True(layout.Lines.Count >= 3);
        Assert.Equal(layout.Height, text.RectTransform.Size.Y, 3);
        Assert.Equal(300f, text.RectTransform.Size.X, 3);
        Assert.Equal(layout.Height, box.Size.Y, 3);
    }

    [Fact]
    public void Horizontal_layout_centres_its_row_and_grid_fills_rows_left_to_right()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var row = Ui.Node(canvas.Transform, "Row", new Vector2(0, 1), Vector2.Zero, new Vector2(500, 100));
        var h = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 10;
        h.ChildAlignment = Alignment.MiddleCenter;
        var x1 = Ui.Node(row.Transform, "1", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50));
        var x2 = Ui.Node(row.Transform, "2", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50));
        // A width of 330 holds three cells of 100 with two gaps of 10, which take 320, so the
        // fourth cell starts a new row.
        var gridBox = Ui.Node(canvas.Transform, "Grid", new Vector2(0, 1), new Vector2(0, -200), new Vector2(330, 10));
        var g = gridBox.SceneObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 100);
        g.Spacing = new Vector2(10, 10);
        g.FitContent = true;
        // The cells are created at 7x7 to show that the grid imposes its own cell size.
        var cells = Enumerable.Range(0, 4).Select(i => Ui.Node(gridBox.Transform, "c" + i, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(7, 7))).ToList();
        UiLayout.RunAll();

        // Two children and a gap take 210 of the 500, which leaves 145 on each side; the second
        // starts at 145 + 100 + 10 = 255. Vertically, (100 - 50) / 2 gives 25.
        Assert.Equal(new Rect(145, 25, 100, 50), x1.ScreenRect);
        Assert.Equal(new Rect(255, 25, 100, 50), x2.ScreenRect);
        Assert.Equal(new Rect(0, 200, 100, 100), cells[0].ScreenRect);
        Assert.Equal(new Rect(220, 200, 100, 100), cells[2].ScreenRect);
        // The second row starts one cell and one gap lower, at 200 + 110 = 310. The fitted height
        // is 2 * 100 + 10 = 210.
        Assert.Equal(new Rect(0, 310, 100, 100), cells[3].ScreenRect);
        Assert.Equal(210, gridBox.Size.Y, 3);
    }

    [Fact]
    public void Laying_out_the_groups_alone_places_every_node_as_the_walk_down_the_trees_does()
    {
        // Fitted lists nested at different depths, a plain node between two groups, a grid, a hidden branch and
        // a disabled canvas, on canvases drawn in an order other than their creation.
        List<RectTransform> Build()
        {
            // Each new rig resets the engine, so all rectangles of one build must be read out
            // before Build is called again.
            var rig = new UiRig();
            var nodes = new List<RectTransform>();
            foreach (int sort in new[] { 2, 0, 1 })
            {
                var canvas = rig.Canvas(sort, "C" + sort);
                if (sort == 1) canvas.GetComponent<Canvas>()!.Enabled = false;
                var outer = Ui.Node(canvas.Transform, "Outer", new Vector2(0, 1), Vector2.Zero, new Vector2(600, 10));
                var v = outer.SceneObject.AddComponent<VerticalLayoutGroup>();
                (v.FitContent, v.Spacing, v.ControlChildCrossSize, v.Padding) = (true, 4, true, new Padding(3, 5, 7, 9));
                nodes.Add(outer);
                for (int i = 0; i < 3; i++)
                {
                    // The rows start with different heights, 20, 30 and 40, so that mixing them up
                    // would show in the rectangles.
                    var row = Ui.Node(outer.Transform, $"Row{i}", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 20 + 10 * i));
                    // A fitted column makes the list's height hang on the fit below it; a row does not.
                    LinearLayoutGroup h = i % 2 == 0 ? row.SceneObject.AddComponent<VerticalLayoutGroup>() : row.SceneObject.AddComponent<HorizontalLayoutGroup>();
                    (h.FitContent, h.Spacing, h.ChildAlignment) = (i != 1, 6, Alignment.MiddleCenter);
                    nodes.Add(row);
                    // A plain node without a layout group, so the grid below is not a direct child
                    // of the group that places its holder. The width varies with the canvas.
                    var holder = Ui.Node(row.Transform, "Holder", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80 + sort, 40));
                    nodes.Add(holder);
                    var grid = Ui.Node(holder.Transform, "Grid", new Vector2(0, 1), Vector2.Zero, new Vector2(170, 10));
                    // Four columns need 166 units with cells of 40, exactly 170 with 41 and 174
                    // with 42, so the three grids fall below, on and above the available width.
                    var g = grid.SceneObject.AddComponent<GridLayoutGroup>();
                    (g.CellSize, g.Spacing, g.FitContent) = (new Vector2(40 + i, 30), new Vector2(2, 3), true);
                    nodes.Add(grid);
                    // Gives between 2 and 6 cells, so the fitted grids differ in their number of
                    // rows. Nodes are added in the same order in every build, which lets the
                    // rectangles be compared by position.
                    for (int c = 0; c < 2 + i + sort; c++) nodes.Add(Ui.Node(grid.Transform, $"Cell{c}", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(9, 9)));
                    nodes.Add(Ui.Node(row.Transform, "Leaf", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(25, 15 + sort)));
                    // Hides the last row on canvas 0 only. Its nodes stay in the list, so both
                    // ways of laying out must also agree on nodes they may have skipped.
                    if (i == 2) row.SceneObject.SetActive(sort != 0);
                }
            }
            return nodes;
        }

        var groupsOnly = Build();
        var afterOne = new List<Rect>();
        // Results are kept after the first and the second pass, because a fit deep in the tree can
        // change sizes that were already used higher up. The two ways must agree at both points,
        // not only once settled.
        for (int pass = 0; pass < 2; pass++)
        {
            UiLayout.RunAll();
            if (pass == 0) afterOne = groupsOnly.Select(n => n.ScreenRect).ToList();
        }
        // ToList copies the rectangles now; a lazy query would read them only after the second
        // Build had reset the engine.
        var byGroups = (afterOne, groupsOnly.Select(n => n.ScreenRect).ToList());

        var walked = Build();
        var walkOne = new List<Rect>();
        for (int pass = 0; pass < 2; pass++)
        {
            // The reference result: walks the whole tree of each shown canvas instead of going
            // through the groups alone.
            foreach (var canvas in Canvas.ShownRoots()) UiLayout.Run(canvas.SceneObject);
            if (pass == 0) walkOne = walked.Select(n => n.ScreenRect).ToList();
        }
        var byWalk = (walkOne, walked.Select(n => n.ScreenRect).ToList());

        Assert.Equal(byWalk.Item1, byGroups.Item1);
        Assert.Equal(byWalk.Item2, byGroups.Item2);
        Assert.Contains(byWalk.Item2, r => r.Height > 100); // the fitted lists did grow
    }

    /// <summary>
    /// Builds a list of rows 100 high without gaps, so row i starts at window y 100 + 100 * i while
    /// the list is unscrolled. Three rows fill the viewport.
    /// </summary>
    static (ScrollView View, List<Button> Rows) MakeList(UiRig rig, int rows)
    {
        // A 400x300 viewport whose top-left is at window (100, 100).
        var view = Ui.ScrollView(rig.Canvas().Transform, "List", new Vector2(0, 1), new Vector2(100, -100), new Vector2(400, 300), spacing: 0);
        // Clears the padding that the scroll view's content group may carry, which would shift the
        // rows from those positions.
        view.Content!.GetComponent<VerticalLayoutGroup>()!.Padding = default;
        var buttons = new List<Button>();
        for (int i = 0; i < rows; i++)
            buttons.Add(Ui.Button(view.Content.Transform, "Row" + i, "", Color.White, new Vector2(0, 1), Vector2.Zero, new Vector2(400, 100)));
        // One frame lays out the rows before the caller aims at them.
        rig.Host.Step();
        return (view, buttons);
    }

    [Fact]
    public void Scroll_view_clips_its_content_for_drawing_and_for_hits()
    {
        var rig = new UiRig();
        var (_, rows) = MakeList(rig, 6);
        var list = UiDrawList.Build();
        // Row 5 starts at y 600, outside the viewport, yet it is still in the draw list. What
        // keeps it off the screen is the clip, which must equal the viewport.
        var clip = list.From(rows[5].GetComponent<Image>()!).First().Clip!.Value;
        Assert.Equal(new Rect(100, 100, 400, 300), clip);

        // Row 4 sits below the viewport: a press there reaches nothing in the list.
        int clicks = 0;
        rows[4].OnClick.AddListener(() => clicks++);
        // A y of 550 is the middle of row 4, which spans 500 to 600, while the viewport ends at
        // 400. The clip has to stop hits as well as drawing.
        rig.Tap(new Vector2(300, 100 + 450));
        Assert.Equal(0, clicks);
        rows[1].OnClick.AddListener(() => clicks++);
        // The control case: y 250 is the middle of row 1, inside the viewport, so this tap must
        // click.
        rig.Tap(new Vector2(300, 100 + 150));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Dragging_scrolls_within_bounds_and_cancels_the_press_on_a_row()
    {
        var rig = new UiRig();
        var (view, rows) = MakeList(rig, 6);
        int clicks = 0;
        rows[1].OnClick.AddListener(() => clicks++);

        // The press lands on row 1, which spans 200 to 300, and the next two frames move it up by
        // 50 each.
        rig.Pointer(new Vector2(300, 250), true);
        rig.Pointer(new Vector2(300, 200), true);
        rig.Pointer(new Vector2(300, 150), true);
        // The content moves by the full 100 from where the press began, so no distance is lost in
        // recognising the drag. A positive y means that the list has scrolled down.
        Assert.Equal(100f, view.Content!.AnchoredPosition.Y, 2);
        Assert.False(rows[1].IsPointerDown); // the drag took the pointer from the row
        rig.Pointer(new Vector2(300, -2000), true); // far beyond the end: stops at the last row
        rig.Pointer(new Vector2(300, -2000), false);
        Assert.Equal(0, clicks);
        Assert.Equal(300f, view.Content.AnchoredPosition.Y, 2); // 600 of content in a 300 viewport
        // The normalized y runs from 1 at the top to 0 at the bottom.
        Assert.Equal(0f, view.NormalizedPosition.Y, 3);

        // A positive notch scrolls back towards the top, so the offset drops from 300. The
        // expected value holds only while ScrollSensitivity does not exceed 300, as the offset
        // stops at 0.
        rig.Wheel(new Vector2(300, 250), 1f);
        Assert.Equal(300f - view.ScrollSensitivity, view.Content.AnchoredPosition.Y, 2);
        view.NormalizedPosition = new Vector2(0, 1);
        Assert.Equal(0f, view.Content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Short_content_stays_at_the_top()
    {
        var rig = new UiRig();
        // Two rows make 200 of content in a viewport of 300, so there is nothing to scroll.
        var (view, _) = MakeList(rig, 2);
        rig.Pointer(new Vector2(300, 250), true);
        // Drags up by 150, which would move a longer list.
        rig.Pointer(new Vector2(300, 100), true);
        rig.Pointer(new Vector2(300, 100), false);
        // One more frame after the release checks that the content also rests at the top, with no
        // movement left over from the drag.
        rig.Host.Step();
        Assert.Equal(0f, view.Content!.AnchoredPosition.Y, 2);
    }
}
