/*
 * Checks that a UiMap, a snapshot of the widgets on screen, agrees with what the engine does with
 * those widgets. Each test creates a UiRig, which resets the engine's static state, then builds
 * its canvases and steps a frame before it captures a map. Bounds are compared in window pixels,
 * which at this window size are half the reference units used to place the widgets. The last test
 * goes through UiMapWriter instead and reads the JSON back from a temporary folder.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tests.Storage;
using Engine.UI;

namespace Engine.Tests.UI;

public class UiMapTests
{
    // Half the reference size: every reference unit is half a window pixel.
    const int Width = 960, Height = 540;

    /// <summary>
    /// Takes x and y as distances right and down from the parent's top left corner; y is negated
    /// because anchored positions grow upwards. With 100 and 100, the 200x100 button covers 100x50
    /// window pixels starting at (50, 50).
    /// </summary>
    static Button TopLeftButton(Transform parent, string name, float x, float y) =>
        Ui.Button(parent, name, "", Color.White, new Vector2(0, 1), new Vector2(x, -y), new Vector2(200, 100));

    sealed record MenuScreen(Button Open, Button Covered, Button Locked, Button Hidden, Button Closed, Slider Volume, Toggle Mute);

    /// <summary>
    /// Puts widgets in the different states that the map has to tell apart. Call it after creating
    /// the UiRig, whose constructor resets the engine.
    /// </summary>
    static MenuScreen BuildScreen()
    {
        var menu = Ui.Canvas("Menu", 0).Transform;
        var open = TopLeftButton(menu, "OpenButton", 100, 100);
        var covered = TopLeftButton(menu, "CoveredButton", 600, 100);
        var locked = TopLeftButton(menu, "LockedButton", 100, 400);
        // A locked button is still shown, so the map must list it as not interactable, while the
        // hidden button below must be left out.
        locked.Interactable = false;
        var hidden = TopLeftButton(menu, "HiddenButton", 600, 400);
        hidden.SceneObject.SetActive(false);
        var volume = Ui.Slider(menu, "VolumeSlider", new Vector2(0, 1), new Vector2(100, -700), new Vector2(400, 40), Color.White, 0, 1, 0.25f);
        var mute = Ui.Toggle(menu, "MuteToggle", "", true, new Vector2(0, 1), new Vector2(700, -700), new Vector2(60, 60));
        Ui.Text(menu, "Title", "メニュー", 40, Color.White, Alignment.MiddleCenter, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(400, 60));

        // A card on a higher canvas lies over the second button.
        var popup = Ui.Canvas("Popup", 5).Transform;
        // Spans 550 to 950 across and 50 to 300 down in reference units. That contains the second
        // button (600 to 800, 100 to 200) and stays clear of the first, which ends at 300.
        Ui.Image(popup, "Card", null, Color.White, new Vector2(0, 1), new Vector2(550, -50), new Vector2(400, 250));

        var closed = Ui.Canvas("Closed", 1);
        var inClosed = TopLeftButton(closed.Transform, "ClosedButton", 1200, 100);
        // Only the Canvas component is switched off and its object stays active; that alone must
        // drop both the canvas and its button from the map.
        closed.GetComponent<Canvas>()!.Enabled = false;
        return new MenuScreen(open, covered, locked, hidden, inClosed, volume, mute);
    }

    [Fact]
    public void Lists_shown_widgets_with_window_bounds_and_whether_a_press_at_their_centre_reaches_them()
    {
        var rig = new UiRig(Width, Height);
        var s = BuildScreen();
        rig.NoPointer();

        var map = UiMap.Capture();
        Assert.Equal((Width, Height), (map.ScreenWidth, map.ScreenHeight));
        Assert.Equal(["Menu", "Popup"], map.Canvases);
        // The order is checked too and follows creation. The title and the card do not appear, as
        // plain texts and images are not elements.
        Assert.Equal(["OpenButton", "CoveredButton", "LockedButton", "VolumeSlider", "MuteToggle"], map.Elements.Select(e => e.Name));

        var open = map.Elements.Single(e => e.Name == "OpenButton");
        Assert.Equal("Menu/OpenButton", open.Path);
        Assert.Equal(new Rect(50, 50, 100, 50), open.Bounds);
        Assert.True(open.Interactable && open.Reachable);
        Assert.False(map.Elements.Single(e => e.Name == "CoveredButton").Reachable);
        Assert.False(map.Elements.Single(e => e.Name == "LockedButton").Interactable);
        Assert.Equal(0.25f, map.Elements.Single(e => e.Name == "VolumeSlider").Value);
        Assert.True(map.Elements.Single(e => e.Name == "MuteToggle").IsOn);
        var title = Assert.Single(map.Texts, t => t is { Name: "Title", Path: "Menu/Title", Value: "メニュー" });
        // 400x60 hanging 40 below the top middle of the reference, at half scale.
        Assert.Equal(new Rect(380, 20, 200, 30), title.Bounds);

        // The map's word holds for a real press: a tap at each button's centre clicks it exactly when reachable.
        foreach (var button in new[] { s.Open, s.Covered })
        {
            // The tap uses the centre taken from the map: (100, 75) for the open button and (350,
            // 75) for the covered one, where the card spans 275 to 475 pixels.
            int clicks = 0;
            button.OnClick.AddListener(() => clicks++);
            var e = map.Elements.Single(x => x.Name == button.SceneObject.Name);
            rig.Tap(new Vector2(e.Bounds.X + e.Bounds.Width / 2, e.Bounds.Y + e.Bounds.Height / 2));
            Assert.Equal(e.Reachable ? 1 : 0, clicks);
        }
    }

    [Fact]
    public void A_widget_pushed_out_of_the_window_is_not_reachable()
    {
        var rig = new UiRig(Width, Height);
        var menu = Ui.Canvas("Menu", 0).Transform;
        TopLeftButton(menu, "OffButton", 2000, 100);
        rig.NoPointer();

        // An offset of 2000 units becomes 1000 pixels, past the right edge at 960. Single also
        // shows that the widget stays listed although no press can reach it.
        var off = UiMap.Capture().Elements.Single();
        Assert.True(off.Bounds.X >= Width);
        Assert.False(off.Reachable);
    }

    [Fact]
    public void The_widget_wearing_the_focus_ring_is_marked_only_while_the_keys_are_in_use()
    {
        var rig = new UiRig(Width, Height);
        var menu = Ui.Canvas("Menu", 0);
        menu.AddComponent<FocusScope>();
        var left = TopLeftButton(menu.Transform, "LeftButton", 100, 100);
        TopLeftButton(menu.Transform, "RightButton", 600, 100);
        rig.NoPointer();
        Assert.DoesNotContain(UiMap.Capture().Elements, e => e.Focused);

        // Captures a new map on every call, because a map taken earlier does not follow later
        // frames.
        string[] Focused() => UiMap.Capture().Elements.Where(e => e.Focused).Select(e => e.Name).ToArray();
        rig.Keys(Key.Right); // the first key shows where the focus is
        // The empty frame lets go of the key, so the next Right is a new press rather than one
        // long hold. The ring has to outlast that frame.
        rig.NoPointer();
        Assert.Equal(["LeftButton"], Focused());
        rig.Keys(Key.Right);
        rig.NoPointer();
        Assert.Equal(["RightButton"], Focused());
        Assert.Contains("\"focused\": true", UiMap.Capture().ToJson());

        // The mouse hides the ring: the map must not claim a focus the player cannot see.
        var at = UiMap.Capture().Elements.Single(e => e.Name == left.SceneObject.Name).Bounds;
        // Hovering is enough to hide the ring; the point lies 5 pixels inside the left button and
        // nothing is pressed.
        rig.Pointer(new Vector2(at.X + 5, at.Y + 5), pressed: false);
        Assert.Empty(Focused());
        // Searches the raw text, so the property must be missing altogether, not written as false.
        // A widget name containing this word would break the check.
        Assert.DoesNotContain("focused", UiMap.Capture().ToJson());
    }

    [Fact]
    public void The_writer_replaces_the_file_with_each_new_map_and_reports_an_unwritable_place_once()
    {
        using var dir = new TempFolder();
        var rig = new UiRig(Width, Height);
        var menu = Ui.Canvas("Menu", 0).Transform;
        var button = TopLeftButton(menu, "OpenButton", 100, 100);
        // The test does not create the maps folder itself, so the writer has to.
        var path = Path.Combine(dir.Path, "maps", "ui.json");
        var writer = new UiMapWriter(path);

        rig.NoPointer();
        writer.Write();
        using (var doc = JsonDocument.Parse(File.ReadAllText(path)))
        {
            var first = doc.RootElement.GetProperty("elements")[0];
            Assert.Equal("OpenButton", first.GetProperty("name").GetString());
            Assert.Equal(50, first.GetProperty("x").GetDouble());
            Assert.True(first.GetProperty("reachable").GetBoolean());
            Assert.Equal(Width, doc.RootElement.GetProperty("screen").GetProperty("width").GetInt32());
        }

        // With the only button hidden, the second write must leave an empty array, which shows
        // that the old content was replaced.
        button.SceneObject.SetActive(false);
        rig.NoPointer();
        writer.Write();
        using (var doc = JsonDocument.Parse(File.ReadAllText(path)))
            Assert.Equal(0, doc.RootElement.GetProperty("elements").GetArrayLength());
        Assert.False(File.Exists(path + ".tmp"));

        var log = new CaptureLogSink();
        // Log is static and outlives the test, so the sink is removed in the finally block even
        // when an assertion fails.
        Log.AddSink(log);
        try
        {
            // A plain file stands where the writer needs a folder, so both writes below fail.
            // Neither may throw, and together they may log just one error.
            File.WriteAllText(Path.Combine(dir.Path, "file"), "");
            var blocked = new UiMapWriter(Path.Combine(dir.Path, "file", "ui.json"));
            blocked.Write();
            rig.NoPointer();
            blocked.Write();
            Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("UI map"));
        }
        finally { Log.RemoveSink(log); }
    }
}
