/*
 * Runs the home screen: Start wires the buttons, loads the scores and the stored stage, builds one
 * panel per stage and only then sets which canvases show. After that, button presses drive
 * everything by switching canvases on and off, with one shared background behind the main ones.
 * Player state is kept in DataManager and the key-value store, and UpdateStatus rewrites the
 * status line from there. A crystal unlock takes two steps: OpenPopUpCanvas records the kind and
 * price, and the decide button later stores and charges exactly those.
 */
using System.Globalization;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Engine.UI;
using TypeData;

/// <summary>
/// The controller of the home screen: the status line, the home's canvases (skill customisation, stage detail,
/// item collection, gacha with its confirmation, the crystal unlock pop-ups, the daily ticket message), one
/// difficulty panel per stage and the crystal unlocks. Draws go to <see cref="GachaManager"/>, skill editing to
/// <see cref="SkillUIManager"/>.
/// </summary>
public partial class HomeUIManager : Component
{
    /// <summary>
    /// A new kind needs its own arm in CostOf, Describe and NameOf, whose default arms give the
    /// price and words of a skill level unlock, and a case in StoreUnlock, which otherwise stores
    /// nothing while the crystals are still charged.
    /// </summary>
    public enum PopUpType { UnlockCost = 0, UnlockVeryHard = 1, UnlockLv2 = 2, UnlockLv3 = 3 }

    /// <summary>
    /// The value stored under this key is a position in the stage list, and ChangeDifficulty also
    /// casts it to Difficulty, so reordering the stages changes what a saved selection means.
    /// </summary>
    public const string SelectedDifficultyKey = "SelectedDifficulty";
    public const string NumberFormat = "#,0";
    public const float HomeMusicVolume = 0.3f;
    public const float HomeMusicDelay = 2f;

    /// <summary>Slot unlocks there are to buy; each raises the skill budget by one.</summary>
    public const int MaxUnlockedCost = 4;
    public const int VeryHardUnlockCost = 100;
    public const int SkillLevelUnlockCost = 50;
    /// <summary>
    /// Position of the panel whose lock icon opens the unlock pop-up. LoadDifficulty tests the
    /// stage's isVeryHard flag instead, so the flagged stage has to sit at this index for the two
    /// to agree.
    /// </summary>
    public const int VeryHardIndex = 3;

    public const string ShortageLine = "所持虹水晶が足りません";
    public const string DailyTicketMessage = "チケット<sprite=1>を一枚獲得しました";
    public const string UnlockedSuffix = "を解放しました";
    public const string UnlockFailedMessage = "セーブできなかったため、解放を中止しました";

    /// <summary>Seeds the random generator instead of the clock (the command line's seed, so runs stay reproducible).</summary>
    public static int? SeedOverride { get; set; }

    public AudioClip? homeClip;

    public Canvas? backGroundCanvas;
    public Canvas? customizeCanvas;
    public Canvas? stageDetailCanvas;
    public Canvas? itemCollectionCanvas;
    public Canvas? gachaCanvas;
    public Canvas? confirmGachaCanvas;
    public Canvas? ticketInfoCanvas;
    public Canvas? popUpCanvas;
    public Canvas? unlockInfoCanvas;
    public SceneObject? homeButtonPanel;

    public Button? customizeButton, customiseDecideButton, customizeCloseButton;
    public Button? gachaButton, closeGachaButton;
    public Button? freeGachaButton, oneGachaButton, tenGachaButton, ticketGachaButton;
    public Button? decideGachaButton, cancelGachaButton;
    public Button? dailyTicketButton;
    public SceneObject? getTicketText;
    public Button? closeTicketInfoButton;
    public Button? itemCollectionButton, closeItemCollectionButton;
    public SceneObject? itemContentsPanel;
    public SceneObject? skillListPanel, equipListPanel;
    public Text? costText;
    public Button? unlockCostButton, unlockSkillLv2Button, unlockSkillLv3Button;
    public Text? popupDescriptionText, shortageText;
    public Button? popupDecideButton, popupCancelButton;
    public Text? unlockInfoText;
    public Button? closeUnlockInfoButton;
    public Transform? difficulutyButtonPanel;
    public Template? difficultyPanelPrefab;
    public Button? stageSelectCloseButton;
    public Text? difficltyText;
    public Image? stageNameIcon;
    public Text? stageDetailText;
    public Text? stageScoreText;
    public Image? thumbnailImage;
    public StageList? stageList;
    public Toggle? displayManualToggle;
    public Text? playerLevelText, coinText, ticketText, crystalText;
    public SceneObject? newSkillIcon, freeGachaIcon;
    public SkillUIManager? skillUIManager;

    /// <summary>
    /// Written by OpenPopUpCanvas and read by OnPopUpDecideButton. Cancelling only hides the
    /// pop-up, so both fields keep their last values until the next one opens.
    /// </summary>
    PopUpType popupType;
    int unlockCost;

    /// <summary>Raised when the skill customisation opens and when it is decided.</summary>
    public event Action? OnSkillDecideButtonEvent;
    /// <summary>Raised when the skill customisation is closed without deciding.</summary>
    public event Action? OnCloseCustomiseButtonEvent;
    public event Action? OnItemCollectionButtonEvent;

    public SceneObject? SkillListPanel => skillListPanel;
    public SceneObject? EquipListPanel => equipListPanel;
    public SceneObject? ItemContentsPanel => itemContentsPanel;

    /// <summary>The open pop-up's kind and the crystals it will charge.</summary>
    public PopUpType OpenPopUp => popupType;
    public int UnlockCost => unlockCost;

    /// <summary>The difficulty panels made at start, in stage order.</summary>
    public List<DifficulutyPanelPrefab> DifficultyPanels { get; } = new();

    /// <summary>
    /// The order of the steps matters: scores are loaded before a stage's details are shown, and
    /// the canvases are reset after the stored stage has been selected.
    /// </summary>
    protected override void Start()
    {
        UniformRandom.InitState(SeedOverride ?? Clock.Now.Millisecond);
        // Comes ahead of InitCanvas, whose badges and gacha buttons read the daily flags.
        DataManager.CheckDate();
        SetEvent();
        LoadHighScore();
        InitDifficulty();
        if (skillUIManager != null)
        {
            // Subscribed before Init, so a loadout change raised during Init already reaches the
            // cost text.
            skillUIManager.LoadoutChanged += () => UpdateCostText(DataManager.TotalCost);
            skillUIManager.Init();
        }
        // Has to follow InitDifficulty: selecting the stored stage there opens the stage detail
        // canvas, and this call closes it again so that the home buttons come up first.
        InitCanvas();
        MusicPlayer.Instance.Play(homeClip, HomeMusicVolume, HomeMusicDelay, 1f, loop: true, allowDuplicate: false);
        // Runs after the stage panels have been instantiated, so that components of this kind on
        // them can be found as well.
        foreach (var press in World.FindObjectsOfType<ButtonEventManager>()) press.SetButtonEvent();
        foreach (var sound in World.FindObjectsOfType<ButtonSEManager>()) sound.ButtonSeInitialize();
    }

    // ---- Set-up -------------------------------------------------------------------------------

    void SetEvent()
    {
        On(customizeButton, OnCustomizeButton);
        On(customiseDecideButton, OnDecideCustomiseButton);
        On(customizeCloseButton, OnCloseCustomizeButton);
        On(stageSelectCloseButton, OnCloseStageSelectButton);
        On(itemCollectionButton, OnItemCollectionButton);
        On(closeItemCollectionButton, OnCloseItemCollectionButton);
        On(gachaButton, () => OnGachaButton());
        On(closeGachaButton, OnCloseGachaButton);
        On(freeGachaButton, () => OnGachaButton(GachaType.FreeGacha));
        On(oneGachaButton, () => OnGachaButton(GachaType.OneCoinGacha));
        On(tenGachaButton, () => OnGachaButton(GachaType.TenCoinGacha));
        On(ticketGachaButton, () => OnGachaButton(GachaType.OneTicketGacha));
        On(popupCancelButton, () => SetShown(popUpCanvas, false));
        On(popupDecideButton, OnPopUpDecideButton);
        // The count is tested here for purchases of earlier visits; ShowUnlock hides the button
        // when the last slot is bought during this one.
        if (DataManager.UnlockedCost < MaxUnlockedCost) On(unlockCostButton, () => OpenPopUpCanvas(PopUpType.UnlockCost));
        // Every slot bought already: a button that could only refuse is not shown.
        else unlockCostButton?.SceneObject.SetActive(false);
        On(unlockSkillLv2Button, () => OpenPopUpCanvas(PopUpType.UnlockLv2));
        On(unlockSkillLv3Button, () => OpenPopUpCanvas(PopUpType.UnlockLv3));
        On(closeUnlockInfoButton, () => SetShown(unlockInfoCanvas, false));
        On(dailyTicketButton, OnDailyTicketButton);
        On(closeTicketInfoButton, () => SetShown(ticketInfoCanvas, false));
        On(decideGachaButton, OnDecideGachaButton);
        On(cancelGachaButton, OnCancelGachaButton);

        // The LV2 button starts hidden whatever is stored, while the LV3 button shows as long as
        // that level is locked. SetSkillLevel2Button and SetSkillLevel3Button can change this
        // later.
        unlockSkillLv2Button?.SceneObject.SetActive(false);
        unlockSkillLv3Button?.SceneObject.SetActive(!DataManager.IsUnlockLv3Skills);
        SetGachaEvent();
    }

    /// <summary>
    /// A button that is not assigned is skipped, so a scene may leave out controls without breaking
    /// the set-up.
    /// </summary>
    static void On(Button? button, Action action) => button?.OnClick.AddListener(action);

    /// <summary>
    /// Scores are matched to stages by position alone. All stages are zeroed first, so one without
    /// a saved entry shows 0 and not a leftover. With four stages, a saved list of 120, 80 gives
    /// 120, 80, 0, 0; a fifth saved entry would be ignored.
    /// </summary>
    void LoadHighScore()
    {
        var list = ListSaveUtility.LoadList<int>("HighScoreList");
        Log.Debug(list.Count.ToString(CultureInfo.InvariantCulture));
        var stages = Stages;
        foreach (var stage in stages) stage.highestScore = 0;
        var copied = new List<int>();
        for (int i = 0; i < list.Count; i++)
        {
            if (i >= stages.Count) break;
            stages[i].highestScore = list[i];
            copied.Add(list[i]);
        }
        Log.Debug("ハイスコアLoad" + string.Concat(copied.Select(v => "," + v.ToString(CultureInfo.InvariantCulture))));
    }

    /// <summary>
    /// Hands out the stage list's own List, not a copy, so the scores written by LoadHighScore are
    /// the ones SetStageDetailInfo reads later. Without a stage list each call gives a new empty
    /// one, and the loops over it do nothing.
    /// </summary>
    List<StageInfo> Stages => stageList?.stageInfoList ?? new List<StageInfo>();

    void InitDifficulty()
    {
        // Goes first because it fills DifficultyPanels and points the focus at stage 0, which the
        // stored selection then replaces below.
        MakeDifficultyButton();
        int selected = LoadDifficulty();
        // The keys start on the stage the backdrop shows, the one picked last.
        if (selected < DifficultyPanels.Count && DifficultyPanels[selected].button is { } card
            && difficulutyButtonPanel?.SceneObject.GetComponentInParent<FocusScope>() is { } scope)
            scope.FirstSelected = card;
        ChangeDifficulty(selected);
    }

    /// <summary>
    /// The stored selection; a stage that is gone, or VeryHard while it is locked, falls back to the first, so
    /// the start button never plays a stage the panels do not offer.
    /// </summary>
    int LoadDifficulty()
    {
        // With four stages, a stored 7 or -1 gives 0, and so does a stored 3 if that stage is the
        // locked VeryHard one. With no stages at all there is nothing to check against, so the
        // stored number is kept, raised to 0 if negative.
        int stored = KeyValueStore.Current.GetInt(SelectedDifficultyKey, 0);
        var stages = Stages;
        bool offered = stored >= 0 && stored < stages.Count && !(stages[stored].isVeryHard && !DataManager.IsUnlockVeryHard);
        if (offered || stages.Count == 0) return Math.Max(0, stored);
        Log.Info($"Stored difficulty {stored} is not on offer; selecting {(Difficulty)0}");
        return 0;
    }

    void MakeDifficultyButton()
    {
        // Emptied before the template check, so without a template the list stays empty and
        // InitDifficulty leaves the focus alone.
        DifficultyPanels.Clear();
        if (difficultyPanelPrefab == null) return;
        var stages = Stages;
        for (int id = 0; id < stages.Count; id++)
        {
            var obj = World.Instantiate(difficultyPanelPrefab, difficulutyButtonPanel);
            var panel = obj.GetComponent<DifficulutyPanelPrefab>()
                ?? throw new InvalidOperationException($"The difficulty panel template '{difficultyPanelPrefab.Name}' has no DifficulutyPanelPrefab component.");
            panel.SetDifficulutyPanel(stages[id]);
            // The click handler needs its own copy: a for loop has a single id variable, and
            // handlers capturing it would all see its final value, stages.Count.
            int selected = id;
            // The lock icon has a button of its own that leads to the purchase, separate from the
            // card's button, which selects the stage.
            if (id == VeryHardIndex) panel.lockedIcon?.GetComponent<Button>()?.OnClick.AddListener(() => OpenPopUpCanvas(PopUpType.UnlockVeryHard));
            panel.button?.OnClick.AddListener(() => ChangeDifficulty(selected));
            DifficultyPanels.Add(panel);
        }
        // The keys start on the first stage, not on the small option button above it.
        if (DifficultyPanels.Count > 0 && difficulutyButtonPanel?.SceneObject.GetComponentInParent<FocusScope>() is { } scope)
            scope.FirstSelected = DifficultyPanels[0].button;
    }

    void InitCanvas()
    {
        // Everything is closed before the gacha check below, which may open one canvas again.
        foreach (var c in new[] { customizeCanvas, stageDetailCanvas, backGroundCanvas, itemCollectionCanvas, gachaCanvas,
                     confirmGachaCanvas, ticketInfoCanvas, popUpCanvas, unlockInfoCanvas })
            SetShown(c, false);
        homeButtonPanel?.SetActive(true);
        // Set without notifying, so filling in the saved state does not run the toggle's change
        // listeners as if the player had pressed it.
        displayManualToggle?.SetIsOnWithoutNotify(DataManager.IsDisplayManual);
        // Coming back from the gacha scene lands on the gacha screen again. lastScene must be read
        // here before the next line overwrites it.
        if (DataManager.lastScene == SceneEnum.Gacha) OnGachaButton();
        DataManager.lastScene = SceneEnum.Home;
        UpdateStatus();
        UpdateInfoIcon();
    }

    /// <summary>
    /// Switches the canvas component, not its object, and ignores a canvas that is not assigned.
    /// </summary>
    static void SetShown(Canvas? canvas, bool shown)
    {
        if (canvas != null) canvas.Enabled = shown;
    }

    /// <summary>Opens a main canvas with the background behind it.</summary>
    void Open(Canvas? canvas)
    {
        SetShown(canvas, true);
        SetShown(backGroundCanvas, true);
    }

    /// <summary>
    /// The one background serves all main canvases, so closing any of them takes it away. The
    /// confirmation, the pop-ups and the ticket message go through SetShown instead, which leaves
    /// the background of the screen beneath them standing.
    /// </summary>
    void Close(Canvas? canvas)
    {
        SetShown(canvas, false);
        SetShown(backGroundCanvas, false);
    }

    // ---- Status line and badges ---------------------------------------------------------------

    public void UpdateStatus()
    {
        // Has to be called after each change of coins, tickets or crystals made here, since
        // nothing in this class watches those values.
        if (playerLevelText != null) playerLevelText.Value = DataManager.GetPlayerLevel().ToString(CultureInfo.InvariantCulture);
        if (coinText != null) coinText.Value = Format(DataManager.GetCoin());
        if (ticketText != null) ticketText.Value = Format(DataManager.GetTicket());
        if (crystalText != null) crystalText.Value = Format(DataManager.GetCrtstal());
    }

    /// <summary>
    /// Groups thousands with commas whatever the system language: 1234567 gives 1,234,567 and 0
    /// gives 0.
    /// </summary>
    public static string Format(int amount) => amount.ToString(NumberFormat, CultureInfo.InvariantCulture);

    void UpdateInfoIcon()
    {
        // isFreeGacha is true once the free draw is used up, hence the negation: the badge shows
        // while a free draw is waiting. OnGachaButton enables the free draw button by the same
        // test.
        freeGachaIcon?.SetActive(!DataManager.isFreeGacha);
        newSkillIcon?.SetActive(DataManager.isLeranNewSkill);
    }

    // ---- Difficulty and stage detail ----------------------------------------------------------

    public void ChangeDifficulty(int _selected)
    {
        // The index doubles as the Difficulty value, so the enum and the stage list must keep the
        // same order. Start comes through here too, which means that a fallback chosen by
        // LoadDifficulty is written back to the store.
        DataManager.difficulty = (Difficulty)_selected;
        Log.Debug("難易度変更:" + DataManager.difficulty);
        KeyValueStore.Current.SetInt(SelectedDifficultyKey, _selected);
        SetStageDetailInfo(_selected);
        Open(stageDetailCanvas);
        Log.Debug("ステージ詳細表示");
    }

    /// <summary>
    /// An index outside the list leaves the texts and images as they were; this covers a start
    /// without any stages.
    /// </summary>
    void SetStageDetailInfo(int _selected)
    {
        var stages = Stages;
        if (_selected < 0 || _selected >= stages.Count) return;
        var stage = stages[_selected];
        if (difficltyText != null) difficltyText.Value = stage.difficultyName;
        if (stageNameIcon != null) stageNameIcon.Sprite = stage.stageButtonIcon;
        if (stageDetailText != null) stageDetailText.Value = stage.description;
        if (thumbnailImage != null) thumbnailImage.Sprite = stage.stageIcon;
        if (stageScoreText != null) stageScoreText.Value = stage.highestScore.ToString(CultureInfo.InvariantCulture);
    }

    public void OnCloseStageSelectButton() => Close(stageDetailCanvas);

    /// <summary>The start button: keeps the instructions switch (the scene change is the button's next action).</summary>
    public void OnStartButton()
    {
        if (displayManualToggle != null) DataManager.IsDisplayManual = displayManualToggle.IsOn;
    }

    /// <summary>Every object of the list gets a white image, the selected one grey.</summary>
    public static void ColorChangeToGray(List<SceneObject> objects, int selected)
    {
        // Relights every image before greying one, which undoes the previous choice. An index
        // outside the list, such as -1, therefore leaves all of them lit, and objects without an
        // Image are passed over.
        foreach (var o in objects)
            if (o.GetComponent<Image>() is { } image) image.Color = Palette.Lit;
        if (selected >= 0 && selected < objects.Count && objects[selected].GetComponent<Image>() is { } chosen)
            chosen.Color = Palette.Greyed;
    }

    // ---- Skill customisation ------------------------------------------------------------------

    public void OnCustomizeButton()
    {
        OnSkillDecideButtonEvent?.Invoke();
        OpenCustomizeCanvas();
    }

    void OpenCustomizeCanvas()
    {
        Open(customizeCanvas);
        // Opening the screen counts as having seen the new skills. The flag is cleared before the
        // icons are refreshed, otherwise the badge would stay on.
        DataManager.SetIsLearnNewSkill(false);
        UpdateInfoIcon();
        UpdateCostText(DataManager.TotalCost);
    }

    public void OnDecideCustomiseButton()
    {
        // Handlers run to their end before the next line, so what they write to the catalogue is
        // part of the save.
        OnSkillDecideButtonEvent?.Invoke();
        Catalogue.SaveSkillDataList();
        Close(customizeCanvas);
    }

    /// <summary>
    /// The way out without saving: the catalogue is loaded again, dropping edits that were not
    /// saved, and the skill UI is told only afterwards so that it works from the reloaded data.
    /// </summary>
    public void OnCloseCustomizeButton()
    {
        OnCloseCustomiseButtonEvent?.Invoke();
        Catalogue.LoadSkillDataList();
        skillUIManager?.CancelStatusChange();
        Close(customizeCanvas);
    }

    /// <summary>
    /// Makes no save call itself; that is left to OnDecideCustomiseButton, while
    /// OnCloseCustomizeButton loads the catalogue again.
    /// </summary>
    public void OnSkillResetButton()
    {
        Catalogue.ResetAllEquip();
        skillUIManager?.ResetSkillEquip();
    }

    /// <summary>
    /// Uses the skill UI's own list where there is one, so that saving and loading act on the data
    /// being edited, and the shared instance otherwise.
    /// </summary>
    SkillDataList Catalogue => skillUIManager?.SkillDataList ?? SkillDataList.Instance;

    /// <summary>
    /// Shows the cost in use against the budget: a cost of 3 with a maximum of 5 reads 3/5.
    /// </summary>
    public void UpdateCostText(int _cost)
    {
        if (costText != null) costText.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", _cost, DataManager.MaxCost);
    }

    /// <summary>
    /// Switches the LV3 unlock button, despite the 2 in its name; the LV2 button is touched only by
    /// SetSkillLevel3Button, which sets both alike.
    /// </summary>
    public void SetSkillLevel2Button(bool isOn) => unlockSkillLv3Button?.SceneObject.SetActive(isOn);

    public void SetSkillLevel3Button(bool isOn)
    {
        unlockSkillLv2Button?.SceneObject.SetActive(isOn);
        unlockSkillLv3Button?.SceneObject.SetActive(isOn);
    }

    // ---- Item collection ----------------------------------------------------------------------

    public void OnItemCollectionButton()
    {
        OnItemCollectionButtonEvent?.Invoke();
        Open(itemCollectionCanvas);
    }

    public void OnCloseItemCollectionButton() => Close(itemCollectionCanvas);

    // ---- Gacha screen -------------------------------------------------------------------------

    /// <summary>Opens (or refreshes) the gacha screen.</summary>
    public void OnGachaButton()
    {
        // The flags are read afresh on each call, which is why OnDailyTicketButton calls this
        // again to grey its own button. The daily ticket button stays visible after use and merely
        // stops reacting.
        if (freeGachaButton != null) freeGachaButton.Interactable = !DataManager.isFreeGacha;
        if (dailyTicketButton != null)
        {
            dailyTicketButton.SceneObject.SetActive(true);
            dailyTicketButton.Interactable = !DataManager.GetIsDailyTicketReceived();
        }
        SetOneGachaText(DataManager.isFreeGacha);
        Open(gachaCanvas);
    }

    /// <summary>One of the four draw buttons: the draw is priced and its confirmation opens.</summary>
    public void OnGachaButton(GachaType type)
    {
        // Goes before the canvas is shown. With no GachaManager, SelectGacha disables the confirm
        // button, so the confirmation opens but can only be cancelled.
        SelectGacha(type);
        SetShown(confirmGachaCanvas, true);
    }

    /// <summary>The draw's confirm button can be pressed exactly when the draw is affordable.</summary>
    public void SetGachaDecideButton(bool isGachable)
    {
        if (decideGachaButton != null) decideGachaButton.Interactable = isGachable;
    }

    public void OnDecideGachaButton()
    {
        if (DecideGacha()) SetShown(confirmGachaCanvas, false);
    }

    public void OnCancelGachaButton() => SetShown(confirmGachaCanvas, false);

    public void OnCloseGachaButton() => Close(gachaCanvas);

    public void OnDailyTicketButton()
    {
        // Once a calendar day, even when two presses land in one frame.
        if (DataManager.GetIsDailyTicketReceived()) return;
        SetShown(ticketInfoCanvas, true);
        if (getTicketText != null)
        {
            if (getTicketText.GetComponent<Text>() is { } text) text.Value = DailyTicketMessage;
            getTicketText.SetActive(true);
        }
        // The ticket is added before the status line is redrawn, so the new count shows behind the
        // message.
        DataManager.AddTicket(1);
        UpdateStatus();
        DataManager.SetIsDailyTicketReceived(true);
        closeTicketInfoButton?.SceneObject.SetActive(true);
        // Must follow the flag set above: this refresh reads it to disable the daily ticket
        // button.
        OnGachaButton();
    }

    // ---- Crystal unlocks ----------------------------------------------------------------------

    public void OpenPopUpCanvas(PopUpType _popUpType)
    {
        // Each opening starts from the refused state, button off and shortage line on, so nothing
        // carries over from the previous pop-up. UpdatePopUpText lifts it only if enough crystals
        // are held.
        if (popupDecideButton != null) popupDecideButton.Interactable = false;
        SetShown(popUpCanvas, true);
        if (shortageText != null) shortageText.Value = ShortageLine;
        popupType = _popUpType;

        int cost = CostOf(_popUpType);
        if (_popUpType == PopUpType.UnlockCost) Log.Debug("アンロックのコスト" + DataManager.UnlockedCost);
        if (popupDescriptionText != null) popupDescriptionText.Value = Describe(_popUpType, cost);

        int held = _popUpType == PopUpType.UnlockCost ? DataManager.crystal : DataManager.GetCrtstal();
        // Holding exactly the price is enough: 100 crystals buy the 100 crystal unlock.
        if (held >= cost) UpdatePopUpText();
        // The decide button charges this stored figure. Calling CostOf again at that point would
        // be wrong for a slot, because StoreUnlock has raised UnlockedCost by then: the first slot
        // costs 50, but CostOf would already answer 100.
        unlockCost = cost;
    }

    void UpdatePopUpText()
    {
        if (popupDecideButton != null) popupDecideButton.Interactable = true;
        if (shortageText != null) shortageText.Value = "";
    }

    /// <summary>
    /// Slots grow dearer by 50 each: with 0, 1, 2 or 3 bought, the next costs 50, 100, 150 or 200,
    /// so all four come to 500. The other kinds have fixed prices.
    /// </summary>
    public static int CostOf(PopUpType type) => type switch
    {
        PopUpType.UnlockCost => 50 * DataManager.UnlockedCost + 50,
        PopUpType.UnlockVeryHard => VeryHardUnlockCost,
        _ => SkillLevelUnlockCost,
    };

    /// <summary>
    /// The price is passed in, but the remaining count of the slot text comes from DataManager:
    /// with one slot bought it reads 3. That text must therefore be built anew for each opening.
    /// </summary>
    public static string Describe(PopUpType type, int cost)
    {
        string head = "虹水晶<sprite=2>" + cost.ToString(CultureInfo.InvariantCulture) + "個で";
        return type switch
        {
            PopUpType.UnlockCost => head + "\nスキルスロット を1つ" + "解放します" + "\n残り解放可能回数 "
                                    + (MaxUnlockedCost - DataManager.UnlockedCost).ToString(CultureInfo.InvariantCulture),
            PopUpType.UnlockVeryHard => head + "\n難易度:超級 を" + "解放します",
            PopUpType.UnlockLv2 => head + "\nスキルLV2 を" + "解放します",
            _ => head + "\nスキルLV3 を" + "解放します" + "\n※ガチャでスキルLV3が排出されるようになります。",
        };
    }

    /// <summary>
    /// Completed with UnlockedSuffix to form the success message, so each name has to read well
    /// directly before it.
    /// </summary>
    public static string NameOf(PopUpType type) => type switch
    {
        PopUpType.UnlockCost => "スキルスロット1個",
        PopUpType.UnlockVeryHard => "難易度:超級",
        PopUpType.UnlockLv2 => "スキルLV2",
        _ => "スキルLV3",
    };

    /// <summary>Every text of the pop-ups, for the font.</summary>
    public static IEnumerable<string> PopUpTexts()
    {
        // Walking the enum brings in the texts of each kind; lines that belong to no kind are
        // listed one by one after the loop.
        foreach (var type in Enum.GetValues<PopUpType>())
        {
            yield return Describe(type, 0);
            yield return NameOf(type) + UnlockedSuffix;
        }
        yield return ShortageLine;
        yield return UnlockFailedMessage;
        yield return DailyTicketMessage;
    }

    /// <summary>
    /// The canvas's Enabled state is the guard against paying twice, so it is switched off before
    /// anything is stored. A canvas that is not assigned does not match the pattern, and the
    /// purchase then goes on.
    /// </summary>
    public void OnPopUpDecideButton()
    {
        // The pop-up is gone after the first press; a second press in the same frame buys nothing.
        if (popUpCanvas is { Enabled: false }) return;
        SetShown(popUpCanvas, false);
        SetShown(unlockInfoCanvas, true);
        // The unlock and its price are stored together or not at all.
        try
        {
            // Both changes are made inside the one call, so a failed save cannot leave an unlock
            // without its charge or a charge without its unlock.
            DataManager.SaveTogether(() =>
            {
                StoreUnlock(popupType);
                DataManager.AddCrystal(-unlockCost);
            });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"The unlock could not be saved, so it was called off: {e.Message}");
            // The info canvas is open already, so the failure takes the place of the success
            // message there. Returning here skips ShowUnlock, and the unlock buttons stay
            // available for another try.
            if (unlockInfoText != null) unlockInfoText.Value = UnlockFailedMessage;
            UpdateStatus();
            return;
        }
        // Reached only once the save has gone through, so the screens do not show an unlock that
        // was called off.
        ShowUnlock(popupType);
        if (unlockInfoText != null) unlockInfoText.Value = NameOf(popupType) + UnlockedSuffix;
        UpdateStatus();
    }

    /// <summary>
    /// Changes stored state only and touches no screen object, because it runs inside SaveTogether
    /// and may still be called off. The visible side belongs in ShowUnlock.
    /// </summary>
    static void StoreUnlock(PopUpType type)
    {
        switch (type)
        {
            case PopUpType.UnlockCost: DataManager.UnlockedCost += 1; break;
            case PopUpType.UnlockVeryHard: DataManager.IsUnlockVeryHard = true; break;
            case PopUpType.UnlockLv2: DataManager.IsUnlockLv2Skills = true; break;
            case PopUpType.UnlockLv3: DataManager.IsUnlockLv3Skills = true; break;
        }
    }

    /// <summary>What the screens show of a stored unlock.</summary>
    void ShowUnlock(PopUpType type)
    {
        switch (type)
        {
            case PopUpType.UnlockCost:
                skillUIManager?.SetSkillSlot();
                // StoreUnlock has raised the count already, so after the fourth purchase it stands
                // at 4 and the button goes.
                if (DataManager.UnlockedCost >= MaxUnlockedCost) unlockCostButton?.SceneObject.SetActive(false);
                break;
            case PopUpType.UnlockVeryHard:
                DataManager.CheckAndSendUnlockVeryHard();
                // Refreshes the panels in place, so the lock state is redrawn without building the
                // stage list again.
                foreach (var panel in World.FindObjectsOfType<DifficulutyPanelPrefab>()) panel.UpdateRockInfo();
                break;
            case PopUpType.UnlockLv2:
                unlockSkillLv2Button?.SceneObject.SetActive(false);
                skillUIManager?.UpdateSkillLevelButton();
                break;
            case PopUpType.UnlockLv3:
                unlockSkillLv3Button?.SceneObject.SetActive(false);
                skillUIManager?.UpdateSkillLevelButton();
                break;
        }
    }

    // ---- Debug --------------------------------------------------------------------------------

    public void DebugOnAddCoin()
    {
        DataManager.AddCoin(100);
        UpdateStatus();
    }

    public void DebugOnAddTicket()
    {
        DataManager.AddTicket(1);
        UpdateStatus();
    }

    public void DebugOnAddCryatal()
    {
        DataManager.AddCrystal(100);
        UpdateStatus();
    }

    public void DebugOnAllReset()
    {
        // Wiping the store does not reach values already in memory, so the skill catalogue, the
        // last experience value and DataManager's caches are each reset before the scene starts
        // again.
        KeyValueStore.Current.DeleteAll();
        Catalogue.SkillReset();
        DataManager.lastPlayerExp = 0;
        // The caches would still hold the old coins and crystals, and the draws test those.
        DataManager.LoadData();
        ReloadScene();
    }

    public void DebugOnDayPass()
    {
        // The reload runs Start again, which redraws the badges and daily buttons from the changed
        // flags.
        DataManager.DayPassProcess();
        ReloadScene();
    }

    public void DebugOnUnlockAllSkill()
    {
        Catalogue.UnlockAllSkill();
        ReloadScene();
    }

    /// <summary>
    /// Does nothing when there is no active scene or its name is not registered, so the debug
    /// buttons still apply their change but the screen is not rebuilt.
    /// </summary>
    static void ReloadScene()
    {
        if (SceneManager.ActiveScene is { } scene && SceneManager.IsRegistered(scene.Name)) SceneLoader.Load(scene.Name);
    }
}
