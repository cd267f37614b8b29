/*
 * Checks the run scene's layout at several window sizes by building the screens in a RunScreenKit,
 * stepping one frame and comparing rectangles in screen pixels. Canvases or overlays that a test
 * needs are switched on before that step, so the measured frame already has them. The first two
 * tests read rectangles through R and judge them with Inside and Overlap; the last compares font
 * sizes and text widths, using the HUD canvas's scale factor.
 */
using Engine.Core;
using Engine.UI;

namespace Game.Tests.ui;

public class RunScreensLayoutTests
{
    static Rect R(Component c) => c.RectTransform().ScreenRect;

    /// <summary>
    /// Half a pixel of slack on each side absorbs rounding in the canvas scaling: at width 800 a
    /// right edge of 800.4 passes and 800.6 fails.
    /// </summary>
    static bool Inside(Rect r, int w, int h) => r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= w + 0.5f && r.YMax <= h + 0.5f;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not count as
    /// overlapping.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    [InlineData(1000, 1000)]
    public void Thumb_buttons_sit_in_the_bottom_corners_and_nothing_leaves_the_window_or_covers_another(int w, int h)
    {
        using var kit = new RunScreenKit(width: w, height: h);
        kit.Ui.resultCanvas!.Enabled = true;
        kit.Ui.optionCanvas!.Enabled = true;
        kit.Host.Step();
        var s = kit.Screens;
        // Screen Y grows downwards here, so a large YMax means near the bottom. The width check
        // below asks for 102 px at height 600; its 96 px floor would only decide under about 565
        // px, lower than these cases go.
        Rect jump = R(s.JumpButton), dash = R(s.DashButton), bomb = R(s.BombButton);

        Assert.True(dash.XMax < w / 2f && dash.YMax > h * 0.75f, "dash under the left thumb");
        Assert.True(jump.X > w / 2f && jump.YMax > h * 0.75f, "jump under the right thumb");
        Assert.True(bomb.X > w / 2f, "bomb on the right");
        // A thumb needs a centimetre or two: a sixth of the window's height and never under 96 px.
        Assert.True(MathF.Min(jump.Width, dash.Width) >= MathF.Max(96f, h * 0.17f));

        Component[] hud = [s.JumpButton, s.DashButton, s.BombButton, s.OptionButton,
            kit.Ui.scoreText!.Transform.Parent!.SceneObject.RectTransform(), kit.Ui.staminaSlider!.Transform.Parent!.SceneObject.RectTransform(),
            kit.Ui.leftTimeText!.Transform.Parent!.SceneObject.RectTransform(), kit.Ui.leftLengthText!.Transform.Parent!.SceneObject.RectTransform(),
            kit.Ui.bombIconList!.Transform.Parent!.SceneObject.RectTransform(), kit.Ui.operateTextObj!.RectTransform()];
        foreach (var c in hud) Assert.True(Inside(R(c), w, h), c.Name + " leaves the window");
        // Starting j at i + 1 compares each pair once and never an element with itself: 45 pairs
        // for these ten.
        for (int i = 0; i < hud.Length; i++)
            for (int j = i + 1; j < hud.Length; j++)
                Assert.False(Overlap(R(hud[i]), R(hud[j])), $"{hud[i].Name} covers {hud[j].Name}");

        // The panels are reached as the parents of buttons they hold. They are tested against the
        // window only, not against the HUD.
        var resultPanel = kit.Ui.nextButton!.Transform.Parent!.SceneObject.RectTransform();
        var pausePanel = s.ResumeButton.Transform.Parent!.SceneObject.RectTransform();
        Assert.True(Inside(R(resultPanel), w, h), "result panel");
        Assert.True(Inside(R(pausePanel), w, h), "pause panel");
        Assert.False(Overlap(R(s.SkipButton), R(kit.Ui.nextButton)));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(500, 700)]
    [InlineData(480, 700)]
    [InlineData(2560, 1080)]
    public void The_HUD_chips_and_the_debug_card_keep_apart_down_to_a_narrow_portrait_window(int w, int h)
    {
        using var kit = new RunScreenKit(width: w, height: h);
        var debug = DebugManager.Build(null);
        debug.overlay!.SetActive(true);
        kit.Host.Step();
        var hud = World.Find("HeaderCanvas")!.Transform;
        // Single throws when no object or more than one has the name, so a renamed or doubled chip
        // fails here instead of going unmeasured.
        RectTransform Named(string name) => hud.SceneObject.GetComponentsInChildren<RectTransform>(includeInactive: true).Single(r => r.Name == name);
        var s = kit.Screens;
        Component[] chips = [s.JumpButton, s.DashButton, s.BombButton, s.OptionButton,
            Named("ScorePanel"), Named("StaminaPanel"), Named("BombPanel"), Named("BuffIconTarget"),
            Named("TimePanel"), Named("LengthPanel"), Named("OperateTextObj"),
            debug.overlay.Transform.Find("SafeArea")!.Find("Panel")!.SceneObject.RectTransform()];
        foreach (var c in chips) Assert.True(Inside(R(c), w, h), $"{c.Name} leaves the {w}x{h} window: {R(c)}");
        for (int i = 0; i < chips.Length; i++)
            for (int j = i + 1; j < chips.Length; j++)
                Assert.False(Overlap(R(chips[i]), R(chips[j])), $"at {w}x{h} {chips[i].Name} {R(chips[i])} covers {chips[j].Name} {R(chips[j])}");
    }

    // The small type of the HUD (the chips' captions, the instructions) stays readable down to a narrow portrait
    // window, where the canvas shrinks to fit the top row, and every text still fits its box.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(500, 700)]
    [InlineData(480, 700)]
    public void The_HUD_s_small_type_is_at_least_11_px_and_fits_its_box(int w, int h)
    {
        using var kit = new RunScreenKit(width: w, height: h);
        kit.Host.Step();
        var hud = World.Find("HeaderCanvas")!;
        float scale = hud.GetComponent<Canvas>()!.ScaleFactor;
        var texts = hud.GetComponentsInChildren<Text>(includeInactive: true).Where(t => t.SceneObject.Name == "Caption").ToList();
        texts.AddRange(kit.Ui.operateTextObj!.GetComponentsInChildren<Text>(includeInactive: true));
        // Guards the loop below, which would pass without checking anything if the captions were
        // renamed and none were found.
        Assert.True(texts.Count >= 12, $"{texts.Count} small texts found");
        foreach (var t in texts)
        {
            Assert.True(t.FontSize * scale >= 11f, $"at {w}x{h} '{t.Value}' is drawn {t.FontSize * scale:0.0} px high");
            // Both widths are in canvas units, so no scale is applied, unlike the pixel height
            // above, where a size of 22 at scale 0.5 just reaches 11.
            Assert.True(t.PreferredWidth <= t.RectTransform().SizeDelta.X, $"at {w}x{h} '{t.Value}' is wider than its box");
        }
    }
}
