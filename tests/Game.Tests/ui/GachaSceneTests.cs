/*
 * Runs the gacha show step by step without a window and checks its stars, result cards, sounds,
 * timing and way back. Open leaves the results in DataManager before it loads the scene, because
 * the show takes them from there, and RunTo then moves the clock to the moment a test is about.
 * From there the show goes from stars flying in, through rank-ups and a white-out, to cards
 * appearing one by one and a button home. Tests observe it through the staging manager, the reveal
 * component, the captured log and the list of sounds heard. The hooks for the last two are static,
 * so Dispose takes them off again.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.UI;
using TypeData;

namespace Game.Tests.ui;

/// <summary>The gacha scene built as the game builds it, over results set the way a draw leaves them.</summary>
public sealed class GachaSceneTests : IDisposable
{
    /// <summary>
    /// Length of a step in seconds. Events can be seen only at this grain, so the times in the
    /// tests keep a step or so of distance from the moment they check.
    /// </summary>
    const float Frame = 0.05f;
    readonly HeadlessHost host = new(Frame);
    readonly CaptureLogSink log = new();
    /// <summary>
    /// Each clip reported through UiSound, in order. Entries may be null, which is why the tests
    /// read names with a null check.
    /// </summary>
    readonly List<AudioClip?> heard = new();
    int homeLoads;

    public GachaSceneTests()
    {
        Runtime.Reset();
        Log.ClearSinks();
        Log.AddSink(log);
        DataManager.ResetForTests();
        Screen.SetSize(1280, 720);
        Sounds.SoundCatalogue.Register();
        UiSound.Heard = (clip, _) => heard.Add(clip);
        GachaScene.Register();
        // The home scene is replaced by a counter, so the way back can be followed, and a double
        // load noticed, without building the real screen.
        SceneManager.Register(GameScenes.Home, _ => homeLoads++);
    }

    public void Dispose()
    {
        UiSound.Heard = null;
        Log.RemoveSink(log);
        DataManager.ResetForTests();
    }

    /// <summary>
    /// The level is the tier, 0 to 2 in these tests. The name serves as both the skill's name and
    /// its displayed name, and the icon is the same for all.
    /// </summary>
    static GachaManager.GachaResult Result(int level, bool isNew = false, bool crystals = false, string name = "ダッシュ強化") =>
        new(new SkillDataList.Skill { skillData = new SkillData { skillName = name, displayName = name, skillIcon = "skill_powerup" } }, level)
        {
            IsNew = isNew,
            IsChangeCrystal = crystals,
        };

    /// <summary>
    /// Results have to be set before the load. The last scene is set to Home so that a later value
    /// of Gacha can only have come from the show. Called without arguments it opens the scene on an
    /// empty list.
    /// </summary>
    GachaStagingManager Open(params GachaManager.GachaResult[] results)
    {
        DataManager.gachaResults = results.ToList();
        DataManager.lastScene = SceneEnum.Home;
        SceneManager.LoadScene(GameScenes.Gacha);
        host.Step();
        host.Step();
        return GachaScene.Current!;
    }

    /// <summary>Runs the scene on to <paramref name="seconds"/> after it started.</summary>
    void RunTo(float seconds) => host.RunUntil(() => Time.TimeSinceStart >= seconds, 1000);

    /// <summary>
    /// The reveal component sits on the same object as the staging manager.
    /// </summary>
    static GachaResultReveal Reveal(GachaStagingManager staging) => staging.GetComponent<GachaResultReveal>()!;

    /// <summary>
    /// Counts white-outs by their exact log line, which therefore has to be logged once per
    /// white-out and keep its wording.
    /// </summary>
    int WhiteOuts => log.Messages.Count(m => m == "白転開始");

    [Fact]
    public void The_show_marks_the_gacha_as_the_scene_last_left()
    {
        Open(Result(0));
        Assert.Equal(SceneEnum.Gacha, DataManager.lastScene);
    }

    /// <summary>
    /// A lone star still hangs under anchor 0; it is the anchor that is moved to where the centre
    /// anchor lies. Parent and position are therefore checked separately.
    /// </summary>
    [Fact]
    public void A_single_draw_shows_its_star_at_the_centre_anchor()
    {
        var staging = Open(Result(2));

        var star = Assert.Single(staging.Stars);
        Assert.Same(staging.starTargetList[0], star.Transform.Parent);
        var centre = staging.starTargetList[GachaStagingManager.CentreAnchor].SceneObject.RectTransform();
        Assert.Equal(centre.CanvasPosition, staging.starTargetList[0].SceneObject.RectTransform().CanvasPosition);
        Assert.Equal(2, star.GetComponent<GachaStar>()!.tier);
    }

    [Fact]
    public void A_ten_draw_puts_its_stars_on_anchors_0_to_9_in_draw_order_with_the_template_of_each_tier()
    {
        // The position in this array is the place in the draw, and the value is the tier. The
        // uneven mix makes a swapped order show up in the star and panel checks.
        int[] tiers = [0, 1, 0, 2, 0, 0, 1, 0, 0, 0];
        var staging = Open(tiers.Select(t => Result(t)).ToArray());

        Assert.Equal(Enumerable.Range(0, 10).Select(i => staging.starTargetList[i]), staging.Stars.Select(s => s.Transform.Parent));
        Assert.Equal(tiers, staging.Stars.Select(s => s.GetComponent<GachaStar>()!.tier));
        // Ten anchors stay where they were: none was moved to the centre.
        Assert.Equal(GachaScreen.StarPositions[0], staging.starTargetList[0].SceneObject.RectTransform().AnchoredPosition);
        Assert.Equal(tiers, staging.Panels.Select(p => p.Result!.Level));
    }

    /// <summary>
    /// The crystals are 1, 5 and 20 for tiers 0, 1 and 2. The rank marks count from one, so tier 0
    /// lights one mark and tier 2 lights three.
    /// </summary>
    [Theory]
    [InlineData(0, "<sprite=2>+1")]
    [InlineData(1, "<sprite=2>+5")]
    [InlineData(2, "<sprite=2>+20")]
    public void A_converted_skill_shows_its_crystals_by_tier_and_no_new_mark(int tier, string expected)
    {
        var panel = Assert.Single(Open(Result(tier, crystals: true)).Panels);

        Assert.Equal(expected, panel.CrystalChangedText!.Value);
        Assert.False(panel.NewIconObj!.ActiveSelf);
        Assert.True(panel.CrystalBadge!.ActiveSelf);
        Assert.Same(SpriteLibrary.Find(GachaArt.Frames[tier]), panel.StarFrameImage!.Sprite);
        Assert.Equal(tier + 1, panel.RankMarks.Count(m => m.ActiveSelf));
    }

    /// <summary>
    /// The counterpart of the converted skill: the new mark is on, while the crystal text is empty
    /// and its badge is off.
    /// </summary>
    [Fact]
    public void A_first_time_skill_shows_the_new_mark_its_icon_and_name_and_no_crystals()
    {
        var panel = Assert.Single(Open(Result(0, isNew: true, name: "スタミナ節約")).Panels);

        Assert.True(panel.NewIconObj!.ActiveSelf);
        Assert.Equal("", panel.CrystalChangedText!.Value);
        Assert.False(panel.CrystalBadge!.ActiveSelf);
        Assert.Equal("スタミナ節約", panel.SkillNameText!.Value);
        Assert.Equal("skill_powerup", panel.SkillIconImage!.SpriteName);
    }

    /// <summary>
    /// Checks each cue from just before and just after: the music starts at about 1 s, its fade at
    /// about 10 s and the white-out at about 11 s, and the results are up by 12 s.
    /// </summary>
    [Fact]
    public void An_unskipped_show_keeps_its_timeline()
    {
        var scene = Open(Result(0), Result(1));
        var music = MusicPlayer.Instance;

        RunTo(0.9f);
        // Pending means that the track is already chosen and set to loop but does not sound yet.
        Assert.True(music.IsPending);
        Assert.Equal(Sounds.SoundCatalogue.Gacha, music.Clip!.Name);
        Assert.True(music.Loop);
        // The build-up waits on the effect player for its 7 s.
        Assert.Equal(1, SoundEffectPlayer.Instance.ActiveCount);

        RunTo(1.1f);
        Assert.True(music.IsPlaying);

        RunTo(9.9f);
        Assert.False(music.IsFadingOut);
        RunTo(10.05f);
        Assert.True(music.IsFadingOut);
        Assert.Equal(0, WhiteOuts);

        RunTo(11.05f);
        Assert.Equal(1, WhiteOuts);
        // Nobody pressed skip here. The timed white-out sets the same flag, so it says that the
        // show is over, not that the player cut it short.
        Assert.True(scene.isSkip);
        Assert.True(scene.whiteOutTween!.IsPlaying);
        // The show's objects stay on while the white-out is running; the change to the results is
        // seen only afterwards.
        Assert.True(scene.LoadObject!.ActiveSelf);

        RunTo(12f);
        Assert.False(scene.LoadObject!.ActiveSelf);
        Assert.True(scene.ResultObject!.ActiveSelf);
    }

    [Fact]
    public void Skipping_twice_plays_the_white_out_once_and_the_timer_adds_nothing()
    {
        var scene = Open(Result(0));
        RunTo(2f);

        scene.skippButton!.Press();
        scene.skippButton!.Press();
        Assert.Equal(1, WhiteOuts);
        Assert.True(MusicPlayer.Instance.IsFadingOut);

        // Goes past 11 s, where the timer of an unskipped show starts the white-out, to see that
        // it does not start a second one.
        RunTo(12f);
        Assert.Equal(1, WhiteOuts);
        Assert.True(Reveal(scene).IsRevealed);
    }

    [Fact]
    public void The_skip_button_is_there_from_the_first_frame_of_the_show()
    {
        var scene = Open(Result(0));
        Assert.True(scene.skippButton!.SceneObject.ActiveInHierarchy);
        Assert.True(scene.skippButton!.Interactable);
    }

    /// <summary>
    /// The tiers 0, 2, 1 are out of order on purpose of the sound check: the brighter chime has to
    /// come second, with the card it belongs to.
    /// </summary>
    [Fact]
    public void The_panels_spring_in_one_by_one_then_the_way_back_appears_and_leads_home()
    {
        var scene = Open(Result(0), Result(2), Result(1));
        scene.skippButton!.Press();
        host.RunUntil(() => Reveal(scene).IsRevealed, 100);

        var back = Reveal(scene).backButton!;
        Assert.Equal(0, Reveal(scene).PanelsShown);
        Assert.False(back.ActiveSelf);

        // Notes the number of cards only when it changes. The result 0, 1, 2, 3 therefore proves
        // that no two cards came in the same step and that none went away again.
        var counts = new List<int>();
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            if (counts.Count == 0 || counts[^1] != Reveal(scene).PanelsShown) counts.Add(Reveal(scene).PanelsShown);
        }
        Assert.Equal(new[] { 0, 1, 2, 3 }, counts);
        Assert.False(Reveal(scene).emptyNote!.ActiveSelf);
        // The top tier chimes brighter.
        Assert.Equal(new[] { "SE/CountUp", "SE/GachaRankUp", "SE/CountUp" }, heard.TakeLast(3).Select(c => c?.Name));
        Assert.True(back.ActiveSelf);

        back.GetComponent<Button>()!.Press();
        // Leaving takes several steps, so the test waits for the loader, at most 200 steps (10 s),
        // and then takes one more.
        host.RunUntil(() => !SceneLoader.IsLoading, 200);
        host.Step();
        Assert.Equal(1, homeLoads);
        Assert.Equal(SceneEnum.Gacha, DataManager.lastScene);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(500, 700)]
    [InlineData(480, 854)]
    public void Every_card_of_a_ten_draw_is_inside_the_window_and_clear_of_the_way_back(int width, int height)
    {
        // The window size is set before the scene is built, so the layout is made for it from the
        // start.
        Screen.SetSize(width, height);
        var scene = Open(Enumerable.Range(0, 10).Select(i => Result(i % 3)).ToArray());
        scene.skippButton!.Press();
        host.RunUntil(() => Reveal(scene).backButton!.ActiveSelf, 400);
        host.Step();
        var back = Reveal(scene).backButton!.RectTransform().ScreenRect;
        var cards = scene.resultPanelTarget!.SceneObject.GetComponentsInChildren<ResultPanel>().Select(p => p.RectTransform().ScreenRect).ToList();
        Assert.Equal(10, cards.Count);
        foreach (var r in cards)
        {
            Assert.True(r.X >= 0 && r.XMax <= width && r.Y >= 0 && r.YMax <= height, $"a card at {r} leaves the {width}x{height} window");
            // Touching is allowed: a card's far edge may equal the button's near edge but not pass
            // it.
            Assert.True(r.YMax <= back.Y, $"a card at {r} runs into the way back at {back}");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(500, 700)]
    [InlineData(480, 854)]
    public void Every_star_of_a_ten_draw_lands_inside_the_window(int width, int height)
    {
        Screen.SetSize(width, height);
        var scene = Open(Enumerable.Range(0, 10).Select(i => Result(i % 3)).ToArray());
        // All ten have landed and the build-up's shake has not begun.
        RunTo(GachaStar.FlyInAt + 10 * GachaStar.FlyInStagger + GachaStar.FlySeconds + 0.5f);
        // Measures the visible body of each star rather than the object that carries it.
        var bodies = scene.Stars.Select(s => s.GetComponent<GachaStar>()!.body!.RectTransform.ScreenRect).ToList();
        Assert.Equal(10, bodies.Count);
        foreach (var r in bodies)
            Assert.True(r.X >= 0 && r.XMax <= width && r.Y >= 0 && r.YMax <= height, $"a star at {r} leaves the {width}x{height} window");
    }

    /// <summary>
    /// Watches the sound list step by step and notes the time of each step in which a landing was
    /// heard.
    /// </summary>
    [Fact]
    public void Each_star_rings_once_as_it_lands_the_ten_one_after_another()
    {
        Open(Enumerable.Range(0, 10).Select(_ => Result(0)).ToArray());
        RunTo(0.9f);
        Assert.DoesNotContain(heard, c => c?.Name == "SE/GachaStarIn");

        var landings = new List<float>();
        while (Time.TimeSinceStart < 4f)
        {
            int before = heard.Count(c => c?.Name == "SE/GachaStarIn");
            host.Step();
            if (heard.Count(c => c?.Name == "SE/GachaStarIn") > before) landings.Add(Time.TimeSinceStart);
        }
        Assert.Equal(10, heard.Count(c => c?.Name == "SE/GachaStarIn"));
        Assert.Equal(landings.Order(), landings);
        // The first landing is due once the flight that starts at FlyInAt is over; 0.1 s leaves
        // room for two steps.
        Assert.InRange(landings[0], GachaStar.FlyInAt + GachaStar.FlySeconds, GachaStar.FlyInAt + GachaStar.FlySeconds + 0.1f);
    }

    /// <summary>
    /// At 7.5 s all stars still look like the lowest tier, and by 9.8 s each shows its own.
    /// </summary>
    [Fact]
    public void Higher_tiers_rank_up_before_the_burst_and_the_lowest_never_does()
    {
        var scene = Open(Result(0), Result(1), Result(2));
        var stars = scene.Stars.Select(s => s.GetComponent<GachaStar>()!).ToList();

        RunTo(7.5f);
        Assert.Equal(new[] { 0, 0, 0 }, stars.Select(s => s.ShownRank));
        RunTo(9.8f);
        Assert.Equal(new[] { 0, 1, 2 }, stars.Select(s => s.ShownRank));
        // One sound per rank climbed: 0 + 1 + 2 = 3. The cards, which use the same clip for the
        // top tier, have not appeared yet at this point.
        Assert.Equal(3, heard.Count(c => c?.Name == "SE/GachaRankUp"));
    }

    /// <summary>
    /// With no stars to show, the white-out has already begun when Open returns, and a note takes
    /// the place of the cards.
    /// </summary>
    [Fact]
    public void A_scene_opened_without_a_draw_goes_straight_to_the_way_back()
    {
        var scene = Open();
        Assert.Empty(scene.Stars);
        Assert.Empty(scene.Panels);
        Assert.Equal(1, WhiteOuts);

        host.Run(30);
        Assert.True(Reveal(scene).backButton!.ActiveSelf);
        Assert.True(Reveal(scene).emptyNote!.ActiveSelf);
    }

    /// <summary>
    /// Measures the bytes allocated on this thread in each step between the last landing and the
    /// white-out.
    /// </summary>
    [Fact]
    public void The_show_makes_no_garbage_while_its_stars_move()
    {
        Open(Enumerable.Range(0, 10).Select(i => Result(i % 3)).ToArray());
        RunTo(2.5f); // every star has flown in
        var noisy = new List<string>();
        while (Time.TimeSinceStart < 10.5f)
        {
            long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
            // All other counters are read before the byte count, so that only the step itself lies
            // between the two readings.
            int lines = log.Lines.Count, sounds = heard.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Frames in which the runtime compiled code, a line was logged or a sound started (a rank-up) are left out.
            if (compiled != System.Runtime.JitInfo.GetCompiledMethodCount() || lines != log.Lines.Count || sounds != heard.Count) continue;
            // The text is built after the step has been measured, so its own allocation is not
            // counted.
            if (allocated != 0) noisy.Add($"{Time.TimeSinceStart:F2} s: {allocated} B");
        }
        Assert.Empty(noisy);
    }

    /// <summary>
    /// The second step, without the key, releases it, so that the next tap is a new press and not a
    /// key still held.
    /// </summary>
    void Tap(Key key)
    {
        host.Input = new InputSnapshot { KeysHeld = [key] };
        host.Step();
        host.Input = InputSnapshot.Empty;
        host.Step();
    }

    /// <summary>
    /// Covers the keyboard path through the same two actions as the buttons: one white-out from S,
    /// one load of the home scene from Enter.
    /// </summary>
    [Fact]
    public void S_skips_the_show_and_Enter_on_the_results_goes_back_once()
    {
        var scene = Open(Result(1));
        RunTo(2f);

        Tap(Key.S);
        Assert.Equal(1, WhiteOuts);

        host.RunUntil(() => Reveal(scene).backButton!.ActiveSelf, 200);
        Tap(Key.Enter);
        host.RunUntil(() => !SceneLoader.IsLoading, 200);
        Assert.Equal(1, homeLoads);
    }
}
