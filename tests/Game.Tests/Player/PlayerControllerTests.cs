/*
 * Runs the player against items, obstacles and time, each test building a PlayerTestKit and a
 * PlayerRig and checking the numbers in the player's status. Items arrive through Pick and
 * obstacles through HitObstacleInstance or whileObstacleList; the kit then runs the engine for a
 * stated time so that timed effects can end. Checks often sit just before and just after an
 * expected moment, because time advances in whole steps. The last class builds the player with
 * PlayerFactory instead of the kit.
 */
using Engine.Core;
using Engine.UI;
using Player;
using TypeData;
using static Game.Tests.Player.PlayerTestKit;

namespace Game.Tests.Player;

public class PlayerControllerItemTests
{
    /// <summary>
    /// Builds the smallest icon with the two images the countdown uses; the circle's fill shows the
    /// time left.
    /// </summary>
    static Template BuffIcon() => new CodeTemplate("BuffIcon", parent =>
    {
        var obj = new SceneObject("BuffIcon", parent);
        var timer = obj.AddComponent<BuffIconTimer>();
        timer.buffImage = new SceneObject("Icon", obj.Transform).AddComponent<Image>();
        timer.circleImage = new SceneObject("Circle", obj.Transform).AddComponent<Image>();
        return obj;
    });

    static PlayerRig PlayerWithIcons(PlayerTestKit kit, out Transform iconParent)
    {
        // A lambda can't capture an out parameter, so the parent is kept in a local as well.
        var parent = new SceneObject("Buffs").Transform;
        iconParent = parent;
        return kit.NewPlayer(r =>
        {
            r.Controller.buffIconTemplate = BuffIcon();
            r.Controller.buffIconTarget = parent;
        });
    }

    [Fact]
    public void A_timed_float_effect_uses_both_magnifications_and_shows_a_countdown_icon()
    {
        using var kit = new PlayerTestKit();
        var rig = PlayerWithIcons(kit, out var icons);
        // Magnifications are percentages: 20 at 150 gives 30 speed, and 5 seconds at 200 gives 10
        // seconds.
        var item = Item(Effect(Status.MaxSpeed, 20f, time: 5f));
        item.valueMgnification = 150f;
        item.timeMgnification = 200f;

        Pick(rig, item);

        Assert.Equal(30f, rig.Status.GetAddMaxSpeed);
        var timer = Assert.Single(icons.Children).SceneObject.GetComponent<BuffIconTimer>()!;
        Assert.Equal(10f, timer.MaxValue);
        kit.RunSeconds(5f);
        // After 5 of 10 seconds the circle is about half full, with room for the step length.
        Assert.InRange(timer.circleImage!.FillAmount, 0.45f, 0.55f);
        // Now at 9.9 seconds the bonus must still be whole; 0.2 seconds later, at 10.1, bonus and
        // icon are both gone.
        kit.RunSeconds(4.9f);
        Assert.Equal(30f, rig.Status.GetAddMaxSpeed);
        Assert.Single(icons.Children);
        kit.RunSeconds(0.2f);
        Assert.Equal(0f, rig.Status.GetAddMaxSpeed);
        Assert.Empty(icons.Children);
        Assert.True(kit.Log.Contains("効果時間:10"));
    }

    [Fact]
    public void An_item_whose_first_effect_is_permanent_shows_no_icon_even_with_a_timed_one_after_it()
    {
        using var kit = new PlayerTestKit();
        var rig = PlayerWithIcons(kit, out var icons);
        // The first effect alone decides about the icon, yet both effects are applied.
        Pick(rig, Item(Effect(Status.Score, 100f, permanent: true), Effect(Status.JumpSpeed, 10f, time: 2f)));
        Assert.Empty(icons.Children);
        Assert.Equal(10f, rig.Status.GetAddJumpSpeed);
        Assert.Equal(100, rig.Status.GetScore);
    }

    /// <summary>
    /// Invincibility goes from 3 to the item's 5, stamina would reach 40 + 30 = 70 but stops at 50,
    /// and tenacity becomes 5 + 10 = 15.
    /// </summary>
    [Theory]
    [InlineData(Status.Invicible, 5f, 3f, 5f)]   // replaced, not extended
    [InlineData(Status.Stamina, 30f, 40f, 50f)]  // capped at the maximum
    [InlineData(Status.Tenacity, 10f, 5f, 15f)]
    public void Permanent_float_effects(Status status, float value, float before, float after)
    {
        using var kit = new PlayerTestKit();
        var rig = kit.NewPlayer();
        // The status dictionaries are keyed by the enum member's name, so renaming a member
        // changes the key.
        string key = status.ToString();
        rig.Status.StatusFloatDic[key] = before;
        Pick(rig, Item(Effect(status, value, permanent: true)));
        Assert.Equal(after, rig.Status.StatusFloatDic[key]);
    }

    [Fact]
    public void Integer_effects_ignore_magnifications_and_timed_ones_give_back_what_they_added()
    {
        using var kit = new PlayerTestKit();
        var rig = kit.NewPlayer();
        // Applied magnifications would make the bomb value 1.9 × 3 = 5.7 and let the air jumps
        // last 5 seconds; instead they end within 1.1.
        var item = Item(Effect(Status.Bomb, 1.9f, permanent: true), Effect(Status.AirJump, 2f, time: 1f));
        item.valueMgnification = 300f;
        item.timeMgnification = 500f;

        Pick(rig, item);
        Assert.Equal(2, rig.Status.GetBomb);
        Assert.Equal(2, rig.Status.GetAirJump);
        // The end of the effect subtracts its own 2 from the current value, 7 - 2 = 5, and does
        // not restore what was there before.
        rig.Status.StatusIntDic["AirJump"] = 7; // something else changes it meanwhile
        kit.RunSeconds(1.1f);
        Assert.Equal(5, rig.Status.GetAirJump);
        Assert.Equal(2, rig.Status.GetBomb);
    }

    [Fact]
    public void Stacked_timed_items_each_take_back_their_own_share()
    {
        using var kit = new PlayerTestKit();
        var rig = kit.NewPlayer();
        var item = Item(Effect(Status.MaxSpeed, 20f, time: 3f));

        Pick(rig, item);
        kit.RunSeconds(1f);
        Pick(rig, item);
        Assert.Equal(40f, rig.Status.GetAddMaxSpeed);
        // The first item ends 3 seconds in and the second, picked at 1 second, ends at 4. At 3.1
        // seconds one share of 20 is left, and at 4.1 none.
        kit.RunSeconds(2.1f);
        Assert.Equal(20f, rig.Status.GetAddMaxSpeed);
        kit.RunSeconds(1f);
        Assert.Equal(0f, rig.Status.GetAddMaxSpeed);
    }

    [Fact]
    public void Effects_aimed_elsewhere_or_at_coin_change_nothing()
    {
        using var kit = new PlayerTestKit();
        var rig = kit.NewPlayer();
        // Copied to lists, because the dictionaries are live and would otherwise be compared with
        // themselves.
        var ints = rig.Status.StatusIntDic.ToList();
        var floats = rig.Status.StatusFloatDic.ToList();
        Pick(rig, Item(Effect(Status.Coin, 5f, permanent: true), Effect(Status.MaxSpeed, 5f, permanent: true, target: Target.AllGimmick)));
        Assert.Equal(ints, rig.Status.StatusIntDic.ToList());
        Assert.Equal(floats, rig.Status.StatusFloatDic.ToList());
    }
}

/// <summary>
/// Tenacity divides what an obstacle does by 1 + tenacity / 100: at 100 times and amounts are
/// halved, at 25 an amount of 50 becomes 40.
/// </summary>
public class PlayerControllerObstacleTests
{
    [Fact]
    public void A_stop_with_tenacity_holds_for_the_reduced_time_and_its_shock_effect_lives_as_long()
    {
        using var kit = new PlayerTestKit();
        var rig = kit.NewPlayer();
        rig.Status.StatusFloatDic["Tenacity"] = 100f;
        // The 2 seconds shrink to 1, so the player is still held at 0.9 seconds and free at 1.1,
        // when the shock effect must be gone too.
        var stop = Obstacle(ObstacleType.Stop, 0f, time: 2f, reaction: ObstacleReactionType.Shock);

        rig.Controller.HitObstacleInstance(stop);

        Assert.True(rig.Status.isStop);
        var shock = Assert.Single(rig.Effect.shockEffectTarget!.Children).SceneObject;
        kit.RunSeconds(0.9f);
        Assert.True(rig.Status.isStop);
        Assert.Equal(0f, rig.Status.velocity);
        kit.RunSeconds(0.2f);
        Assert.False(rig.Status.isStop);
        Assert.True(shock.IsDestroyed);
        Assert.True(rig.Controller.NormalAnimator!.GetTrigger("isShock"));
    }

    [Fact]
    public void A_slow_with_tenacity_takes_and_returns_exactly_the_reduced_amount()
    {
        using var kit = new PlayerTestKit();
        var rig = kit.NewPlayer();
        rig.Status.StatusFloatDic["Tenacity"] = 100f;
        // A start other than 0 shows that the slow is added and later taken back: 7 - 30 / 2 = -8,
        // then 7 again.
        rig.Status.StatusFloatDic["MaxSpeed"] = 7f;

        rig.Controller.HitObstacleInstance(Obstacle(ObstacleType.Slow, 30f, time: 1f));

        Assert.Equal(-8f, rig.Status.GetAddMaxSpeed);
        kit.RunSeconds(1.1f);
        Assert.Equal(7f, rig.Status.GetAddMaxSpeed);
    }

    [Fact]
    public void A_knockback_obstacle_sets_the_speed_even_while_invincible()
    {
        using var kit = new PlayerTestKit();
        var rig = kit.NewPlayer();
        rig.Status.isInvicible = true;
        rig.Status.velocity = 4f;
        rig.Controller.HitObstacleInstance(Obstacle(ObstacleType.Knockback, 8f));
        // The knockback replaces the speed of 4 with its own value, negated to push the player
        // back.
        Assert.Equal(-8f, rig.Status.velocity);
    }

    [Fact]
    public void Continuous_slows_add_up_reduced_by_tenacity_and_destroyed_ones_drop_out()
    {
        using var kit = new PlayerTestKit();
        var rig = kit.NewPlayer();
        rig.Status.StatusFloatDic["Tenacity"] = 25f;
        var a = Obstacle(ObstacleType.Slow, 20f, effectType: ObstacleEffectType.While);
        var b = Obstacle(ObstacleType.Slow, 30f, effectType: ObstacleEffectType.While);
        var stop = Obstacle(ObstacleType.Stop, 50f, time: 3f, effectType: ObstacleEffectType.While);
        // Only slows count here: (20 + 30) / 1.25 = 40. The stop in the list adds nothing to the
        // sum and doesn't halt the player.
        rig.Controller.whileObstacleList.AddRange([a, b, stop]);

        kit.Host.Step();
        Assert.Equal(40f, rig.Status.slowValue, 4);
        Assert.False(rig.Status.isStop);

        World.Destroy(b.SceneObject);
        kit.Host.Step();
        kit.Host.Step();
        // Without the destroyed 30 only 20 / 1.25 = 16 remains, so the sum is formed anew and not
        // accumulated.
        Assert.Equal(16f, rig.Status.slowValue, 4);
        Assert.DoesNotContain(b, rig.Controller.whileObstacleList);
    }
}

public class PlayerControllerStepTests
{
    [Theory]
    [InlineData(Difficulty.Easy, false, false)]
    [InlineData(Difficulty.Normal, true, false)]
    [InlineData(Difficulty.Normal, false, true)]
    [InlineData(Difficulty.VeryHard, false, true)]
    public void Stamina_drains_only_off_easy_and_while_not_invincible(Difficulty difficulty, bool invincible, bool drains)
    {
        using var kit = new PlayerTestKit(GameStatus.Game, difficulty);
        var rig = kit.NewPlayer();
        // Long enough to outlast the second that is measured.
        if (invincible) rig.Status.SetInvicibleTime = 100f;
        float before = rig.Status.GetStamanina;
        kit.RunSeconds(1f);
        Assert.Equal(drains, rig.Status.GetStamanina < before);
    }

    [Fact]
    public void Nothing_past_locomotion_runs_during_ready()
    {
        using var kit = new PlayerTestKit(GameStatus.Ready);
        var rig = kit.NewPlayer();
        // In Ready neither the invincibility countdown nor the stamina drain may touch its value,
        // so both still hold their starting numbers after half a second.
        rig.Status.SetInvicibleTime = 1f;
        kit.RunSeconds(0.5f);
        Assert.Equal(1f, rig.Status.GetInvicibleTime);
        Assert.Equal(50f, rig.Status.GetStamanina);
    }

    [Fact]
    public void The_avatar_follows_invincibility_0_15_seconds_after_the_step_that_sees_the_flip()
    {
        using var kit = new PlayerTestKit();
        var rig = kit.NewPlayer();
        rig.Status.SetInvicibleTime = 1f;

        kit.Host.Step(); // countdown sets the flag
        Assert.True(rig.Status.isInvicible);
        Assert.True(rig.NormalAvator.ActiveSelf);
        kit.Host.Step(); // the flip is seen: change effect, then the wait
        Assert.True(kit.Log.Contains("戦闘衣装"));
        // The outfits swap 0.15 seconds after the flip is seen: 0.12 is still too early, and 0.06
        // more makes 0.18.
        kit.RunSeconds(0.12f);
        Assert.True(rig.NormalAvator.ActiveSelf);
        kit.RunSeconds(0.06f);
        Assert.False(rig.NormalAvator.ActiveSelf);
        Assert.True(rig.BattleAvator.ActiveSelf);

        // Long enough for the 1 second of invincibility to run out and for the second 0.15 second
        // wait that brings the normal outfit back.
        kit.RunSeconds(1f);
        Assert.True(kit.Log.Contains("通常衣装"));
        Assert.True(rig.NormalAvator.ActiveSelf);
        Assert.False(rig.BattleAvator.ActiveSelf);
    }

    [Fact]
    public void The_player_start_asks_for_15_frames_and_takes_the_registered_provider()
    {
        using var kit = new PlayerTestKit();
        var rig = kit.NewPlayer();
        Assert.Equal(15, Time.TargetFrameRate);
        Assert.Same(ServiceLocatorProvider.Instance!.Current.Resolve<IInputProvider>(), rig.Move.InputProvider);
    }
}

public class PlayerFactoryTests
{
    [Fact]
    public void The_standard_model_gives_both_outfits_their_animators_and_the_battle_one_starts_hidden()
    {
        using var kit = new PlayerTestKit();
        // The services come first, because the player takes its input provider from the registered
        // locator when it starts.
        PlayerFactory.CreateServices();
        var rig = PlayerFactory.Create(model: PlayerPresentation.Plain);
        kit.Host.Step();

        Assert.Same(rig.Root, World.Find("Player"));
        Assert.Equal("Player", rig.Root.Tag);
        Assert.Same(rig.NormalAvator.GetComponent<Engine.Animation.Animator>(), rig.Controller.NormalAnimator);
        Assert.Same(rig.BattleAvator.GetComponent<Engine.Animation.Animator>(), rig.Controller.BattleAnimator);
        Assert.True(rig.NormalAvator.ActiveSelf);
        Assert.False(rig.BattleAvator.ActiveSelf);
        Assert.Same(rig.GimmickChecker, World.Find("GimmickChecker")!.GetComponent<BombManager>());
        Assert.False(rig.Effect.windowEffect!.IsEmitting);
        // Each effect template must be the very object found in the asset registry under its name,
        // not an equal copy.
        foreach (var name in PlayerFactory.EffectTemplateNames)
            Assert.Same(PlayerEffects.All[name], Engine.Content.AssetRegistry.Get<Template>(name));

        rig.Status.velocity = 3f;
        rig.Status.isGround = true;
        // Speed and ground state go to the animator of the visible outfit only, so the hidden
        // battle animator keeps its speed of 0.
        rig.Animator.ApplyAnimation();
        Assert.Equal(3f, rig.Controller.NormalAnimator!.GetFloat("Speed"));
        Assert.True(rig.Controller.NormalAnimator.GetBool("isGround"));
        Assert.Equal(0f, rig.Controller.BattleAnimator!.GetFloat("Speed"));
    }
}
