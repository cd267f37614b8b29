/*
 * Exercises HomeUIManager and the skill screen beside it through HomeFixture. A typical test
 * writes its starting save in beforeStart, clicks widgets or calls handlers, then compares the
 * widgets with DataManager and the stored values. Clicks go through the fixture and advance a
 * frame; direct handler calls do not, which some tests rely on. Tests about a later day or a
 * restart build another fixture on the same Store, and from then on the static DataManager
 * reflects that newer start.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Storage;
using TypeData;

namespace Game.Tests.ui.home;

public class HomeUIManagerTests
{
    [Fact]
    public void A_start_shows_the_status_line_closed_canvases_and_the_stored_selection()
    {
        using var f = new HomeFixture(beforeStart: () =>
        {
            DataManager.AddCoin(1234567);
            DataManager.AddTicket(3);
            DataManager.AddCrystal(1000);
            DataManager.SetPlayerpLevel(4);
            // Index 2 is Hard, the stage whose name and description are expected below.
            KeyValueStore.Current.SetInt(HomeUIManager.SelectedDifficultyKey, 2);
        });
        var h = f.Home;

        // Currencies are shown with grouped thousands: 1234567 reads 1,234,567.
        Assert.Equal(("4", "1,234,567", "3", "1,000"), (h.playerLevelText!.Value, h.coinText!.Value, h.ticketText!.Value, h.crystalText!.Value));
        Assert.All(new[] { h.customizeCanvas, h.stageDetailCanvas, h.backGroundCanvas, h.itemCollectionCanvas, h.gachaCanvas,
            h.confirmGachaCanvas, h.ticketInfoCanvas, h.popUpCanvas, h.unlockInfoCanvas }, c => Assert.False(HomeFixture.Shown(c)));
        Assert.True(h.homeButtonPanel!.ActiveSelf);
        Assert.Equal(Difficulty.Hard, DataManager.difficulty);
        Assert.Equal("Hard名", h.difficltyText!.Value);
        Assert.Equal("Hardの説明", h.stageDetailText!.Value);
        Assert.Equal(4, h.DifficultyPanels.Count);
        Assert.True(h.displayManualToggle!.IsOn); // instructions shown unless turned off
        // A start records Home as the last scene, so a return from a draw has to be set up before
        // the start.
        Assert.Equal(SceneEnum.Home, DataManager.lastScene);
    }

    [Fact]
    public void The_home_music_starts_two_seconds_in_at_a_third_of_full_volume_and_loops()
    {
        // One second of mono silence at 48000 samples per second; only the clip's identity and the
        // player's state are checked.
        var clip = new AudioClip("test/home", 48000, 1, new float[48000]);
        using var f = new HomeFixture(music: clip);
        var music = MusicPlayer.Instance;
        Assert.Same(clip, music.Clip);
        Assert.True(music.IsPending);
        // The rate expected is exactly 0.3.
        Assert.Equal((0.3f, true), (music.VolumeRate, music.Loop));
        // The fixture has already stepped one frame, so this reaches about 1.92 s, just short of
        // the two seconds. The 0.2 s below passes them, at about 2.12 s.
        f.Host.RunSeconds(1.9f);
        Assert.True(music.IsPending);
        f.Host.RunSeconds(0.2f);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Two_starts_on_one_day_reset_nothing_and_a_new_day_brings_the_free_draw_and_ticket_back()
    {
        using var f = new HomeFixture();
        // Both flags are marked as used after the first start, so the later starts on this save
        // have something to keep or to clear.
        DataManager.SetIsFreeGacha(true);
        DataManager.SetIsDailyTicketReceived(true);

        // Ten hours on is 19:30 on the same date, so both flags must survive this start.
        using var sameDay = new HomeFixture(f.Store, now: HomeFixture.Today.AddHours(10));
        Assert.True(DataManager.isFreeGacha);
        Assert.False(sameDay.Home.freeGachaIcon!.ActiveSelf);

        // The same time on the next date: now the start clears both flags and the badge returns.
        using var nextDay = new HomeFixture(f.Store, now: HomeFixture.Today.AddDays(1));
        Assert.False(DataManager.isFreeGacha);
        Assert.False(DataManager.GetIsDailyTicketReceived());
        Assert.True(nextDay.Home.freeGachaIcon!.ActiveSelf);
    }

    [Fact]
    public void A_high_score_list_shorter_than_the_stages_leaves_the_rest_at_zero()
    {
        using var f = new HomeFixture(beforeStart: () =>
        {
            // Two scores for four stages: the stages at index 2 and 3 have no entry and read 0.
            DataManager.SaveHighScore([4200, 9100]);
            KeyValueStore.Current.SetInt(HomeUIManager.SelectedDifficultyKey, 1);
        });
        Assert.Equal([4200, 9100, 0, 0], f.Stages.stageInfoList.Select(s => s.highestScore));
        Assert.Equal("9100", f.Home.stageScoreText!.Value);
        // Moves from a stage with a score (9100) to one past the end of the saved list.
        f.Home.ChangeDifficulty(2);
        Assert.Equal("0", f.Home.stageScoreText!.Value);
    }

    [Fact]
    public void Choosing_a_difficulty_stores_it_and_opens_its_stage_detail()
    {
        using var f = new HomeFixture();
        f.Click(f.Home.DifficultyPanels[1].button);
        Assert.Equal(Difficulty.Normal, DataManager.difficulty);
        // The choice is written to the save as its index, not just held in memory, so the next
        // start can select it.
        Assert.Equal(1, f.StoredInt(HomeUIManager.SelectedDifficultyKey));
        Assert.True(HomeFixture.Shown(f.Home.stageDetailCanvas));
        Assert.True(HomeFixture.Shown(f.Home.backGroundCanvas));
        f.Click(f.Home.stageSelectCloseButton);
        Assert.False(HomeFixture.Shown(f.Home.stageDetailCanvas));
        Assert.False(HomeFixture.Shown(f.Home.backGroundCanvas));
    }

    [Fact]
    public void VeryHard_is_locked_until_bought_and_a_stored_locked_choice_falls_back_to_the_first_stage()
    {
        // 3 is VeryHard, still locked in a fresh save, so the start must fall back to Easy.
        using var f = new HomeFixture(beforeStart: () => KeyValueStore.Current.SetInt(HomeUIManager.SelectedDifficultyKey, 3));
        var veryHard = f.Home.DifficultyPanels[3];
        Assert.Equal(Difficulty.Easy, DataManager.difficulty);
        Assert.True(veryHard.lockedIcon!.ActiveSelf);
        Assert.False(veryHard.button!.Interactable);
        Assert.All(f.Home.DifficultyPanels.Take(3), p => Assert.False(p.lockedIcon!.ActiveSelf));

        // Exactly the price, so the purchase leaves 0. The crystals arrive after the start, and
        // the pop-up still has to see them when it opens.
        DataManager.AddCrystal(100);
        // The stage's own button is disabled while locked; the lock icon carries the button that
        // opens the purchase.
        f.Click(veryHard.lockedIcon.GetComponent<Engine.UI.Button>());
        Assert.Equal(HomeUIManager.PopUpType.UnlockVeryHard, f.Home.OpenPopUp);
        Assert.Equal("虹水晶<sprite=2>100個で\n難易度:超級 を解放します", f.Home.popupDescriptionText!.Value);
        f.Click(f.Home.popupDecideButton);

        Assert.True(DataManager.IsUnlockVeryHard);
        Assert.Equal(0, DataManager.GetCrtstal());
        // The panel must change at once, on the same screen and without another start.
        Assert.False(veryHard.lockedIcon.ActiveSelf);
        Assert.True(veryHard.button.Interactable);
        Assert.True(DataManager.GetIsSentUnlockVeryHard());
        Assert.Equal("難易度:超級を解放しました", f.Home.unlockInfoText!.Value);
    }

    /// <summary>
    /// Each row pairs a pop-up type with the name that opens its success message. The slot unlock
    /// belongs here because the first slot costs 50; later ones cost more.
    /// </summary>
    public static TheoryData<HomeUIManager.PopUpType, string> FiftyCrystalUnlocks => new()
    {
        { HomeUIManager.PopUpType.UnlockLv3, "スキルLV3" },
        { HomeUIManager.PopUpType.UnlockLv2, "スキルLV2" },
        { HomeUIManager.PopUpType.UnlockCost, "スキルスロット1個" },
    };

    [Theory]
    [MemberData(nameof(FiftyCrystalUnlocks))]
    public void A_fifty_crystal_unlock_is_refused_at_49_and_taken_at_50(HomeUIManager.PopUpType type, string name)
    {
        // One below the price: the pop-up still opens, but shows the shortage and disables its
        // decide button.
        using var f = new HomeFixture(beforeStart: () => DataManager.AddCrystal(49));
        f.Home.OpenPopUpCanvas(type);
        Assert.True(HomeFixture.Shown(f.Home.popUpCanvas));
        Assert.Equal(HomeUIManager.ShortageLine, f.Home.shortageText!.Value);
        Assert.False(f.Home.popupDecideButton!.Interactable);
        f.Click(f.Home.popupCancelButton);
        Assert.False(HomeFixture.Shown(f.Home.popUpCanvas));
        // Cancelling charges nothing.
        Assert.Equal(49, DataManager.GetCrtstal());

        // The 50th crystal. The pop-up is opened afresh so that price and balance are compared
        // again; paying then leaves 0.
        DataManager.AddCrystal(1);
        f.Home.OpenPopUpCanvas(type);
        Assert.Equal("", f.Home.shortageText.Value);
        Assert.True(f.Home.popupDecideButton.Interactable);
        f.Click(f.Home.popupDecideButton);

        Assert.Equal(0, DataManager.GetCrtstal());
        Assert.Equal("0", f.Home.crystalText!.Value);
        Assert.True(HomeFixture.Shown(f.Home.unlockInfoCanvas));
        Assert.Equal(name + "を解放しました", f.Home.unlockInfoText!.Value);
        f.Click(f.Home.closeUnlockInfoButton);
        Assert.False(HomeFixture.Shown(f.Home.unlockInfoCanvas));
    }

    [Fact]
    public void The_level_3_unlock_hides_its_button_and_opens_the_level_3_tab()
    {
        using var f = new HomeFixture(beforeStart: () => DataManager.AddCrystal(50));
        Assert.True(HomeFixture.Shown(f.Home.unlockSkillLv3Button));
        Assert.False(HomeFixture.Shown(f.Home.unlockSkillLv2Button)); // level 2 comes unlocked
        // Index 2 is the level 3 tab, locked until the purchase below.
        Assert.False(f.Skills.skillLevelButtonList[2].Interactable);
        f.Click(f.Home.unlockSkillLv3Button);
        Assert.EndsWith("\n※ガチャでスキルLV3が排出されるようになります。", f.Home.popupDescriptionText!.Value);
        f.Click(f.Home.popupDecideButton);
        Assert.True(DataManager.IsUnlockLv3Skills);
        Assert.False(HomeFixture.Shown(f.Home.unlockSkillLv3Button));
        // The skill screen's tab opens straight away, so the home screen's purchase has to reach
        // the other controller.
        Assert.True(f.Skills.skillLevelButtonList[2].Interactable);
    }

    [Fact]
    public void The_slot_unlocks_cost_50_100_150_200_and_the_button_goes_after_the_fourth()
    {
        // Exactly the sum of the four prices, 50 + 100 + 150 + 200, so the balance must end at 0.
        using var f = new HomeFixture(beforeStart: () => DataManager.AddCrystal(500));
        // Budget before any purchase. Slots below this index are free, so it is also the index of
        // the first locked slot.
        int budget = DataManager.MaxCost;
        var asked = new List<(int Cost, string Left)>();
        for (int n = 0; n < 4; n++)
        {
            Assert.True(HomeFixture.Shown(f.Home.unlockCostButton));
            f.Click(f.Home.unlockCostButton);
            var text = f.Home.popupDescriptionText!.Value;
            Assert.StartsWith($"虹水晶<sprite=2>{f.Home.UnlockCost}個で\nスキルスロット を1つ解放します\n残り解放可能回数 ", text);
            // Price and remaining count are read before buying, as the purchase moves both on. The
            // count is whatever follows the last space of the text: the first round records (50,
            // "4"), the last (200, "1").
            asked.Add((f.Home.UnlockCost, text[(text.LastIndexOf(' ') + 1)..]));
            // The first locked slot turns free at once.
            Assert.Equal("lock", f.Strip.slotList[budget + n].Sprite!.Name);
            f.Click(f.Home.popupDecideButton);
            // Buying slot n frees exactly the slot at budget + n. With a budget of 4, the first
            // round turns slot 4 from "lock" to "off" and the last one slot 7.
            Assert.Equal("off", f.Strip.slotList[budget + n].Sprite!.Name);
            f.Click(f.Home.closeUnlockInfoButton);
        }
        Assert.Equal([(50, "4"), (100, "3"), (150, "2"), (200, "1")], asked);
        Assert.Equal(4, DataManager.UnlockedCost);
        Assert.Equal(budget + 4, DataManager.MaxCost);
        Assert.Equal(0, DataManager.GetCrtstal());
        Assert.False(HomeFixture.Shown(f.Home.unlockCostButton));

        // Every slot bought: the next start does not show the button either.
        using var again = new HomeFixture(f.Store);
        Assert.False(HomeFixture.Shown(again.Home.unlockCostButton));
    }

    [Fact]
    public void The_daily_ticket_is_taken_once_a_calendar_day()
    {
        using var f = new HomeFixture();
        f.Click(f.Home.gachaButton);
        Assert.True(HomeFixture.Shown(f.Home.gachaCanvas));
        Assert.True(f.Home.dailyTicketButton!.Interactable);

        // The handler is called directly with no frame between, so the second call must be refused
        // by the handler's own check and not by a disabled button.
        f.Home.OnDailyTicketButton();
        f.Home.OnDailyTicketButton(); // a second press in the same frame
        Assert.Equal(1, DataManager.GetTicket());
        Assert.Equal("1", f.Home.ticketText!.Value);
        Assert.True(HomeFixture.Shown(f.Home.ticketInfoCanvas));
        Assert.Equal(HomeUIManager.DailyTicketMessage, f.Home.getTicketText!.GetComponent<Engine.UI.Text>()!.Value);
        Assert.False(f.Home.dailyTicketButton.Interactable);
        f.Click(f.Home.closeTicketInfoButton);
        Assert.False(HomeFixture.Shown(f.Home.ticketInfoCanvas));

        // 14 hours on is 23:30 on the same date, so the ticket is still taken.
        using var later = new HomeFixture(f.Store, now: HomeFixture.Today.AddHours(14));
        later.Home.OnGachaButton();
        Assert.False(later.Home.dailyTicketButton!.Interactable);

        // One minute past midnight, only 14 hours and 31 minutes after the ticket was taken: the
        // calendar date decides, not a span of 24 hours.
        using var tomorrow = new HomeFixture(f.Store, now: HomeFixture.Today.AddDays(1).Date.AddMinutes(1));
        tomorrow.Home.OnGachaButton();
        Assert.True(tomorrow.Home.dailyTicketButton!.Interactable);
        tomorrow.Click(tomorrow.Home.dailyTicketButton);
        // The first day's ticket came through the save, and today's makes two.
        Assert.Equal(2, DataManager.GetTicket());
    }

    [Fact]
    public void After_todays_free_draw_the_badge_and_the_free_button_stay_off_until_the_next_day()
    {
        using var f = new HomeFixture();
        Assert.True(f.Home.freeGachaIcon!.ActiveSelf);
        f.Home.OnGachaButton();
        Assert.True(f.Home.freeGachaButton!.Interactable);

        DataManager.SetIsFreeGacha(true); // what the free draw records
        // A start leaves lastScene at Home, so the return from a draw is staged in beforeStart,
        // before the screen reads it.
        using var back = new HomeFixture(f.Store, beforeStart: () => DataManager.lastScene = SceneEnum.Gacha);
        Assert.True(HomeFixture.Shown(back.Home.gachaCanvas)); // back from the draw, on the gacha screen
        Assert.False(back.Home.freeGachaIcon!.ActiveSelf);
        Assert.False(back.Home.freeGachaButton!.Interactable);

        // Only the date differs from the previous start; the badge and the free button must both
        // come back with it.
        using var tomorrow = new HomeFixture(f.Store, now: HomeFixture.Today.AddDays(1));
        Assert.True(tomorrow.Home.freeGachaIcon!.ActiveSelf);
        tomorrow.Home.OnGachaButton();
        Assert.True(tomorrow.Home.freeGachaButton!.Interactable);
    }

    [Fact]
    public void A_draw_button_opens_its_confirmation_and_cancel_closes_it()
    {
        using var f = new HomeFixture();
        f.Home.OnGachaButton();
        f.Click(f.Home.oneGachaButton);
        Assert.True(HomeFixture.Shown(f.Home.confirmGachaCanvas));
        f.Click(f.Home.cancelGachaButton);
        Assert.False(HomeFixture.Shown(f.Home.confirmGachaCanvas));
        // Cancelling closes the confirmation alone; the shared background goes only when the gacha
        // screen under it closes too.
        Assert.True(HomeFixture.Shown(f.Home.gachaCanvas));
        f.Click(f.Home.closeGachaButton);
        Assert.False(HomeFixture.Shown(f.Home.gachaCanvas));
        Assert.False(HomeFixture.Shown(f.Home.backGroundCanvas));
    }

    [Fact]
    public void Opening_the_skill_screen_clears_the_new_skill_badge()
    {
        using var f = new HomeFixture(beforeStart: () => DataManager.SetIsLearnNewSkill(true));
        Assert.True(f.Home.newSkillIcon!.ActiveSelf);
        int opened = 0;
        // Despite its name, the event is raised when the skill screen is opened: the single click
        // below is what counts it up to 1.
        f.Home.OnSkillDecideButtonEvent += () => opened++;
        f.Click(f.Home.customizeButton);
        Assert.True(HomeFixture.Shown(f.Home.customizeCanvas));
        Assert.False(f.Home.newSkillIcon.ActiveSelf);
        Assert.False(DataManager.isLeranNewSkill);
        // The cleared badge is also saved, as 0, so it does not return at the next start.
        Assert.Equal(0, f.StoredInt("IsLearnNewSkill"));
        Assert.Equal(1, opened);
    }

    [Fact]
    public void Closing_the_skill_screen_without_deciding_brings_the_stored_loadout_back()
    {
        using var f = new HomeFixture(beforeStart: () =>
        {
            // Two copies of the first skill and one of the second are learned; one copy of the
            // first is equipped.
            ListSaveUtility.SaveList("Lv1LearnList", [2, 1]);
            ListSaveUtility.SaveList("Lv1EquipList", [1, 0]);
        });
        var rows = f.Skills.allSkillPrefabList;
        f.Click(f.Home.customizeButton);
        // Equips the second copy of the cost 1 skill, then the cost 2 skill: 2 × 1 + 1 × 2 = 4,
        // which just fills the budget of 4.
        rows[0].EquipToggleList[1].IsOn = true;
        rows[1].EquipToggleList[0].IsOn = true;
        Assert.Equal((2, 1), (f.Catalogue.lv1Skills[0].EquipNum, f.Catalogue.lv1Skills[1].EquipNum));
        Assert.Equal("4/4", f.Home.costText!.Value);

        f.Click(f.Home.customizeCloseButton);
        Assert.False(HomeFixture.Shown(f.Home.customizeCanvas));
        // Closing restores the saved counts [1, 0]. Catalogue, toggles, total cost, cost text and
        // slot icons each hold part of the loadout, so every one of them is checked.
        Assert.Equal((1, 0), (f.Catalogue.lv1Skills[0].EquipNum, f.Catalogue.lv1Skills[1].EquipNum));
        Assert.Equal([true, false, false], rows[0].EquipToggleList.Take(3).Select(t => t.IsOn));
        Assert.False(rows[1].EquipToggleList[0].IsOn);
        Assert.Equal(1, DataManager.TotalCost);
        Assert.Equal("1/4", f.Home.costText.Value);
        // One equipped copy fills the first icon, and the other three of the budget are empty
        // again.
        Assert.Equal("skill_score - - -", string.Join(" ", f.IconNames.Split(' ').Take(4)));
    }

    [Fact]
    public void Deciding_saves_the_loadout_and_reset_clears_it_unsaved()
    {
        using var f = new HomeFixture(beforeStart: () => ListSaveUtility.SaveList("Lv1LearnList", [1, 1]));
        f.Click(f.Home.customizeButton);
        f.Skills.allSkillPrefabList[1].EquipToggleList[0].IsOn = true;
        f.Click(f.Home.customiseDecideButton);
        // The saved list holds equipped counts by catalogue position: none of the first skill, one
        // of the second.
        Assert.Equal([0, 1], ListSaveUtility.LoadList<int>("Lv1EquipList"));
        Assert.False(HomeFixture.Shown(f.Home.customizeCanvas));

        f.Click(f.Home.customizeButton);
        // Reset empties the catalogue counts, the toggles and the total at once, while the saved
        // list keeps [0, 1] until the player decides.
        f.Home.OnSkillResetButton();
        Assert.Equal(0, f.Catalogue.lv1Skills[1].EquipNum);
        Assert.False(f.Skills.allSkillPrefabList[1].EquipToggleList[0].IsOn);
        Assert.Equal(0, DataManager.TotalCost);
        Assert.Equal([0, 1], ListSaveUtility.LoadList<int>("Lv1EquipList")); // nothing saved until decided
    }

    [Fact]
    public void A_level_reached_with_cost_bonuses_widens_the_budget_on_the_skill_screen()
    {
        using var f = new HomeFixture(beforeStart: () => DataManager.SetPlayerpLevel(3));
        // From the fixture's bonus table, level 3 gives 0 + 1 + 1 = 2. The start works this out
        // from the level and stores the result.
        Assert.Equal(2, DataManager.LevelBonusCost);
        Assert.Equal(2, f.StoredInt("LevelBonusCost"));
        f.Click(f.Home.customizeButton);
        Assert.Equal("0/6", f.Home.costText!.Value);
        // 4 + 2 gives six free slots, and the seventh is the first locked one.
        Assert.Equal("off off off off off off lock", string.Join(" ", f.SlotNames.Split(' ').Take(7)));
    }

    [Fact]
    public void The_start_button_keeps_the_instructions_switch()
    {
        using var f = new HomeFixture();
        f.Home.displayManualToggle!.IsOn = false;
        // Called directly, with no frame afterwards: the switch must be saved by the handler
        // itself.
        f.Home.OnStartButton();
        Assert.False(DataManager.IsDisplayManual);
        Assert.Equal(0, f.StoredInt("IsDisplayManual"));
    }

    [Fact]
    public void The_item_collection_opens_and_closes_with_the_background()
    {
        using var f = new HomeFixture();
        int raised = 0;
        f.Home.OnItemCollectionButtonEvent += () => raised++;
        f.Click(f.Home.itemCollectionButton);
        Assert.True(HomeFixture.Shown(f.Home.itemCollectionCanvas) && HomeFixture.Shown(f.Home.backGroundCanvas));
        f.Click(f.Home.closeItemCollectionButton);
        Assert.False(HomeFixture.Shown(f.Home.itemCollectionCanvas) || HomeFixture.Shown(f.Home.backGroundCanvas));
        // One opening and one closing together raise the event once.
        Assert.Equal(1, raised);
    }

    [Fact]
    public void The_seed_comes_from_the_milliseconds_unless_the_command_line_fixed_one()
    {
        using var f = new HomeFixture();
        // The first number drawn after the start. Seeding again with the pinned 123 milliseconds
        // and drawing over the same range must repeat it, so an extra draw during start-up would
        // break this test.
        int fromClock = UniformRandom.Range(0, 1_000_000);
        UniformRandom.InitState(HomeFixture.Today.Millisecond);
        Assert.Equal(UniformRandom.Range(0, 1_000_000), fromClock);

        // Set only now because the fixture's constructor clears it, then a bare manager is started
        // on a reset Runtime to pick it up.
        HomeUIManager.SeedOverride = 7;
        try
        {
            Runtime.Reset();
            Runtime.Batch(() => new SceneObject("Home").AddComponent<HomeUIManager>());
            f.Host.Step();
            int seeded = UniformRandom.Range(0, 1_000_000);
            UniformRandom.InitState(7);
            Assert.Equal(UniformRandom.Range(0, 1_000_000), seeded);
        }
        finally { HomeUIManager.SeedOverride = null; }
    }

    [Fact]
    public void Debug_handlers_add_currencies_pass_the_day_and_reset_everything()
    {
        using var f = new HomeFixture();
        SceneManager.Register("HomeDebug", _ => { });
        f.Home.DebugOnAddCoin();
        f.Home.DebugOnAddTicket();
        f.Home.DebugOnAddCryatal();
        Assert.Equal((100, 1, 100), (DataManager.GetCoin(), DataManager.GetTicket(), DataManager.GetCrtstal()));
        Assert.Equal("100", f.Home.coinText!.Value);

        // Marks the free draw as used, so that the day-pass handler has something to clear while
        // the pinned clock stays where it is.
        DataManager.SetIsFreeGacha(true);
        f.Home.DebugOnDayPass();
        Assert.False(DataManager.isFreeGacha);

        f.Home.DebugOnUnlockAllSkill();
        Assert.All(f.Catalogue.allSkills.SelectMany(l => l), s => Assert.Equal(s.MaxLearnNum, s.LearnedNum));

        // A value other than zero, so the check after the reset can tell that it was cleared.
        DataManager.lastPlayerExp = 500;
        f.Home.DebugOnAllReset();
        Assert.Equal(0, DataManager.lastPlayerExp);
        Assert.Equal((0, 0), (DataManager.coin, DataManager.crystal));
        Assert.All(f.Catalogue.allSkills.SelectMany(l => l), s => Assert.Equal(0, s.LearnedNum));
        // The reset leaves two kinds of trace in the save: the learn list is still stored, with a
        // zero for each level 1 skill, while the coin key is gone altogether.
        Assert.Equal([0, 0], ListSaveUtility.LoadList<int>("Lv1LearnList"));
        Assert.False(f.Store.HasKey("Coin"));
    }

    [Fact]
    public void An_unlock_whose_save_fails_keeps_both_the_crystals_and_the_lock()
    {
        using var f = new HomeFixture(beforeStart: () => DataManager.AddCrystal(50));
        // Put in place after the start, so only what follows meets the failure: saving under the
        // key "Crystal" fails, which is the charge for the unlock.
        KeyValueStore.Current = new FailingStore(f.Store) { FailOn = "Crystal" };
        f.Click(f.Home.unlockSkillLv3Button);
        f.Click(f.Home.popupDecideButton);

        Assert.False(DataManager.IsUnlockLv3Skills); // the flag written first went back with the failed charge
        // The balance is checked through the getter and in the field itself, as both have to be
        // back at 50.
        Assert.Equal(50, DataManager.GetCrtstal());
        Assert.Equal(50, DataManager.crystal);
        Assert.True(HomeFixture.Shown(f.Home.unlockSkillLv3Button));
        // The player gets the failure message in the same text that otherwise announces a
        // successful unlock.
        Assert.Equal(HomeUIManager.UnlockFailedMessage, f.Home.unlockInfoText!.Value);
        Assert.False(f.Skills.skillLevelButtonList[2].Interactable);
    }
}
