/*
 * Builds the result canvas as a tree of named objects and leaves it disabled for MainUIManager to
 * play. Its SetResultScore reveals the score rows step by step, and its ExpAnimation then swaps
 * the score group for the experience group. Some texts are written by that controller, while
 * others pull live values from the ui object through delegates. ShowWhen conditions switch the
 * pieces that depend on another object's state or text, so those follow the controller without a
 * call from it.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>
/// The result screen: a band and headline for a clear or a failure, the score section (stage score, time left,
/// difficulty bonus, the running total, coins) and the experience section (level, bar, skill cost and new
/// skills), with skip, next and back along the bottom. Everything starts hidden; the controller shows it.
/// </summary>
public static class ResultScreen
{
    public static void Build(Transform parent, MainUIManager ui)
    {
        var canvas = ScreenCanvas.Build(parent, "ResultCanvas", 10);
        ScreenCanvas.Dim(canvas, 0.6f);
        var root = ScreenCanvas.SafeArea(canvas);
        var panel = Panel.Build(root, "ResultPanel", new Vector2(1120, 940));

        // Headline band: gold for a clear, slate for a failure.
        Band(panel, "ClearPanel", Palette.Gold, Palette.Orange, stars: true);
        Band(panel, "FailedPanel", Palette.FailedBand, Palette.Slate, stars: false);
        Headline(panel, "ClearTextObj", RunTexts.ClearHeadline, Palette.ClearHeadlineOutline);
        Headline(panel, "FailedTextObj", RunTexts.FailedHeadline, Palette.FailedHeadlineOutline);
        // At most one of these two tags appears, on a failure only: SetResultScore picks this one
        // when stamina is at or below 0, and the time-over tag otherwise.
        Tag.Build(panel, "StaminaLostTextObj", "スタミナ切れ", Palette.Berry).SetActive(false);
        Tag.Build(panel, "TimeOverTextObj", "タイムオーバー", Palette.Slate).SetActive(false);

        BuildScores(panel, ui);
        BuildExperience(panel, ui);

        // Buttons along the bottom of the panel.
        WideButton.KeyBelow(panel, "SkipButton", "スキップ", "S", Palette.Quiet, Palette.Ink, new Vector2(0, 0), new Vector2(44, 36), new Vector2(300, 110));
        // No click handler is added here, nor for skip: MainUIManager.InitUI binds both, once,
        // behind its buttonsBound flag. A second listener here would start ExpAnimation twice on
        // one press.
        WideButton.KeyBelow(panel, "NextButton", "次へ", "Enter", Palette.Orange, Palette.OnDark, new Vector2(1, 0), new Vector2(-44, 36), new Vector2(380, 120))
            .SceneObject.SetActive(false);
        // Takes the same corner, offset and size as the next button, so the two must not be on
        // together. The controller shows back directly when the level before the run was already
        // MaxLevel; otherwise ExpAnimation hides next first and shows back at its end.
        var back = WideButton.KeyBelow(panel, "BackButtonObj", "ホームへ", "Enter", Palette.Mint, Palette.OnDark, new Vector2(1, 0), new Vector2(-44, 36), new Vector2(380, 120));
        back.OnClick.AddListener(() => RunLinks.BackHome(ui.gameManager));
        back.SceneObject.SetActive(false);
        // Hides what is still active underneath, such as the skip button and the total line, until
        // SetResultScore enables the canvas.
        canvas.Enabled = false;
    }

    static void BuildScores(Transform panel, MainUIManager ui)
    {
        // Covers nearly the same area as the experience group, which is why ExpAnimation turns
        // this one off before turning that one on.
        var group = Ui.Node(panel, "ResultGroup", new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(Row.Width, 540)).Transform;

        var stage = Row.Build(group, "StageScoreobj", 0, "ステージスコア");
        // A delegate, so it follows the player's score, whereas the bonus note below is formatted
        // once: DataManager.baseScore must hold its value before Build runs. The per-second rate
        // in the time row is fixed at build in the same way.
        Row.Value(stage, "Value", () => SlideNumberEffectController.Format(ui.playerStatus?.GetScore ?? 0));
        Row.Note(stage, "Bonus", "クリアボーナス +" + SlideNumberEffectController.Format((int)DataManager.baseScore));
        stage.SceneObject.SetActive(false);

        var timeTitle = Row.Build(group, "ResultLeftTimeTitleObj", -88, "残りタイム");
        Row.Note(timeTitle, "Rate", "1秒ごとに +" + SlideNumberEffectController.Format((int)DataManager.timeBonus));
        timeTitle.SceneObject.SetActive(false);
        // Lies at the same -88 as the title row but is an object of its own, because the
        // controller switches title and value separately. It writes the clear time into the text
        // first, then shows both.
        var timeValue = Ui.Node(group, "ResultLeftTimeObj", new Vector2(0.5f, 1), new Vector2(0, -88), new Vector2(Row.Width, Row.Height));
        ScreenText.Bold(timeValue.Transform, "ResultLeftTimeText", "0", 48, Palette.Ink, Alignment.MiddleRight, new Vector2(1, 0.5f), new Vector2(-84, 0), new Vector2(260, 70));
        ScreenText.Bold(timeValue.Transform, "Unit", "秒", 32, Palette.Ink, Alignment.MiddleLeft, new Vector2(1, 0.5f), new Vector2(-36, -4), new Vector2(44, 50));
        timeValue.SceneObject.SetActive(false);

        var difficulty = Row.Build(group, "DifficultyBonusObj", -176, "難易度ボーナス");
        // Gives one or two decimals with a point in any culture: 1.5 reads ×1.5, 1.25 reads ×1.25
        // and 2 reads ×2.0. Without a run stage the factor falls back to 1, shown as ×1.0.
        Row.Value(difficulty, "Value", () => "×" + (ui.gameManager?.RunStage?.difficultyBonus ?? 1f).ToString("0.0#", CultureInfo.InvariantCulture));
        difficulty.SceneObject.SetActive(false);
        ScreenText.Label(group, "DifficultyBonusText", "", 30, Palette.Muted, Alignment.MiddleCenter, new Vector2(0.5f, 1), new Vector2(40, -176), new Vector2(320, 76))
            .SceneObject.SetActive(false);

        // A failure shows no stage or time lines; the gap says why the total is what it is.
        var note = ScreenText.Bold(group, "FailedNote", RunTexts.FailedNote, 34, Palette.Muted, Alignment.MiddleCenter, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(900, 110));
        note.Wrap = true;
        // Tied to the failed band, which SetResultScore activates on a failure and InitUI clears,
        // so the note needs no switching of its own.
        ShowWhen.Add(group, note.SceneObject, () => ui.failedPanel is { ActiveSelf: true });
        note.SceneObject.SetActive(false);

        var line = Ui.Image(group, "Divider", "white", Palette.Divider, new Vector2(0.5f, 1), new Vector2(0, -274), new Vector2(Row.Width, 4));
        line.RaycastTarget = false;
        ScreenText.Bold(group, "TotalTitle", "合計スコア", 44, Palette.Ink, Alignment.MiddleLeft, new Vector2(0, 1), new Vector2(20, -300), new Vector2(400, 110));
        // Not hidden here: SetResultScore writes the starting score into it before the count-up.
        // The controller looks for a SlideNumberEffectController on its total score object, and
        // without one the total would not slide.
        CountUpText.Build(group, "TotalScoreObj", 96, Palette.Orange, new Vector2(1, 1), new Vector2(-20, -296), new Vector2(620, 116));

        var coinTitle = Row.Build(group, "CoinTitleTextObj", -436, "獲得コイン");
        Icon.Build(coinTitle, "Coin", "coin", new Vector2(1, 0.5f), new Vector2(-180, 0), 58);
        coinTitle.SceneObject.SetActive(false);
        // Stays off with its title until the last count-up step, when the controller fills in the
        // coins and shows both.
        ScreenText.Bold(group, "CoinText", "0", 52, Palette.Coin, Alignment.MiddleRight, new Vector2(1, 1), new Vector2(-44, -436), new Vector2(240, 76))
            .SceneObject.SetActive(false);
    }

    static void BuildExperience(Transform panel, MainUIManager ui)
    {
        var exp = Ui.Node(panel, "ExpGroup", new Vector2(0.5f, 1), new Vector2(0, -222), new Vector2(Row.Width, 540)).Transform;
        exp.SceneObject.SetActive(false);
        var levelUpBadge = Tag.Build(exp, "LevelUpBadge", "レベルアップ！", Palette.Berry);
        levelUpBadge.RectTransform().AnchoredPosition = Vector2.Zero;
        levelUpBadge.SetActive(false);
        var levelText = ScreenText.Bold(exp, "LevelText", "", 92, Palette.Ink, Alignment.MiddleCenter, new Vector2(0.5f, 1), new Vector2(0, -52), new Vector2(900, 112));
        var currentLevel = ScreenText.Bold(exp, "CurrentLevel", "", 92, Palette.Ink, Alignment.MiddleCenter, new Vector2(0.5f, 1), new Vector2(0, -52), new Vector2(900, 112));
        // Follows ui.totalExp, which SetResultScore sets to the total before the run and
        // ExpAnimation raises step by step.
        currentLevel.SceneObject.AddComponent<BoundText>().source = () => "LV " + LevelOf(ui.totalExp).ToString(CultureInfo.InvariantCulture);
        // The two level texts share one spot, and whether levelText is empty decides which shows.
        // It is blank until the first level-up; going from 3 to 4 writes "LV 3 → 4", which hides
        // the plain level and brings up the badge. Writing anything else into levelText would flip
        // both.
        ShowWhen.Add(exp, currentLevel.SceneObject, () => levelText.Value.Length == 0);
        ShowWhen.Add(exp, levelUpBadge, () => levelText.Value.Length > 0);

        ScreenText.Bold(exp, "ExpTitle", "経験値", 28, Palette.Muted, Alignment.MiddleLeft, new Vector2(0, 1), new Vector2(40, -172), new Vector2(200, 36));
        Gauge.Build(exp, "ExpSlider", new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(880, 44), Palette.Sky, Palette.GaugeTrackOnLight, 0);
        var max = Tag.Build(exp, "LevelMaxObj", "レベルMAX！", Palette.Gold, Palette.OnGold);
        max.RectTransform().Pin(new Vector2(1, 1), new Vector2(-40, -162), new Vector2(300, 48));
        // Turned on by MainUIManager.LevelUp when the new level reaches MaxLevel, and turned off
        // again by InitUI.
        max.SetActive(false);

        var costRow = Row.Build(exp, "CostUpRow", -280, "スキル枠");
        var costUp = ScreenText.Bold(costRow, "CostUpText", "", 44, Palette.Mint, Alignment.MiddleRight, new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(520, 70));
        // The controller writes this text only when the added cost is above 0, so a run whose
        // level-ups add no cost leaves the row hidden.
        ShowWhen.Add(exp, costRow.SceneObject, () => costUp.Value.Length > 0);
        costRow.SceneObject.SetActive(false);

        var skillRow = Chip.Pill(exp, "NewSkillRow", Palette.Row, new Vector2(0.5f, 1), new Vector2(0, -368), new Vector2(Row.Width, 156), 0.8f);
        ScreenText.Bold(skillRow, "Title", "新しいスキル", 36, Palette.Ink, Alignment.UpperLeft, new Vector2(0, 1), new Vector2(28, -16), new Vector2(300, 50));
        var skills = ScreenText.Bold(skillRow, "GetSkillText", "", 30, Palette.Berry, Alignment.UpperRight, new Vector2(1, 1), new Vector2(-28, -14), new Vector2(600, 136));
        skills.LineSpacing = 0.95f;
        // Each learned skill appends its own line to this text, so one skill is enough to open the
        // row. The row's height is fixed and does not grow with the list.
        ShowWhen.Add(exp, skillRow.SceneObject, () => skills.Value.Length > 0);
        skillRow.SceneObject.SetActive(false);
    }

    /// <summary>The level that a total experience stands at (the experience table's rule).</summary>
    static int LevelOf(float exp) => ExpLevelManager.LevelFor((int)exp, DataManager.playerExperienceTable);

    static void Band(Transform panel, string name, Color top, Color bottom, bool stars)
    {
        var band = Ui.Image(panel, name, HudArt.Ribbon, top, new Vector2(0.5f, 1), new Vector2(0, -26), new Vector2(1060, 190));
        band.Type = ImageType.Sliced;
        band.SliceScale = 1.2f;
        band.RaycastTarget = false;
        // A strip 60 high along the band's lower edge, tinting the ribbon towards the second
        // colour. The with expression makes a copy, so the palette colour keeps its own alpha.
        var shade = Ui.Image(band.Transform, "Shade", HudArt.Ribbon, bottom with { A = 0.35f }, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(1060, 60));
        shade.Type = ImageType.Sliced;
        shade.SliceScale = 0.8f;
        shade.RaycastTarget = false;
        for (int i = 0; i < (stars ? 2 : 0); i++)
        {
            // The index doubles as the horizontal anchor: star 0 sits 40 in from the left edge,
            // tilted 12 degrees, and star 1 sits 40 in from the right, tilted -12. A third star
            // would be anchored outside the band.
            var star = Icon.Build(band.Transform, "Star" + i, "star3", new Vector2(i, 0.5f), new Vector2(i == 0 ? 40 : -40, 6), 96);
            star.Transform.LocalEulerAngles = new Vector3(0, 0, i == 0 ? 12 : -12);
        }
        band.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Both headlines are built at the same spot, and SetResultScore activates just the one that
    /// matches the outcome.
    /// </summary>
    static void Headline(Transform panel, string name, string value, Color outline)
    {
        var t = ScreenText.Bold(panel, name, value, 96, Palette.OnDark, Alignment.MiddleCenter, new Vector2(0.5f, 1), new Vector2(0, -44), new Vector2(900, 130));
        ScreenText.Outline(t, outline, 5);
        PopIn.Add(t.SceneObject, 1.4f, 0.3f);
        t.SceneObject.SetActive(false);
    }
}
