/*
 * Plays short scenes through the headless engine to check how the player character reacts to
 * items, obstacles, bombs, breakable pieces and rides. A test creates its PlayerTestKit first,
 * because that resets the engine, then places the player and the volumes, advances time and
 * asserts on the state left behind. Contacts are found while stepping, so the order of placing,
 * stepping and asserting is part of what is tested.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Player;
using TypeData;
using static Game.Tests.Player.PlayerTestKit;

namespace Game.Tests.Player;

public class TriggerReactionTests
{
    /// <summary>
    /// Expects a kit made with the Ready status: the character settles on the ground for 0.3 s
    /// before the status becomes Game. Status velocity and body velocity are both set, so it is
    /// already under way when the test places its volumes.
    /// </summary>
    static PlayerRig RunningPlayer(PlayerTestKit kit)
    {
        Ground();
        var rig = kit.NewPlayer();
        kit.RunSeconds(0.3f);
        GameManager.gameStatus = GameStatus.Game;
        rig.Status.velocity = 6f;
        rig.Body.Velocity = new Vector3(0f, 0f, 2f);
        return rig;
    }

    static T Piece<T>(Vector3 at, string tag = "Gimmick") where T : Component, new() =>
        Volume<T>("Piece", at, new Vector3(2f, 2f, 0.5f), tag);

    [Fact]
    public void Running_into_an_item_picks_it_up_once_and_removes_it()
    {
        using var kit = new PlayerTestKit(GameStatus.Ready);
        var rig = RunningPlayer(kit);
        var marker = Piece<ForItemObject>(new Vector3(0f, 1f, 1.5f), SceneObject.Untagged);
        marker.Init(Item(Effect(Status.Score, 100f, permanent: true)));

        kit.RunSeconds(1f);

        Assert.Equal(100, rig.Status.GetScore);
        Assert.True(marker.SceneObject.IsDestroyed);
        Assert.True(kit.Log.Contains("テスト"));
    }

    /// <summary>
    /// Both volumes span z = 2 to 4, and 4 s are enough to run through them. The slow value is
    /// sampled in each physics step because the end state alone cannot show that 30 was reached.
    /// The stop's 5 s outlast the whole run, so had it taken hold, isStop would still be true.
    /// </summary>
    [Fact]
    public void A_continuous_slow_acts_only_while_inside_and_a_continuous_stop_does_nothing()
    {
        using var kit = new PlayerTestKit(GameStatus.Ready);
        var rig = RunningPlayer(kit);
        var slow = Volume<ObstacleData>("Slow", new Vector3(0f, 1f, 3f), new Vector3(2f, 2f, 2f));
        slow.obstacleType = ObstacleType.Slow;
        slow.obstacleEffectType = ObstacleEffectType.While;
        slow.effectValue = 30f;
        var stop = Volume<ObstacleData>("Stop", new Vector3(0f, 1f, 3f), new Vector3(2f, 2f, 2f));
        stop.obstacleType = ObstacleType.Stop;
        stop.obstacleEffectType = ObstacleEffectType.While;
        stop.effectTime = 5f;
        var seen = new List<float>();
        rig.Root.AddComponent<StepDriver>().OnStep = () => seen.Add(rig.Status.slowValue);

        kit.RunSeconds(4f);

        Assert.Contains(30f, seen);
        Assert.Equal(0f, seen[^1]);
        Assert.False(rig.Status.isStop);
        Assert.Empty(rig.Controller.whileObstacleList);
    }

    /// <summary>
    /// With Tenacity at 50, a stop set to 3 s holds for about 2: the character is still held after
    /// 1.9 s and free 0.2 s later.
    /// </summary>
    [Fact]
    public void An_instant_stop_hit_on_the_way_holds_the_character_and_plays_its_sound()
    {
        using var kit = new PlayerTestKit(GameStatus.Ready);
        var rig = RunningPlayer(kit);
        var stop = Piece<ObstacleData>(new Vector3(0f, 1f, 1.5f));
        stop.obstacleType = ObstacleType.Stop;
        stop.effectTime = 3f;
        stop.hitAudioClip = new AudioClip("hit", 8000, 1, new float[800]);
        rig.Status.StatusFloatDic["Tenacity"] = 50f;

        Assert.True(kit.Host.RunUntil(() => rig.Status.isStop, 100));
        // Checked straight after the hit, because 800 samples at 8000 Hz last only 0.1 s.
        Assert.Equal(1, SoundEffectPlayer.Instance.ActiveCount);
        float z = rig.Root.Transform.Position.Z;
        kit.RunSeconds(1.9f);
        Assert.True(rig.Status.isStop);
        Assert.Equal(z, rig.Root.Transform.Position.Z, 1);
        kit.RunSeconds(0.2f);
        Assert.False(rig.Status.isStop);
    }
}

public class BombReachTests
{
    static (PlayerRig Rig, List<SceneObject> Log) Setup(PlayerTestKit kit)
    {
        var rig = kit.NewPlayer();
        rig.GimmickChecker.bombAudioClip = new AudioClip("bomb", 8000, 1, new float[800]);
        rig.Status.SetBomb = 5;
        return (rig, new List<SceneObject>());
    }

    static SceneObject Gimmick(Vector3 at)
    {
        var obj = new SceneObject("Gimmick") { Tag = "Gimmick" };
        obj.Transform.Position = at;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        return obj;
    }

    /// <summary>
    /// The bomb goes off within this one step, so callers can assert at once. They give new pieces
    /// a step beforehand to enter the reach.
    /// </summary>
    static void Bomb(PlayerTestKit kit, PlayerRig rig)
    {
        rig.Move.InputProvider!.SetBomb(true);
        kit.Host.Step();
    }

    /// <summary>
    /// The checker is raised by 19 so that its reach meets pieces at height 20. The piece at z = 8
    /// enters in the first step and is destroyed even from z = -50, since the bomb goes by the list
    /// of entered pieces and not by present positions. The piece at z = 6 is near enough but lacks
    /// the tag. Two of the five bombs are used, which leaves 3.
    /// </summary>
    [Fact]
    public void A_bomb_clears_what_entered_since_the_last_bomb_including_pieces_already_left_behind()
    {
        using var kit = new PlayerTestKit();
        var (rig, _) = Setup(kit);
        var a = Gimmick(new Vector3(0f, 20f, 5f)); // above the character's path, inside the reach
        var left = Gimmick(new Vector3(0f, 20f, 8f));
        var far = Gimmick(new Vector3(0f, 20f, 100f));
        var untagged = Gimmick(new Vector3(0f, 20f, 6f));
        untagged.Tag = SceneObject.Untagged;
        rig.GimmickChecker.Transform.LocalPosition = new Vector3(0f, 19f, 0f);
        kit.Host.Step();
        left.Transform.Position = new Vector3(0f, 20f, -50f); // out of reach again
        kit.Host.Step();

        Bomb(kit, rig);
        Assert.True(a.IsDestroyed);
        Assert.True(left.IsDestroyed);
        Assert.False(far.IsDestroyed);
        Assert.False(untagged.IsDestroyed);
        Assert.Empty(rig.GimmickChecker.gimmickList);

        var b = Gimmick(new Vector3(0f, 20f, 4f));
        kit.Host.Step();
        Bomb(kit, rig);
        Assert.True(b.IsDestroyed);
        Assert.False(far.IsDestroyed);
        Assert.Equal(3, rig.Status.GetBomb);
    }

    [Fact]
    public void A_bomb_with_nothing_in_reach_still_plays_its_sound()
    {
        using var kit = new PlayerTestKit();
        var (rig, _) = Setup(kit);
        Bomb(kit, rig);
        Assert.Equal(1, SoundEffectPlayer.Instance.ActiveCount);
    }

    /// <summary>
    /// The piece enters the reach, then is destroyed by other means and gets a step for that to
    /// take effect. The bomb must still leave the list empty.
    /// </summary>
    [Fact]
    public void Pieces_removed_meanwhile_are_skipped()
    {
        using var kit = new PlayerTestKit();
        var (rig, _) = Setup(kit);
        rig.GimmickChecker.Transform.LocalPosition = new Vector3(0f, 19f, 0f);
        var a = Gimmick(new Vector3(0f, 20f, 5f));
        kit.Host.Step();
        World.Destroy(a);
        kit.Host.Step();
        Bomb(kit, rig);
        Assert.Empty(rig.GimmickChecker.gimmickList);
    }
}

public class InvincibilityVolumeTests
{
    /// <summary>
    /// The child's collider is not a trigger, so a test can check that the whole hierarchy is
    /// switched off and not just the root.
    /// </summary>
    static SceneObject Piece(Vector3 at, bool withChild = true)
    {
        var obj = new SceneObject("Rock") { Tag = "Gimmick" };
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>().IsTrigger = true;
        if (withChild) new SceneObject("Part", obj.Transform).AddComponent<BoxCollider>();
        return obj;
    }

    static PlayerRig Player(PlayerTestKit kit)
    {
        var rig = kit.NewPlayer();
        // Keep the character hanging still so only the test's pieces move.
        rig.Move.inputProvider = null;
        rig.InvicibleVolume.destroyAudioClip = new AudioClip("smash", 8000, 1, new float[800]);
        return rig;
    }

    static Vector3 InsideVolume(PlayerRig rig) => rig.InvicibleVolume.Transform.Position + PlayerFactory.InvicibleVolumeCenter;

    /// <summary>
    /// Invincibility starts before the rock appears, because an earlier contact does not count. The
    /// first step switches the colliders off and the second brings points, sound and effect. The
    /// rock still exists 1.9 s after that and is gone by 2.1 s.
    /// </summary>
    [Fact]
    public void An_invincible_character_knocks_a_piece_out_for_10_points_and_it_is_gone_2_seconds_later()
    {
        using var kit = new PlayerTestKit();
        var rig = Player(kit);
        rig.Status.SetInvicibleTime = 10f;
        kit.Host.Step();
        var start = InsideVolume(rig);
        var rock = Piece(start);
        var colliders = rock.GetComponentsInChildren<Collider>(includeInactive: true);

        kit.Host.Step();
        Assert.All(colliders, c => Assert.False(c.Enabled));
        Assert.Equal(0, rig.Status.GetScore);
        kit.Host.Step();
        Assert.Equal(10, rig.Status.GetScore);
        Assert.Equal(1, SoundEffectPlayer.Instance.ActiveCount);
        var effect = World.Find(PlayerFactory.InvicibleHitEffectName);
        Assert.NotNull(effect);
        var v = rig.InvicibleVolume.Transform.Position;
        // The effect sits two thirds of the way from the rock to a point 0.5 above the volume's
        // position. With the rock at height 3 and the volume at 0, its height is (3 + 2 * 0.5) / 3
        // = 1.33.
        Assert.Equal((start + 2f * (v + 0.5f * Vector3.UnitY)) / 3f, effect!.Transform.Position);

        kit.RunSeconds(1.6f);
        Assert.Equal(start + new Vector3(-5f, 10f, 10f), rock.Transform.Position);
        kit.RunSeconds(0.3f);
        Assert.False(rock.IsDestroyed);
        kit.RunSeconds(0.2f);
        Assert.True(rock.IsDestroyed);
        Assert.Equal(10, rig.Status.GetScore);
    }

    /// <summary>
    /// The rock already overlaps the volume when invincibility starts, and no new entry follows.
    /// The 3 s run is longer than the 2 s a hit rock lasts, so a late reaction would show.
    /// </summary>
    [Fact]
    public void A_piece_touched_before_invincibility_starts_is_left_alone()
    {
        using var kit = new PlayerTestKit();
        var rig = Player(kit);
        var rock = Piece(InsideVolume(rig));
        kit.Host.Step();
        rig.Status.SetInvicibleTime = 10f;
        kit.RunSeconds(3f);
        Assert.False(rock.IsDestroyed);
        Assert.Equal(0, rig.Status.GetScore);
    }

    /// <summary>
    /// The rock destroys itself once its collider is off, which falls between the hit and the
    /// scoring. The points still come, but no effect is made. The done flag keeps Destroy from
    /// being called twice.
    /// </summary>
    [Fact]
    public void A_piece_bombed_during_the_wait_still_scores_and_is_skipped_after()
    {
        using var kit = new PlayerTestKit();
        var rig = Player(kit);
        rig.Status.SetInvicibleTime = 10f;
        kit.Host.Step();
        var rock = Piece(InsideVolume(rig), withChild: false);
        var killer = rock.AddComponent<StepDriver>();
        bool done = false;
        killer.OnStep = () => { if (!rock.GetComponent<BoxCollider>()!.Enabled && !done) { done = true; World.Destroy(rock); } };

        kit.Host.Run(3);
        Assert.True(rock.IsDestroyed);
        Assert.Equal(10, rig.Status.GetScore);
        Assert.Null(World.Find(PlayerFactory.InvicibleHitEffectName));
    }
}

public class RideTests
{
    sealed class Carrier : Component
    {
        public Vector3 PerSecond;
        protected override void PhysicsStep() => Transform.Position += PerSecond * Time.DeltaTime;
    }

    /// <summary>
    /// The character is attached to the carrier, a child of the ride, so tests can move the carrier
    /// while the ride's trigger stays in place.
    /// </summary>
    static (PlayerRig Rig, AnimatorGimmick Ride, Carrier Carrier) Setup(PlayerTestKit kit)
    {
        Ground();
        var rig = kit.NewPlayer();
        kit.RunSeconds(0.3f);
        GameManager.gameStatus = GameStatus.Game;
        rig.Status.velocity = 3f;
        rig.Body.Velocity = new Vector3(0f, 0f, 1f);

        var ride = Volume<AnimatorGimmick>("Ride", new Vector3(0f, 1f, 1.5f), new Vector3(2f, 2f, 0.5f), "Gimmick");
        ride.anim = ride.SceneObject.AddComponent<Animator>();
        var carrierObj = new SceneObject("Carrier", ride.Transform);
        var carrier = carrierObj.AddComponent<Carrier>();
        ride.TranspanretTarget = carrierObj.Transform;
        return (rig, ride, carrier);
    }

    /// <summary>
    /// The carrier moves only after the character is attached, so 2.8 s at 1 unit per second must
    /// give about 2.8 units. Still riding at 2.8 s and free at 3.1 s brackets the three seconds.
    /// </summary>
    [Fact]
    public void A_ride_carries_the_character_for_three_seconds_then_lets_it_run_on()
    {
        using var kit = new PlayerTestKit(GameStatus.Ready);
        var (rig, ride, carrier) = Setup(kit);

        Assert.True(kit.Host.RunUntil(() => rig.Status.isIdle, 100));
        Assert.True(ride.anim!.GetBool("isOn"));
        Assert.Same(carrier.Transform, rig.Root.Transform.Parent);
        carrier.PerSecond = new Vector3(0f, 0f, 1f);
        float z = rig.Root.Transform.Position.Z;
        kit.RunSeconds(2.8f);
        Assert.True(rig.Status.isIdle);
        Assert.Equal(0f, rig.Status.velocity);
        Assert.False(rig.Body.Enabled);
        Assert.InRange(rig.Root.Transform.Position.Z - z, 2.6f, 3f);

        kit.RunSeconds(0.3f);
        Assert.False(rig.Status.isIdle);
        Assert.Null(rig.Root.Transform.Parent);
        Assert.True(rig.Body.Enabled);
        kit.RunSeconds(2f);
        Assert.True(rig.Status.velocity > 0f);
    }

    /// <summary>
    /// The carrier stands at z = 1.5, so adding 28.5 brings it to 30, the middle of the release
    /// volume. The last 2.5 s take the total to 3.5 s, past the ride's own three seconds.
    /// </summary>
    [Fact]
    public void A_release_volume_entered_after_one_second_ends_the_ride_at_once()
    {
        using var kit = new PlayerTestKit(GameStatus.Ready);
        var (rig, _, carrier) = Setup(kit);
        Volume<PlayerActivater>("Release", new Vector3(0f, 1f, 30f), new Vector3(4f, 4f, 4f));

        Assert.True(kit.Host.RunUntil(() => rig.Status.isIdle, 100));
        kit.RunSeconds(1f);
        Assert.True(rig.Status.isIdle);
        carrier.Transform.Position += new Vector3(0f, 0f, 28.5f);
        kit.Host.Step();

        Assert.False(rig.Status.isIdle);
        Assert.Null(rig.Root.Transform.Parent);
        Assert.True(rig.Body.Enabled);
        kit.RunSeconds(2.5f); // the ride's own release later changes nothing
        Assert.False(rig.Status.isIdle);
        Assert.Null(rig.Root.Transform.Parent);
    }
}
