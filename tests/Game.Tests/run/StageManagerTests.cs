/*
 * Checks how the course is laid ahead of the runner and taken out of view behind it. Tests wait
 * for play, hold or walk the runner along z with StepAt, and then read the placed pieces and the
 * two lengths, stageLength for ground and gimmickLength for gimmicks, which mark how far each has
 * been laid. Laying happens frame by frame and depends on the runner's position, so a test must
 * step enough frames at the right places before it looks. Difficulty, log sinks and render
 * settings are static, and tests that change the last two put them back.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using TypeData;

namespace Game.Tests.Run;

public class StageManagerTests
{
    public StageManagerTests() => RunFixture.ResetAll();

    [Fact]
    public void During_ready_only_the_first_ground_piece_and_the_goal_exist()
    {
        var run = RunFixture.Start(RunFixture.Content(RunFixture.Stage(goalLength: 150)));
        // Half a second keeps the run well inside the ready phase.
        run.Host.Run(30);
        Assert.Single(run.Stage.PlacedGrounds);
        Assert.Equal(0f, run.Stage.PlacedGrounds[0].Transform.Position.Z);
        Assert.Equal(5f, run.Stage.stageLength); // back size only
        Assert.Empty(run.Stage.PlacedGimmicks);
        Assert.Equal(150f, run.Stage.GoalObject!.Transform.Position.Z);
    }

    /// <summary>
    /// Ground is added when 20 or less lies ahead of the runner. The first piece ends at 30: from
    /// 9.9 that is 20.1 ahead and nothing happens, from 10 it is exactly 20 and the next piece
    /// comes.
    /// </summary>
    [Fact]
    public void A_first_piece_reaching_30_ahead_lays_no_second_until_the_runner_reaches_10()
    {
        var stage = RunFixture.Stage(ground: RunFixture.Ground(60)); // back size 30
        var run = RunFixture.Start(RunFixture.Content(stage));
        run.UntilGame();
        run.StepAt(9.9f, 5);
        Assert.Single(run.Stage.PlacedGrounds);
        run.StepAt(10f);
        Assert.Equal(2, run.Stage.PlacedGrounds.Count);
        Assert.Equal(60f, run.Stage.PlacedGrounds[1].Transform.Position.Z); // 30 + its front size 30
        // The second piece is centred at 60 and its back size of 30 takes the laid length to 90.
        Assert.Equal(90f, run.Stage.stageLength);
    }

    [Fact]
    public void Ground_is_laid_one_piece_per_frame_up_to_20_ahead_and_stops_for_a_runner_standing_still()
    {
        var run = RunFixture.Start(RunFixture.Content(RunFixture.Stage()));
        run.UntilGame();
        // Two frames are enough for the two further pieces; the rest show that laying stops by
        // distance and not for lack of frames.
        run.StepAt(0f, 10);
        Assert.Equal(3, run.Stage.PlacedGrounds.Count); // 5, 15, 25: the last one is over 20 ahead
        Assert.Equal(25f, run.Stage.stageLength);
        run.StepAt(0f, 10);
        Assert.Equal(3, run.Stage.PlacedGrounds.Count);
    }

    /// <summary>
    /// Gimmick laying starts from 10, which leaves 20 to a goal at 30, less than the 22 kept free
    /// before it.
    /// </summary>
    [Fact]
    public void A_goal_30_away_gets_no_gimmick()
    {
        var run = RunFixture.Start(RunFixture.Content(RunFixture.Stage(goalLength: 30)));
        run.UntilGame();
        run.StepAt(5f, 20);
        Assert.Empty(run.Stage.PlacedGimmicks);
    }

    [Fact]
    public void Gimmicks_sit_after_their_gaps_and_stop_22_before_the_goal()
    {
        var stage = RunFixture.Stage(goalLength: 80);
        // Equal bounds make the random gap a fixed 4, so with gimmicks of length 5 the starts lie
        // 9 apart.
        stage.gimmickInterval = new(4, 4);
        var run = RunFixture.Start(RunFixture.Content(stage));
        run.UntilGame();
        // The runner has to be walked along the course, since gimmicks are laid only some way
        // ahead of it.
        for (float z = 0; z < 80; z += 1) run.StepAt(z);
        // 10 → first at 14 (ends 19), then 23 (28) ... 50 (55): 25 left, so one more at 59, which ends 16 from the goal.
        var starts = run.Stage.PlacedGimmicks.Select(g => g.Transform.Position.Z).ToList();
        Assert.Equal([14f, 23f, 32f, 41f, 50f, 59f], starts);
        Assert.Equal(64f, run.Stage.gimmickLength);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 3)]
    public void Item_chance_0_places_nothing_and_1_fills_every_anchor(float itemProp, int perGimmick)
    {
        // Each gimmick has three anchors, so a chance of 1 must give exactly three items on the
        // one gimmick laid in these few frames.
        var g = new[] { RunFixture.Gimmick("A", 5, anchors: 3), RunFixture.Gimmick("B", 5, anchors: 3) };
        var run = RunFixture.Start(RunFixture.Content(RunFixture.Stage(gimmicks: g, itemProp: itemProp)));
        run.UntilGame();
        run.StepAt(0f, 3);
        var gimmick = Assert.Single(run.Stage.PlacedGimmicks);
        var items = gimmick.GetComponentsInChildren<ForItemObject>();
        Assert.Equal(perGimmick, items.Count);
        Assert.All(items, i => Assert.NotNull(i.itemData));
        // The anchors sit at height 3, so this height shows that an item was placed on its anchor
        // and not at the gimmick's pivot.
        Assert.All(items, i => Assert.Equal(3f, i.Transform.Position.Y)); // at the anchor
    }

    [Fact]
    public void On_easy_gimmicks_follow_the_fixed_order_whatever_the_weights()
    {
        DataManager.difficulty = Difficulty.Easy;
        var gimmicks = Enumerable.Range(0, 5).Select(i => RunFixture.Gimmick("G" + i, 1)).ToArray();
        var stage = RunFixture.Stage(goalLength: 2000, gimmicks: gimmicks);
        // A weighted draw could never pick G0 and would mostly pick G3, so the fixed order cannot
        // be matched by weights.
        stage.gimmickInfo.gimmicks[0].prob = 0;
        stage.gimmickInfo.gimmicks[3].prob = 50;
        stage.gimmickInterval = new(1, 1);
        var run = RunFixture.Start(RunFixture.Content(stage));
        run.UntilGame();
        // The loop ends by count alone. Fifteen gimmicks of length 1 with gaps of 1 need about 30
        // of course, so the goal at 2000 is far enough away not to stop the laying first.
        for (float z = 0; run.Stage.PlacedGimmicks.Count < 15; z += 1) run.StepAt(z);
        // The number after the G in the name is the gimmick's index in the stage table, which is
        // what the fixed order lists.
        var names = run.Stage.PlacedGimmicks.Take(15).Select(g => int.Parse(g.Name[1..])).ToList();
        // A new StageManager supplies the order as its fields start out, untouched by the run.
        Assert.Equal(new StageManager().easyGimmickList.Take(15), names);
        Assert.Null(stage.gimmickInfo.lastGimmick); // the order draws no random number and leaves the table alone
    }

    [Fact]
    public void Past_the_end_of_the_fixed_order_it_starts_again_with_a_warning()
    {
        DataManager.difficulty = Difficulty.Easy;
        var gimmicks = Enumerable.Range(0, 5).Select(i => RunFixture.Gimmick("G" + i, 1)).ToArray();
        var stage = RunFixture.Stage(goalLength: 5000, gimmicks: gimmicks);
        stage.gimmickInterval = new(1, 1);
        var log = new CaptureLogSink();
        Log.AddSink(log);
        try
        {
            var run = RunFixture.Start(RunFixture.Content(stage));
            run.UntilGame();
            for (float z = 0; run.Stage.PlacedGimmicks.Count < 32; z += 1) run.StepAt(z);
            var order = new StageManager().easyGimmickList;
            var names = run.Stage.PlacedGimmicks.Select(g => int.Parse(g.Name[1..])).ToList();
            // 32 placed gimmicks equal the whole order plus its first two entries, so the order is
            // 30 long and wraps to its beginning.
            Assert.Equal(order.Concat(order.Take(2)), names);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("fixed gimmick order"));
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void Elsewhere_the_same_gimmick_never_comes_twice_in_a_row_even_across_runs()
    {
        var stage = RunFixture.Stage(goalLength: 400, gimmicks: [RunFixture.Gimmick("A", 2), RunFixture.Gimmick("B", 2), RunFixture.Gimmick("C", 2)]);
        // A has 20 of the total weight of 22, so a draw without the no-repeat rule would give A
        // after A almost at once.
        stage.gimmickInfo.gimmicks[0].prob = 20;
        stage.gimmickInterval = new(1, 1);
        var content = RunFixture.Content(stage);
        var run = RunFixture.Start(content);
        run.UntilGame();
        for (float z = 0; z < 300; z += 1) run.StepAt(z);
        var names = run.Stage.PlacedGimmicks.Select(g => g.Name).ToList();
        // Guards the next check, which would pass on an empty or very short list.
        Assert.True(names.Count > 20);
        // Zipping the list with itself shifted by one pairs each gimmick with the one after it.
        Assert.All(names.Zip(names.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
        Assert.NotNull(stage.gimmickInfo.lastGimmick); // kept on the shared table for the next run
    }

    [Fact]
    public void The_sky_turns_by_the_frame_time_and_wraps_past_360()
    {
        var run = RunFixture.Start(RunFixture.Content(RunFixture.Stage()));
        run.Stage.anglePerFrame = 60f; // one degree per frame at 60 frames per second
        // One frame adds 60 / 60 = 1 degree: 359.5 + 1 = 360.5, which wraps to 0.5. The remainder
        // must be kept, not reset to 0.
        run.Stage.rot = 359.5f;
        run.Host.Step();
        Assert.Equal(0.5f, run.Stage.rot, 3);
        Assert.Equal(0.5f, RenderSettings.Skybox.GetFloat("_Rotation"), 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_camera_particle_follows_the_stage_flag(bool on)
    {
        var stage = RunFixture.Stage();
        stage.isParticleOn = on;
        var run = RunFixture.Start(RunFixture.Content(stage));
        Assert.Equal(on, run.Scene.CameraParticle.ActiveSelf);
    }

    [Fact]
    public void Left_lengths_are_measured_from_the_goal()
    {
        var run = RunFixture.Start(RunFixture.Content(RunFixture.Stage(goalLength: 120)));
        // The run is still in ready here; the lengths do not depend on play having begun.
        run.StepAt(20f);
        // The goal at 120 less the runner at 20 gives 100, with a tolerance for movement within
        // the frame. The gimmick length starts at 10, so 110 is left for gimmicks.
        Assert.Equal(100f, run.Stage.GetLeftLengthForPlayer(), 2);
        Assert.Equal(110f, run.Stage.GetLeftLengthForGimmick());
        Assert.Equal(run.Stage.GetLeftLengthForPlayer(), run.Gm.GetLeftLength());
        Assert.False(run.Stage.IsPlayerGoal());
    }

    [Fact]
    public void Pieces_past_the_fog_behind_the_runner_are_switched_off_and_kept_and_nearer_ones_stay_on()
    {
        (bool fog, float fogEnd) = (RenderSettings.Fog, RenderSettings.FogEnd);
        // The retire distance follows the fog end, so both settings are fixed before the run and
        // restored in the finally block even if a check fails.
        RenderSettings.Fog = true;
        RenderSettings.FogEnd = 60f;
        try { CheckRetirement(); }
        finally { (RenderSettings.Fog, RenderSettings.FogEnd) = (fog, fogEnd); }
    }

    static void CheckRetirement()
    {
        var run = RunFixture.Start(RunFixture.Content(RunFixture.Stage(goalLength: 400, ground: RunFixture.Ground(10))));
        run.UntilGame();
        for (float z = 0; z <= 300; z += 2f) run.StepAt(z);
        // With 60 of fog and a margin of 20 the line lies at 300 - 80 = 220.
        float line = 300f - StageManager.RetireDistance; // 300 - (60 + the margin)
        Assert.Equal(80f, StageManager.RetireDistance);
        var pieces = run.Stage.PlacedGrounds.Concat(run.Stage.PlacedGimmicks).ToList();
        // At least one piece must be off, so the walk really went far enough to retire something.
        Assert.Contains(pieces, p => !p.ActiveSelf);
        foreach (var piece in pieces)
        {
            Assert.True(World.IsAlive(piece), $"{piece.Name} was destroyed");
            // Grounds are 10 long and gimmicks 5, both ending at most that far past their position.
            float z = piece.Transform.Position.Z;
            // A piece below 210 ends before the line at 220 and must be off, and one at 220 or
            // beyond must be on. Between the two the result depends on the piece's real end, so
            // neither state is required.
            if (z + 10f < line) Assert.False(piece.ActiveSelf, $"{piece.Name} at {z} is still on");
            if (z >= line) Assert.True(piece.ActiveSelf, $"{piece.Name} at {z} was switched off");
        }
    }
}
