using System.Collections;
using System.Globalization;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Player;
using TypeData;

/// <summary>
/// The run's screens: the heads-up display (score, time, distance, stamina, bombs, ready/go, instructions),
/// the pause canvas the run controller opens, and the result screen with its score count-up, coins, and the
/// experience bar that replays the level-ups with their bonuses.
/// </summary>
public class MainUIManager : Component
{
    public const int MaxLevel = 10;
    /// <summary>Bombs shown one icon each; from one more on, a single icon and the count.</summary>
    public const int MaxBombIcons = 4;
    public const float CountUpSeconds = 1f;
    public const float LevelUpVolume = 0.3f;
    public const float MaxLevelRatio = 0.99999f;
    public const string CostUpSuffix = " 枠解放";

    // Heads-up display
    public GameManager? gameManager;
    public Canvas? headerCanvas;
    public Text? scoreText;
    public Text? leftTimeText;
    public Text? leftLengthText;
    public SceneObject? bombIconList;
    public Template? bombIcon;
    public Text? bombNumText;
    public Slider? staminaSlider;
    public Text? staminaText;
    public SceneObject? readyObj;
    public SceneObject? goObj;
    public SceneObject? operateTextObj;
    public Canvas? optionCanvas;

    // Result screen
    public Canvas? resultCanvas;
    public SceneObject? resultGroup;
    public SceneObject? expGroup;
    public SceneObject? clearPanel;
    public SceneObject? failedPanel;
    public SceneObject? clearTextObj;
    public SceneObject? failedTextObj;
    public SceneObject? staminaLostTextObj;
    public SceneObject? timeOverTextObj;
    public SceneObject? stageScoreobj;
    public SceneObject? resultLeftTimeTitleObj;
    public SceneObject? resultLeftTimeObj;
    public Text? resultLeftTimeText;
    public SceneObject? difficultyBonusObj;
    public Text? difficultyBonusText;
    public SceneObject? totalScoreObj;
    public Text? totalScoreText;
    public SceneObject? coinTitleTextObj;
    public Text? coinText;
    public Text? levelText;
    public Slider? expSlider;
    public SceneObject? levelMaxObj;
    public Text? costUpText;
    public Text? getSkillText;
    public Button? nextButton;
    public Button? skipButton;
    public SceneObject? backButtonObj;
    public AudioClip? levelUpClip;

    // Working values
    public LevelBonusTable? levelBonusTable;
    public PlayerStatus? playerStatus;
    public float totalExp;
    public int _addCost;
    public bool isSkip;
    public int lastBomb;
    public SlideNumberEffectController? scoreSlider;

    PlayerController? subscribedController;
    bool buttonsBound;

    public Canvas? OptionCanvas => optionCanvas;

    /// <summary>What adding the component in a scene fills in: the usual objects by name.</summary>
    public void Reset()
    {
        gameManager = World.Find("GameManager")?.GetComponent<GameManager>();
        headerCanvas = World.Find("HeaderCanvas")?.GetComponent<Canvas>();
        resultCanvas = World.Find("ResultCanvas")?.GetComponent<Canvas>();
        scoreText = World.Find("ScoreText")?.GetComponent<Text>();
        leftTimeText = World.Find("LeftTimeText")?.GetComponent<Text>();
        leftLengthText = World.Find("LeftLengthText")?.GetComponent<Text>();
    }

    protected override void Start() => TakePlayerStatus();

    // The run controller may initialise the screen before this component's own start.
    PlayerStatus? TakePlayerStatus() => playerStatus ??= gameManager?.PlayerController?.playerStatus;

    int Score => playerStatus?.GetScore ?? 0;
    int ResultScore => gameManager?.GetResultScore() ?? 0;

    // The HUD's numbers change every few frames: their texts are made once, the countdowns' at the start of a run.
    static readonly NumberTexts HudNumbers = new("G4");
    static readonly NumberTexts ScoreTexts = new(SlideNumberEffectController.NumberFormat);

    public void InitUI()
    {
        TakePlayerStatus();
        var stage = gameManager?.RunStage;
        HudNumbers.Warm(0, Math.Max(100, (int)MathF.Ceiling(Math.Max(stage?.leftTime ?? 0f, stage?.goalLength ?? 0f))));
        if (resultCanvas != null) resultCanvas.Enabled = false;
        scoreSlider = totalScoreObj?.GetComponent<SlideNumberEffectController>();
        if (!buttonsBound)
        {
            buttonsBound = true;
            nextButton?.OnClick.AddListener(() => StartSequence(ExpAnimation()));
            skipButton?.OnClick.AddListener(OnGoNext);
        }
        levelBonusTable = gameManager?.LevelBonusTable ?? (LevelBonusTable.HasInstance ? LevelBonusTable.Instance : null);
        var controller = gameManager?.PlayerController;
        if (controller != subscribedController)
        {
            if (subscribedController != null) subscribedController.UseBombEvent -= UpdateBombIcon;
            if (controller != null) controller.UseBombEvent += UpdateBombIcon;
            subscribedController = controller;
        }
        if (optionCanvas != null) optionCanvas.Enabled = false;
        Show(clearPanel, false);
        Show(failedPanel, false);
        Show(clearTextObj, false);
        Show(failedTextObj, false);
        Show(levelMaxObj, false);
        Show(nextButton?.SceneObject, false);
        Show(backButtonObj, false);
        UnDisplayReadyUI();
        Show(operateTextObj, DataManager.IsDisplayManual);
        UpdateBombIcon();
    }

    protected override void OnDestroy()
    {
        if (subscribedController != null) subscribedController.UseBombEvent -= UpdateBombIcon;
        subscribedController = null;
    }

    public void DisplayReady()
    {
        Show(readyObj, true);
        Show(goObj, false);
    }

    public void DisplayGo()
    {
        Show(readyObj, false);
        Show(goObj, true);
    }

    public void UnDisplayReadyUI()
    {
        Show(readyObj, false);
        Show(goObj, false);
    }

    // ---- Heads-up display, every frame ------------------------------------------------------------

    protected override void Update()
    {
        var status = TakePlayerStatus();
        if (status == null) return;
        SetText(scoreText, ScoreTexts.Of(status.GetScore));
        // The last frame of a time-out leaves a fraction below 0, whose ceiling is -0: shown as "0", not "-0".
        SetText(leftTimeText, HudNumbers.Of(MathF.Ceiling(GameManager.LeftTime) + 0f));
        var stage = gameManager?.StageManager;
        if (stage?.stageInfo != null)
        {
            float left = MathF.Ceiling(stage.GetLeftLengthForPlayer());
            // Ceiling of a small negative is -0, which would print as "-0".
            if (!(left > 0f)) left = 0f;
            SetText(leftLengthText, HudNumbers.Of(left));
        }
        if (staminaSlider != null)
        {
            staminaSlider.Value = status.GetStamanina / status.GetMaxStamina;
            SetText(staminaText, HudNumbers.Of((int)(staminaSlider.Value * 100f)));
        }
        UpdateBombCheck();
    }

    public void UpdateBombCheck()
    {
        int bombs = playerStatus?.GetBomb ?? 0;
        if (bombs != lastBomb) UpdateBombIcon();
        lastBomb = bombs;
    }

    public void UpdateBombIcon()
    {
        if (bombIconList == null) return;
        var list = bombIconList.Transform;
        for (int i = list.ChildCount - 1; i >= 0; i--) World.Destroy(list.GetChild(i).SceneObject);
        int bombs = TakePlayerStatus()?.GetBomb ?? 0;
        if (bombs <= MaxBombIcons)
        {
            if (bombIcon != null)
                for (int i = 0; i < bombs; i++) World.Instantiate(bombIcon, list);
            SetText(bombNumText, "");
        }
        else
        {
            if (bombIcon != null) World.Instantiate(bombIcon, list);
            SetText(bombNumText, "×" + bombs.ToString(CultureInfo.InvariantCulture));
        }
    }

    // ---- Result screen -----------------------------------------------------------------------------

    /// <summary>The result sequence; the run controller starts it when the run ends.</summary>
    public IEnumerator SetResultScore(bool _isClear)
    {
        DataManager.SendAnalytics((EventName)(int)DataManager.difficulty);
        totalExp = DataManager.lastPlayerExp;
        scoreSlider = totalScoreObj?.GetComponent<SlideNumberEffectController>();
        bool _isSkip = scoreSlider?.IsSkip ?? false;
        int _lastLevel = DataManager.lastPlayerLevel;

        SetText(costUpText, "");
        SetText(getSkillText, "");
        SetText(difficultyBonusText, "");
        SetText(levelText, "");

        if (resultCanvas != null) resultCanvas.Enabled = true;
        Show(_isClear ? clearPanel : failedPanel, true);
        Show(_isClear ? clearTextObj : failedTextObj, true);
        SetText(totalScoreText, SlideNumberEffectController.Format(Score));
        Show(totalScoreObj, true);
        SetExpSlider(GetNowExpRatio(_lastLevel));
        int _lastScore = _isClear ? 0 : Score;
        if (!_isSkip) yield return Wait.Seconds(0.5f);

        if (_isClear)
        {
            Show(stageScoreobj, true);
            ClearSkip();
            if (!_isSkip) yield return Wait.Seconds(1f);

            _lastScore = (int)(Score + DataManager.baseScore);
            scoreSlider?.SlideToNumber(Score, _lastScore, CountUpSeconds);
            ClearSkip();
            if (!_isSkip) yield return Wait.Seconds(1f);

            int clearTime = gameManager?.ClearTime ?? 0;
            SetText(resultLeftTimeText, clearTime.ToString(CultureInfo.InvariantCulture));
            Show(resultLeftTimeObj, true);
            Show(resultLeftTimeTitleObj, true);
            ClearSkip();
            if (!_isSkip) yield return Wait.Seconds(1f);

            int timeBonus = (int)(DataManager.timeBonus * clearTime);
            scoreSlider?.SlideToNumber(_lastScore, _lastScore + timeBonus, CountUpSeconds);
            ClearSkip();
            _lastScore += timeBonus;
        }
        else
        {
            bool staminaOut = (playerStatus?.GetStamanina ?? 0f) <= 0f;
            Show(staminaOut ? staminaLostTextObj : timeOverTextObj, true);
        }

        if (DataManager.difficulty != Difficulty.Easy)
        {
            if (!_isSkip) yield return Wait.Seconds(0.5f);
            Show(difficultyBonusText?.SceneObject, true);
            Show(difficultyBonusObj, true);
            ClearSkip();
        }
        if (!_isSkip) yield return Wait.Seconds(1f);

        int result = ResultScore;
        scoreSlider?.SlideToNumber(_lastScore, result, CountUpSeconds);
        ClearSkip();
        if (!_isSkip) yield return Wait.Seconds(1f);

        ClearSkip();
        // The coins were stored with the rest of the result when the run ended.
        int coins = gameManager?.Reward?.Coins ?? RunReward.CoinsFor(result);
        SetText(coinText, coins.ToString(CultureInfo.InvariantCulture));
        Show(coinText?.SceneObject, true);
        Show(coinTitleTextObj, true);
        if (!_isSkip) yield return Wait.Seconds(0.5f);

        if (_lastLevel >= MaxLevel) Show(backButtonObj, true);
        else Show(nextButton?.SceneObject, true);
    }

    void ClearSkip()
    {
        if (scoreSlider != null) scoreSlider.IsSkip = false;
    }

    /// <summary>Steps of the experience bar's fill: it fills in this many frames.</summary>
    public const int ExpSteps = 100;

    /// <summary>
    /// Fills the experience bar and replays the level-ups; the next button starts it. It replays what the save
    /// holds, from the total before the run to the total after it, in whole points, so the last step lands exactly
    /// on the stored total and every level the save reached is announced and granted.
    /// </summary>
    public IEnumerator ExpAnimation()
    {
        isSkip = false;
        Show(nextButton?.SceneObject, false);
        Show(resultGroup, false);
        Show(expGroup, true);
        var table = DataManager.playerExperienceTable;
        int firstLevel = DataManager.lastPlayerLevel;
        int _lastLevel = firstLevel;
        int start = DataManager.lastPlayerExp;
        long gained = Math.Max(0, DataManager.PlayerExp - start);
        totalExp = start;
        for (int step = 1; gained > 0 && step <= ExpSteps; step++)
        {
            totalExp = start + (int)(gained * step / ExpSteps);
            // One level at most per step keeps each announcement on screen; a leap of several levels in the last
            // steps is caught up below.
            if (_lastLevel < ReachedLevel(table)) _lastLevel = LevelUp(firstLevel, _lastLevel);
            SetExpSlider(GetNowExpRatio(_lastLevel));
            if (!isSkip) yield return null;
        }
        while (_lastLevel < ReachedLevel(table))
        {
            _lastLevel = LevelUp(firstLevel, _lastLevel);
            SetExpSlider(GetNowExpRatio(_lastLevel));
            if (!isSkip) yield return null;
        }
        isSkip = false;
        yield return Wait.Seconds(1f);
        Show(backButtonObj, true);
        yield return null;
    }

    // Levels are announced up to the top level of play, never past it.
    int ReachedLevel(int[] table) => Math.Min(MaxLevel, ExpLevelManager.LevelFor((int)totalExp, table));

    int LevelUp(int firstLevel, int level)
    {
        int newLevel = level + 1;
        SetText(levelText, "LV " + firstLevel.ToString(CultureInfo.InvariantCulture) + " → " + newLevel.ToString(CultureInfo.InvariantCulture));
        if (newLevel >= MaxLevel) Show(levelMaxObj, true);
        ApplyLevelUpBonusToText(newLevel);
        return newLevel;
    }

    /// <summary>Progress within a level, from the experience the bar shows; never full from the top level on.</summary>
    public float GetNowExpRatio(int _level)
    {
        var table = DataManager.playerExperienceTable;
        float ratio = MaxLevelRatio;
        if (_level >= 1 && _level < table.Length)
            ratio = (totalExp - table[_level - 1]) / (float)(table[_level] - table[_level - 1]);
        Log.Debug("経験値割合：" + ratio.ToString(CultureInfo.InvariantCulture));
        return _level >= MaxLevel ? MaxLevelRatio : ratio;
    }

    /// <summary>Announces the bonus of a level reached; the run's end has granted and stored it already.</summary>
    public void ApplyLevelUpBonusToText(int _newlevel)
    {
        UiSound.Play(levelUpClip, LevelUpVolume);
        var list = levelBonusTable?.levelBonusList;
        if (list == null || _newlevel < 1 || _newlevel > list.Count)
        {
            Log.Warning($"レベル{_newlevel}のレベルボーナスがありません");
            return;
        }
        _addCost += list[_newlevel - 1].getCost;
        foreach (var entry in gameManager?.Reward?.LearnedAt(_newlevel) ?? [])
            if (getSkillText != null) getSkillText.Value = getSkillText.Value + entry.skillData.displayName + "LV1\n";
        if (_addCost > 0) SetText(costUpText, _addCost.ToString(CultureInfo.InvariantCulture) + CostUpSuffix);
    }

    public void OnResultSkipButton() => isSkip = true;

    /// <summary>The skip button: ends the running count-up and the experience animation at once.</summary>
    public void OnGoNext()
    {
        if (scoreSlider != null) scoreSlider.IsSkip = true;
        isSkip = true;
    }

    public void SetClearUI()
    {
        SetText(totalScoreText, ResultScore.ToString(CultureInfo.InvariantCulture));
        if (resultCanvas != null) resultCanvas.Enabled = true;
    }

    // ---- Helpers -----------------------------------------------------------------------------------

    float SetExpSlider(float ratio)
    {
        if (expSlider == null) return MathUtil.Clamp01(float.IsNaN(ratio) ? 0f : ratio);
        expSlider.Value = ratio;
        return expSlider.Value;
    }


    static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }

    static void Show(SceneObject? obj, bool shown)
    {
        if (obj != null && !obj.IsDestroyed) obj.SetActive(shown);
    }
}
