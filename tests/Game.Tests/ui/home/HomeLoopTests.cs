/*
 * Drives the home, run and gacha scenes through a HeadlessHost, one fixed frame at a time, and
 * checks what the screens show and what DataManager holds. The constructor resets the static
 * state, pins the clock and registers the scene builders; Dispose undoes this, since xUnit makes a
 * new instance for each test but statics outlive it. A test loads the home, steps the host so that
 * the scene is up, then acts through Button.Press or through Tap, which feeds input frames. After
 * a scene change it waits with UntilLoaded and fetches HomeScene.Current again, because the home
 * has been built anew.
 */
using System.Numerics;
using Engine.Analytics;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Game.Tests.Run;
using TypeData;

namespace Game.Tests.ui.home;

/// <summary>The home scene and the run scene together, headless, as a player goes round: home, a stage, a run, home again.</summary>
public sealed class HomeLoopTests : IDisposable
{
    readonly HeadlessHost host = new(1f / 60f);
    readonly RunContent.Loaded content;

    public HomeLoopTests()
    {
        // The reset comes first, so that the registrations, the loaded data and the clock set
        // below are not wiped by it.
        RunFixture.ResetAll();
        AnalyticsService.Reset();
        Screen.SetSize(1280, 720);
        Sounds.SoundCatalogue.Register();
        GameContent.LoadSkills(Engine.Content.ContentPaths.Locate(GameContent.SkillsFile)!); // the shipped skills, wherever a test left the content root
        DataManager.LoadData();
        // The daily ticket and the free draw depend on the day, so the clock is pinned to keep the
        // day from changing under a test. Dispose hands it back with null.
        Clock.Set(new DateTime(2026, 12, 21, 18, 0, 0));
        content = RunFixture.Content(RunFixture.Stage(goalLength: 160, leftTime: 60));
        // Each difficulty gets the same short stage, so the bot's run ends soon whichever card is
        // picked.
        for (int i = 0; i < content.StageList.stageInfoList.Count; i++)
            content.StageList.stageInfoList[i] = RunFixture.Stage(goalLength: 160, leftTime: 60);
        // Has to follow the loop, which replaces the entry and would drop the flag.
        content.StageList.stageInfoList[3].isVeryHard = true;
        // Both builders capture the same content object, which is how a best score written during
        // the run can be read by the home afterwards.
        SceneManager.Register(GameScenes.Home, s => HomeScene.Build(s, content, backdrop: false));
        SceneManager.Register(GameScenes.Main, s => MainScene.Build(s, content, MainSceneParts.WithScreens));
        MainScene.AutoPlay = true;
    }

    /// <summary>
    /// Runs after each test, also a failed one. The gacha scene is unregistered here although only
    /// some tests register it, so Unregister must accept a name that is not there.
    /// </summary>
    public void Dispose()
    {
        MainScene.AutoPlay = false;
        Clock.Set(null);
        SceneManager.Unregister(GameScenes.Home);
        SceneManager.Unregister(GameScenes.Main);
        SceneManager.Unregister(GameScenes.Gacha);
        SkillDataList.ResetInstance();
        LevelBonusTable.ResetInstance();
        DataManager.ResetForTests();
    }

    /// <summary>
    /// Finds buttons on closed screens too, so a match says nothing about whether it can be
    /// pressed. First throws when there is none and takes the first found when several share the
    /// name.
    /// </summary>
    static Button Named(string name) =>
        World.FindObjectsOfType<Button>(includeInactive: true).First(b => b.Name == name);

    /// <summary>
    /// The canvas is checked as well, because a disabled canvas hides a button whose object is
    /// still active and interactable. No root canvas also counts as not pressable.
    /// </summary>
    static bool Pressable(Button b) => b.SceneObject.ActiveInHierarchy && b.IsInteractable() && Canvas.RootOf(b.SceneObject) is { Enabled: true };

    /// <summary>A key pressed for one frame and released the next.</summary>
    void Tap(Key key) => Tap(new InputSnapshot { KeysHeld = [key] });

    /// <summary>Held for one frame (keys, pad buttons or the stick), let go the next.</summary>
    void Tap(InputSnapshot held)
    {
        // The empty second frame makes the next Tap a new press; without it, two equal taps in a
        // row would be one long hold.
        host.Input = held;
        host.Step();
        host.Input = InputSnapshot.Empty;
        host.Step();
    }

    /// <summary>How a player walks the menus: the keyboard, or a pad's d-pad or left stick with A and B.</summary>
    public sealed record MenuHand(string Name, InputSnapshot Down, InputSnapshot Right, InputSnapshot Press, InputSnapshot Back)
    {
        /// <summary>
        /// Replaces the record's generated text, which would list all the snapshots, so that a test
        /// case is shown by its short name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Must stay above Hands: static initialisers run in textual order, and below it PadA and PadB
    /// would still be null when the list is built.
    /// </summary>
    static readonly InputSnapshot PadA = new() { PadHeld = [PadButton.South] }, PadB = new() { PadHeld = [PadButton.East] };

    /// <summary>
    /// The stick values lean slightly off the axis, such as (0.1, -0.9) for down, so navigation has
    /// to go by the dominant direction.
    /// </summary>
    public static readonly TheoryData<MenuHand> Hands =
    [
        new("keys", new() { KeysHeld = [Key.Down] }, new() { KeysHeld = [Key.Right] }, new() { KeysHeld = [Key.Enter] }, new() { KeysHeld = [Key.Escape] }),
        new("d-pad", new() { PadHeld = [PadButton.DPadDown] }, new() { PadHeld = [PadButton.DPadRight] }, PadA, PadB),
        new("left stick", new() { LeftStick = new Vector2(0.1f, -0.9f) }, new() { LeftStick = new Vector2(0.9f, 0.2f) }, PadA, PadB),
    ];

    /// <summary>
    /// Call this only once a load has begun: it waits for IsLoading to turn false and cannot tell a
    /// finished load from one that never started. Checking the active scene's name afterwards
    /// settles that.
    /// </summary>
    void UntilLoaded() => Assert.True(host.RunUntil(() => !SceneLoader.IsLoading, 200), "the scene change did not finish");

    [Fact]
    public void Home_to_a_Normal_run_and_back_shows_the_coins_experience_and_best_score_it_earned()
    {
        SceneManager.LoadScene(GameScenes.Home);
        host.Step();
        var home = HomeScene.Current!.Home;
        Assert.Equal("0", home.coinText!.Value);

        home.DifficultyPanels[1].button!.Press();
        Assert.True(HomeFixture.Shown(home.stageDetailCanvas));
        Named(HomeScreen.StartButton).Press();
        UntilLoaded();
        Assert.Equal(GameScenes.Main, SceneManager.ActiveScene!.Name);
        Assert.Equal(Difficulty.Normal, DataManager.difficulty);

        // The bot plays; the result screen is pressed through to its way home.
        Assert.True(host.RunUntil(() => GameManager.gameStatus is GameStatus.Goal or GameStatus.Failed, 20000), "the run did not end");
        // Looked up once the run has ended, while the run scene is still the active one; the
        // lookup includes hidden buttons, so it works before the result screen offers it.
        var back = Named("BackButtonObj");
        // The condition does work of its own: each time it is evaluated it presses Next or Skip if
        // they are available, and it ends as soon as the back button can be pressed.
        Assert.True(host.RunUntil(() =>
        {
            foreach (var name in new[] { "NextButton", "SkipButton" })
                if (Pressable(Named(name))) Named(name).Press();
            return Pressable(back);
        }, 6000), "the result screen never offered the way home");
        back.Press();
        UntilLoaded();

        Assert.Equal(GameScenes.Home, SceneManager.ActiveScene!.Name);
        home = HomeScene.Current!.Home;
        // The best score is taken from the shared content at index 1, the Normal stage, and then
        // compared with the saved list and with both places on the home that show it.
        int coins = DataManager.GetCoin(), best = content.StageList.stageInfoList[1].highestScore;
        Assert.True(coins > 0, "a run earns coins");
        Assert.True(DataManager.PlayerExp > 0);
        Assert.Equal(HomeUIManager.Format(coins), home.coinText!.Value);
        Assert.Equal(DataManager.GetPlayerLevel().ToString(), home.playerLevelText!.Value);
        Assert.Equal(ListSaveUtility.LoadList<int>("HighScoreList")[1], best);
        Assert.True(best > 0);
        // The home opens on the stage just played, with its best score.
        Assert.Equal(Difficulty.Normal, DataManager.difficulty);
        // The same score appears in two forms: plain digits in the stage detail, and the Best
        // caption with the formatted number on the card.
        Assert.Equal(best.ToString(), home.stageScoreText!.Value);
        Assert.Equal(HomeTexts.Best + HomeUIManager.Format(best), home.DifficultyPanels[1].scoreText!.Value);
        Assert.False(HomeFixture.Shown(home.stageDetailCanvas));
    }

    [Theory]
    [MemberData(nameof(Hands))]
    public void The_home_is_walked_with_the_keys_or_a_pad_alone_from_a_stage_to_the_run(MenuHand hand)
    {
        SceneManager.LoadScene(GameScenes.Home);
        host.Step();
        var home = HomeScene.Current!.Home;

        Tap(hand.Down); // shows the focus: the first stage card
        Assert.Same(home.DifficultyPanels[0].button, FocusNavigator.Current.Focused);
        Tap(hand.Right);
        Assert.Same(home.DifficultyPanels[1].button, FocusNavigator.Current.Focused);
        Tap(hand.Press);
        Assert.True(HomeFixture.Shown(home.stageDetailCanvas));
        Assert.Same(Named(HomeScreen.StartButton), FocusNavigator.Current.Focused);

        Tap(hand.Back); // the detail's back button
        Assert.False(HomeFixture.Shown(home.stageDetailCanvas));
        // Closing the detail must return the focus to the card that opened it, not to the first
        // card; the next two presses rely on that.
        Assert.Same(home.DifficultyPanels[1].button, FocusNavigator.Current.Focused);

        // The first press opens the detail again, which moves the focus to the start button; the
        // second one presses that.
        Tap(hand.Press);
        Tap(hand.Press); // start
        // Checked before waiting, since UntilLoaded would also succeed if the press had started
        // nothing.
        Assert.True(SceneLoader.IsLoading);
        UntilLoaded();
        Assert.Equal(GameScenes.Main, SceneManager.ActiveScene!.Name);
        Assert.Equal(Difficulty.Normal, DataManager.difficulty);
    }

    [Fact]
    public void Every_canvas_of_the_home_opens_and_closes_from_the_keyboard()
    {
        SceneManager.LoadScene(GameScenes.Home);
        host.Step();
        var home = HomeScene.Current!.Home;

        foreach (var (button, canvas) in new[] { (home.customizeButton!, home.customizeCanvas!), (home.gachaButton!, home.gachaCanvas!), (home.itemCollectionButton!, home.itemCollectionCanvas!) })
        {
            // The focus is set directly, so this test covers opening and closing by key and not
            // the way to the button.
            FocusNavigator.Current.Focus(button);
            Tap(Key.Enter);
            Assert.True(HomeFixture.Shown(canvas), canvas.Name);
            Assert.NotNull(FocusNavigator.Current.Focused);
            // The focus has to land inside the canvas just opened; otherwise the keys would still
            // act on the screen beneath it.
            Assert.Equal(canvas.SceneObject, Canvas.RootOf(FocusNavigator.Current.Focused!.SceneObject)!.SceneObject);
            Tap(Key.Escape);
            Assert.False(HomeFixture.Shown(canvas), canvas.Name);
            Assert.False(HomeFixture.Shown(home.backGroundCanvas));
        }
    }

    [Fact]
    public void A_draw_is_priced_confirmed_and_brings_the_player_back_to_the_gacha_screen()
    {
        GachaScene.Register();
        // Nine coins are one short of the price of ten, which brings up the shortage message; the
        // single coin added later tests the exact boundary.
        DataManager.AddCoin(9);
        SceneManager.LoadScene(GameScenes.Home);
        host.Step();
        var home = HomeScene.Current!.Home;
        home.gachaButton!.Press();
        Assert.Equal(GachaManager.FreeDrawOpenCaption, Named("FreeGachaButton").SceneObject.Transform.FindDeep("OneGachaText")!.SceneObject.GetComponent<Text>()!.Value);

        // A draw the player cannot afford still opens the question, but with the decide button
        // disabled and the reason shown.
        home.oneGachaButton!.Press();
        Assert.True(HomeFixture.Shown(home.confirmGachaCanvas));
        Assert.False(home.decideGachaButton!.Interactable);
        Assert.Equal(GachaManager.CoinShortage, home.gachaManager!.shortageMessage!.Value);
        home.cancelGachaButton!.Press();

        DataManager.AddCoin(1);
        home.oneGachaButton.Press();
        Assert.True(home.decideGachaButton.Interactable);
        Assert.Equal("", home.gachaManager.shortageMessage.Value);
        home.decideGachaButton.Press();
        home.decideGachaButton.Press(); // a double click draws once
        UntilLoaded();
        Assert.Equal(GameScenes.Gacha, SceneManager.ActiveScene!.Name);
        // Ten coins paid once leave zero, and the single result below confirms that the second
        // press drew nothing.
        Assert.Equal(0, DataManager.GetCoin());
        Assert.Single(DataManager.gachaResults);

        SceneLoader.Load(GameScenes.Home);
        UntilLoaded();
        home = HomeScene.Current!.Home;
        Assert.True(HomeFixture.Shown(home.gachaCanvas)); // back from the draw, on the gacha screen
        Assert.Equal("0", home.coinText!.Value);
    }

    [Fact]
    public void The_skill_screens_reset_button_takes_off_what_is_equipped()
    {
        // Saved before the home loads, so that the skill screen is built with the first level-1
        // skill already learned and there is something to equip.
        ListSaveUtility.SaveList("Lv1LearnList", [1]);
        SceneManager.LoadScene(GameScenes.Home);
        host.Step();
        var home = HomeScene.Current!.Home;
        home.customizeButton!.Press();
        host.Step();
        var toggle = HomeScene.Current.Skills.allSkillPrefabList[0].EquipToggleList[0];
        toggle.IsOn = true;
        host.Step();
        // The first number is the cost in use and the second the limit: equipping this skill takes
        // one of four.
        Assert.Equal("1/4", home.costText!.Value);

        Named(SkillScreen.ResetButton).Press();
        host.Step();
        Assert.False(toggle.IsOn);
        Assert.Equal("0/4", home.costText.Value);
        Assert.Equal(0, DataManager.TotalCost);
    }

    [Fact]
    public void Once_todays_ticket_is_taken_its_greyed_button_says_so()
    {
        SceneManager.LoadScene(GameScenes.Home);
        host.Step();
        var home = HomeScene.Current!.Home;
        home.gachaButton!.Press();
        host.Step();
        // The label is fetched once and read again after the ticket is taken, so the same text
        // object has to change.
        var label = home.dailyTicketButton!.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal(HomeTexts.TakeDailyTicket, label.Value);

        home.dailyTicketButton.Press();
        home.closeTicketInfoButton!.Press();
        host.Step();
        Assert.Equal(1, DataManager.GetTicket());
        Assert.False(home.dailyTicketButton.Interactable);
        Assert.Equal(HomeTexts.DailyTicketTaken, label.Value);
    }

    [Fact]
    public void The_keys_start_on_the_stage_picked_last()
    {
        // Stored before the load, since the home picks its starting card from it: 2 is the third
        // panel, which the end of the test confirms as Hard.
        Engine.Storage.KeyValueStore.Current.SetInt("SelectedDifficulty", 2);
        SceneManager.LoadScene(GameScenes.Home);
        host.Step();
        var home = HomeScene.Current!.Home;
        Tap(Key.Down); // the first key only shows where the focus is
        Assert.Same(home.DifficultyPanels[2].button, FocusNavigator.Current.Focused);
        Tap(Key.Enter);
        Assert.True(HomeFixture.Shown(home.stageDetailCanvas));
        Assert.Equal(Difficulty.Hard, DataManager.difficulty);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(500, 700)]
    [InlineData(480, 854)]
    public void The_status_line_keeps_apart_and_inside_the_window(int width, int height)
    {
        Screen.SetSize(width, height);
        SceneManager.LoadScene(GameScenes.Home);
        host.Step();
        host.Step();
        // The names are listed from left to right, and the neighbour check below depends on that
        // order.
        var rects = new[] { "LevelPanel", "OptionButton", "CoinPanel", "TicketPanel", "CrystalPanel" }
            .Select(n => (Name: n, Rect: World.Find(n)!.RectTransform().ScreenRect)).ToList();
        foreach (var (name, r) in rects)
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, $"{name} at {r} leaves {width}x{height}");
        // Comparing neighbours is enough: if each panel ends before the next begins, none further
        // along can overlap either. Touching edges are allowed.
        for (int i = 1; i < rects.Count; i++)
            Assert.True(rects[i - 1].Rect.X + rects[i - 1].Rect.Width <= rects[i].Rect.X,
                $"{rects[i - 1].Name} {rects[i - 1].Rect} runs into {rects[i].Name} {rects[i].Rect} at {width}x{height}");
    }

    static bool ShownOn(Button card, string name) => card.SceneObject.Transform.FindDeep(name)!.SceneObject.ActiveInHierarchy;

    [Fact]
    public void After_todays_free_draw_the_greyed_free_card_says_when_it_comes_back_not_the_coin_price()
    {
        GachaScene.Register();
        SceneManager.LoadScene(GameScenes.Home);
        host.Step();
        var home = HomeScene.Current!.Home;
        home.gachaButton!.Press();
        host.Step();
        var free = home.freeGachaButton!;
        Assert.True(ShownOn(free, "OneGachaText"));
        Assert.False(ShownOn(free, "FreeUsedText"));

        // No coins are added in this test, so the draw can only go through as the free one.
        free.Press();
        home.decideGachaButton!.Press();
        UntilLoaded();
        SceneLoader.Load(GameScenes.Home);
        UntilLoaded();
        host.Step();
        // The home was rebuilt by the load, so the old home and button references would show the
        // state from before the draw.
        home = HomeScene.Current!.Home;
        free = home.freeGachaButton!;
        Assert.True(HomeFixture.Shown(home.gachaCanvas));
        Assert.False(free.Interactable);
        Assert.Equal(GachaManager.FreeDrawUsedCaption, home.gachaManager!.oneGachaText!.Value);
        Assert.False(ShownOn(free, "OneGachaText"));
        Assert.True(ShownOn(free, "FreeUsedText"));
        // Its picture greys with it; the coin card beside it stays bright.
        Assert.Equal(free.Colors.Disabled, free.Transform.Find("Icon")!.SceneObject.GetComponent<Image>()!.TintColor);
        // The coin card's icon is the control: it shows that the grey belongs to the used card and
        // not to the whole screen.
        Assert.Equal(Color.White, home.oneGachaButton!.Transform.Find("Icon")!.SceneObject.GetComponent<Image>()!.TintColor);
    }

    [Theory]
    [MemberData(nameof(Hands))]
    public void Esc_or_the_pad_s_B_closes_only_the_dialog_on_top(MenuHand hand)
    {
        SceneManager.LoadScene(GameScenes.Home);
        host.Step();
        var home = HomeScene.Current!.Home;
        home.gachaButton!.Press();
        home.tenGachaButton!.Press();
        host.Step();
        Assert.Equal(home.decideGachaButton, FocusNavigator.Current.TopScope!.FirstSelected);
        Tap(hand.Back);
        Assert.False(HomeFixture.Shown(home.confirmGachaCanvas));
        Assert.True(HomeFixture.Shown(home.gachaCanvas));

        // Opened on top of the gacha screen, and the unlock pop-up on top of that, so three layers
        // are stacked and each Back may take off only one.
        home.customizeButton!.Press();
        home.unlockCostButton!.Press();
        host.Step();
        Tap(hand.Back);
        Assert.False(HomeFixture.Shown(home.popUpCanvas));
        Assert.True(HomeFixture.Shown(home.customizeCanvas));
        Tap(hand.Back);
        Assert.False(HomeFixture.Shown(home.customizeCanvas));
        Assert.True(HomeFixture.Shown(home.gachaCanvas)); // the screen under it is still open
    }
}
