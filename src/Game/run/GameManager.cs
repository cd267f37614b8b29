using System.Collections;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Player;
using TypeData;

/// <summary>
/// Runs one play of a stage: picks the stage of the chosen difficulty, applies the equipped skills to its items,
/// initialises display, player and course in a fixed order, plays ready/go, then counts the time, detects the
/// goal and the time-out, and at the end scores the run, awards experience and saves the stage's best.
/// </summary>
public partial class GameManager : Component
{
    public static GameStatus gameStatus;
    public static float PlayTime;
    public static float LeftTime;

    public PlayerController? playerController;
    public StageManager? stageManager;
    public StageList? stageList;
    public MainUIManager? mainUIManager;
    public Engine.Animation.TimelinePlayer? playable;
    public LevelBonusTable? levelBonusTable;
    public SkillDataList? skillDataList;
    public AudioClip? clearJingle;

    public bool isClear;
    public float stageLeftTime;
    public int clearTime;

    public PlayerController? PlayerController => playerController;
    public StageManager? StageManager => stageManager;
    public LevelBonusTable? LevelBonusTable => levelBonusTable;
    public int ClearTime => clearTime;

    /// <summary>The stage this run plays on (the run-local copy held by the course).</summary>
    public StageInfo? RunStage => stageManager?.stageInfo;

    PlayerStatus? subscribedStatus;

    /// <summary>Default bindings: the scene objects of the usual names.</summary>
    public void Reset()
    {
        playerController = World.Find("Player")?.GetComponent<PlayerController>();
        stageManager = World.Find("StageManager")?.GetComponent<StageManager>();
        mainUIManager = World.Find("MainUIManager")?.GetComponent<MainUIManager>();
        skillDataList = playerController?.playerStatus?.skillDataList;
    }

    protected override void Start() => Init();

    protected override void Update()
    {
        if (gameStatus != GameStatus.Ready) GameManage();
    }

    protected override void OnDestroy()
    {
        if (subscribedStatus != null) subscribedStatus.LostStaminaEvenet -= FailedProcess;
        subscribedStatus = null;
    }

    public void Init()
    {
        gameStatus = GameStatus.Ready;
        DataManager.ResetLastLevel();
        SetDifficulty();
        ApplySkillEffect();
        stageLeftTime = RunStage!.leftTime;
        mainUIManager?.InitUI();
        AllInitialized();
        StartSequence(GameStartProcess());
        World.FindObjectOfType<ButtonSEManager>()?.ButtonSeInitialize();
        World.FindObjectOfType<ButtonEventManager>()?.SetButtonEvent();
    }

    void SetDifficulty()
    {
        var list = stageList ?? throw new InvalidOperationException("GameManager has no stage list.");
        int index = (int)DataManager.difficulty;
        if (index < 0 || index >= list.stageInfoList.Count)
            throw new InvalidOperationException($"The stage list has no stage for {DataManager.difficulty}.");
        stageManager!.stageInfo = list.stageInfoList[index].CopyForRun();
    }

    void AllInitialized()
    {
        var status = playerController?.playerStatus;
        if (status != null)
        {
            status.ApplySkillData();
            status.LostStaminaEvenet += FailedProcess;
            subscribedStatus = status;
        }
        playerController?.playerMove?.Initialized();
        stageManager!.Initialized();
        status?.StaminaInit();
    }

    IEnumerator GameStartProcess()
    {
        PlayTime = 0f;
        LeftTime = stageLeftTime;
        yield return Wait.Seconds(1.0f);
        mainUIManager?.DisplayReady();
        yield return Wait.Seconds(0.9f);
        SoundEffectPlayer.Instance.Play("SE/StartSE", 0.4f, 0f, 1f, false);
        yield return Wait.Seconds(0.1f);
        mainUIManager?.DisplayGo();
        Invoke(nameof(ResetReadyUI), 1f);
        gameStatus = GameStatus.Game;
        Log.Debug("ゲームスタート");
    }

    public void ResetReadyUI() => mainUIManager?.UnDisplayReadyUI();

    void GameManage()
    {
        IsGoal();
        TimeManage();
    }

    void IsGoal()
    {
        if (gameStatus != GameStatus.Game || stageManager == null || !stageManager.IsPlayerGoal()) return;
        Log.Debug("ゴール");
        gameStatus = GameStatus.Goal;
        GoalProcess();
    }

    void TimeManage()
    {
        if (gameStatus != GameStatus.Game) return;
        PlayTime += Time.DeltaTime;
        LeftTime = stageLeftTime - PlayTime;
        if (LeftTime <= 0f) FailedProcess();
    }

    void GoalProcess()
    {
        isClear = true;
        clearTime = (int)MathF.Ceiling(LeftTime);
        if (DataManager.difficulty == Difficulty.VeryHard && !DataManager.GetIsSentFirstClearVeryHard())
        {
            DataManager.SendAnalytics(EventName.firstVeryHardCleared);
            DataManager.SetIsSentFirstClearVeryHard();
        }
        SaveResult();
        playable?.Play();
        MusicPlayer.Instance.Stop();
        if (clearJingle != null) SoundEffectPlayer.Instance.Play(clearJingle, 0.5f, 0f, 1f, false);
        ResultProcess();
    }

    /// <summary>Ends the run as a failure: the time ran out or the stamina did.</summary>
    public void FailedProcess()
    {
        if (Reward != null) return; // the run has ended already: its result is stored once
        gameStatus = GameStatus.Failed;
        isClear = false;
        SaveResult();
        ResultProcess();
    }

    /// <summary>What this run earned; set once, when it ends.</summary>
    public RunReward? Reward { get; private set; }

    /// <summary>Stores the run's whole result in one batch (see <see cref="RunReward"/>); a second call does nothing.</summary>
    public void SaveResult()
    {
        if (Reward != null) return;
        Log.Debug("経験値処理");
        Reward = RunReward.Earn(GetResultScore(), DataManager.playerExperienceTable,
            levelBonusTable ?? (LevelBonusTable.HasInstance ? LevelBonusTable.Instance : null),
            skillDataList ?? (SkillDataList.HasInstance ? SkillDataList.Instance : null),
            SaveStageHighScore);
    }

    void ResultProcess()
    {
        if (mainUIManager != null) mainUIManager.StartSequence(mainUIManager.SetResultScore(isClear));
    }

    /// <summary>The run's result score, computed in single precision and truncated.</summary>
    public int GetResultScore()
    {
        float score = playerController?.playerStatus?.GetScore ?? 0;
        float bonus = RunStage?.difficultyBonus ?? 1f;
        float value = isClear
            ? ((DataManager.baseScore + score) + DataManager.timeBonus * clearTime) * bonus
            : (bonus * score) * 0.5f;
        Log.Debug("合計スコア:" + value);
        return (int)value;
    }

    public float GetLeftLength() => stageManager?.GetLeftLengthForPlayer() ?? 0f;

    void SaveStageHighScore()
    {
        if (stageList is not { } list) return;
        var shared = list.stageInfoList[(int)DataManager.difficulty];
        shared.highestScore = Math.Max(shared.highestScore, GetResultScore());
        var scores = list.stageInfoList.Select(s => s.highestScore).ToList();
        Log.Debug("ハイスコアSave" + string.Concat(scores.Select(s => "," + s)));
        DataManager.SaveHighScore(scores);
    }

    public void OnOptionButton()
    {
        Time.TimeScale = 0f;
        if (mainUIManager?.optionCanvas != null) mainUIManager.optionCanvas.Enabled = true;
    }

    public void OnResumeButton()
    {
        Time.TimeScale = 1f;
        if (mainUIManager?.optionCanvas != null) mainUIManager.optionCanvas.Enabled = false;
    }

    public void OnRestartButton()
    {
        Time.TimeScale = 1f;
        SceneManager.LoadScene(SceneManager.ActiveScene!.Name);
    }

    // The scene change itself is bound to the button separately.
    public void OnBackHomeButton() => Time.TimeScale = 1f;
}
