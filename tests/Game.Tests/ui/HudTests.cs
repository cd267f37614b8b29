/*
 * Checks what the run screen displays for given values, and how its panels and signs open and
 * close. Most tests set a value on the status, the controller or GameManager, step the host once
 * so the screen refreshes, and read the text. Bomb icons need more care: replaced icons stay in
 * the list until the frame ends, so LiveIcons leaves out destroyed ones.
 */
using Engine.Core;
using TypeData;

namespace Game.Tests.ui;

public class HudTests
{
    static int LiveIcons(MainUIManager ui)
    {
        var list = ui.bombIconList!.Transform;
        int n = 0;
        for (int i = 0; i < list.ChildCount; i++) if (!list.GetChild(i).SceneObject.IsDestroyed) n++;
        return n;
    }

    [Theory]
    [InlineData(0, 0, "")]
    [InlineData(1, 1, "")]
    [InlineData(4, 4, "")]
    [InlineData(5, 1, "×5")]
    [InlineData(12, 1, "×12")]
    public void Bomb_icons_one_each_up_to_four_then_one_icon_with_the_count(int bombs, int icons, string count)
    {
        using var kit = new RunScreenKit();
        kit.Ui.InitUI();
        kit.Status.SetBomb = bombs;
        kit.Host.Step(); // the frame's check rebuilds; the old icons go at its end
        kit.Host.Step();
        Assert.Equal(icons, LiveIcons(kit.Ui));
        Assert.Equal(count, kit.Ui.bombNumText!.Value);
    }

    /// <summary>
    /// The rebuild must come from the player event, so the list is inspected after UseBomb and
    /// before any frame has run.
    /// </summary>
    [Fact]
    public void A_bomb_used_rebuilds_the_icons_at_once_through_the_player_event()
    {
        using var kit = new RunScreenKit();
        kit.Status.SetBomb = 3;
        kit.Ui.InitUI();
        kit.Host.Step();
        Assert.Equal(3, LiveIcons(kit.Ui));

        kit.Status.SetBomb = 2;
        kit.Controller.UseBomb(); // raises the event after the bomb volume's work
        // The list holds five children at this moment: the three old icons, not yet removed, and
        // the two new ones.
        Assert.Equal(2, kit.Ui.bombIconList!.Transform.ChildCount - 3); // three on their way out, two new
        kit.Host.Step();
        Assert.Equal(2, LiveIcons(kit.Ui));
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1234, "1,234")]
    [InlineData(1234567, "1,234,567")]
    public void Score_has_thousands_separators(int score, string shown)
    {
        using var kit = new RunScreenKit();
        kit.Score(score);
        kit.Host.Step();
        Assert.Equal(shown, kit.Ui.scoreText!.Value);
    }

    /// <summary>
    /// 73.01 shows as 74, so 0 appears only when no time is left. The ceiling of -0.3 is negative
    /// zero, which .NET can print as "-0"; the row holds the display to a plain 0. Beyond four
    /// digits the format turns to scientific notation.
    /// </summary>
    [Theory]
    [InlineData(90f, "90")]
    [InlineData(73.01f, "74")]
    [InlineData(0.2f, "1")]
    [InlineData(-0.3f, "0")]
    [InlineData(12344.5f, "1.234E+04")]
    public void Time_left_is_rounded_up_in_four_significant_digits(float left, string shown)
    {
        using var kit = new RunScreenKit();
        GameManager.LeftTime = left;
        kit.Host.Step();
        Assert.Equal(shown, kit.Ui.leftTimeText!.Value);
    }

    /// <summary>
    /// The goal of this stage lies at 500. At 123.4 there are 376.6 left, shown as 377; at 499.9
    /// the last 0.1 still shows as 1, and past the goal the value stays at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, "500")]
    [InlineData(0.5f, "500")]
    [InlineData(123.4f, "377")]
    [InlineData(499.9f, "1")]
    [InlineData(500.2f, "0")]
    [InlineData(530f, "0")]
    public void Distance_left_is_rounded_up_and_never_below_zero(float z, string shown)
    {
        using var kit = new RunScreenKit();
        kit.Controller.Transform.Position = new System.Numerics.Vector3(0, 0, z);
        kit.Host.Step();
        Assert.Equal(shown, kit.Ui.leftLengthText!.Value);
    }

    /// <summary>
    /// 25 of 80 is 0.3125, shown as 31. Stamina of 70 out of 50 is held at a full bar, and -0.02 at
    /// an empty one; the text is made from the bar after that limit, so it stays within 0 and 100.
    /// </summary>
    [Theory]
    [InlineData(50f, 50f, 1f, "100")]
    [InlineData(25f, 80f, 0.3125f, "31")]
    [InlineData(0.004f, 50f, 0.00008f, "0")]
    [InlineData(-0.02f, 50f, 0f, "0")]
    [InlineData(70f, 50f, 1f, "100")]
    public void Stamina_bar_is_the_share_of_the_maximum_and_the_text_follows_the_clamped_bar(float stamina, float max, float bar, string shown)
    {
        using var kit = new RunScreenKit();
        kit.Status.StatusFloatDic["MaxStamina"] = max;
        kit.Status.StatusFloatDic["Stamina"] = stamina;
        kit.Host.Step();
        Assert.Equal(bar, kit.Ui.staminaSlider!.Value, 5);
        Assert.Equal(shown, kit.Ui.staminaText!.Value);
    }

    /// <summary>
    /// The score changes after the end of the run and must still reach the text on the next frame.
    /// </summary>
    [Fact]
    public void The_display_keeps_refreshing_after_the_run_ended()
    {
        using var kit = new RunScreenKit();
        kit.EndRun(clear: false, score: 10);
        kit.Score(777);
        kit.Host.Step();
        Assert.Equal("777", kit.Ui.scoreText!.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void InitUI_closes_the_result_and_pause_and_shows_the_instructions_as_the_home_setting_says(bool manual)
    {
        using var kit = new RunScreenKit();
        DataManager.IsDisplayManual = manual;
        var ui = kit.Ui;
        // Everything is switched on first, so the checks below can pass only if InitUI itself
        // switches it off.
        ui.resultCanvas!.Enabled = true;
        ui.optionCanvas!.Enabled = true;
        foreach (var o in new[] { ui.clearPanel, ui.failedPanel, ui.clearTextObj, ui.failedTextObj, ui.levelMaxObj, ui.nextButton!.SceneObject, ui.backButtonObj, ui.readyObj, ui.goObj })
            o!.SetActive(true);

        ui.InitUI();

        Assert.False(ui.resultCanvas.Enabled);
        Assert.False(ui.optionCanvas.Enabled);
        foreach (var o in new[] { ui.clearPanel, ui.failedPanel, ui.clearTextObj, ui.failedTextObj, ui.levelMaxObj, ui.nextButton.SceneObject, ui.backButtonObj, ui.readyObj, ui.goObj })
            Assert.False(o!.ActiveSelf, o.Name);
        Assert.Equal(manual, ui.operateTextObj!.ActiveSelf);
        Assert.Same(ui.totalScoreObj!.GetComponent<SlideNumberEffectController>(), ui.scoreSlider);
    }

    /// <summary>
    /// Each call leaves one sign at most: go also takes ready away, and the last call clears
    /// whichever is showing.
    /// </summary>
    [Fact]
    public void Ready_and_go_signs_take_turns_and_both_go()
    {
        using var kit = new RunScreenKit();
        var ui = kit.Ui;
        ui.DisplayReady();
        Assert.True(ui.readyObj!.ActiveSelf);
        Assert.False(ui.goObj!.ActiveSelf);
        ui.DisplayGo();
        Assert.False(ui.readyObj.ActiveSelf);
        Assert.True(ui.goObj.ActiveSelf);
        ui.UnDisplayReadyUI();
        Assert.False(ui.readyObj.ActiveSelf);
        Assert.False(ui.goObj.ActiveSelf);
    }

    [Fact]
    public void Reset_finds_the_usual_objects_by_name()
    {
        using var kit = new RunScreenKit();
        // This manager sits on an object of its own with no references set, so what it holds after
        // Reset was found in the scene. It must be the very objects the kit uses.
        var fresh = new SceneObject("Other").AddComponent<MainUIManager>();
        fresh.Reset();
        Assert.Same(kit.Game, fresh.gameManager);
        Assert.Same(kit.Ui.headerCanvas, fresh.headerCanvas);
        Assert.Same(kit.Ui.resultCanvas, fresh.resultCanvas);
        Assert.Same(kit.Ui.scoreText, fresh.scoreText);
        Assert.Same(kit.Ui.leftTimeText, fresh.leftTimeText);
        Assert.Same(kit.Ui.leftLengthText, fresh.leftLengthText);
    }
}
