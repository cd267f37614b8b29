/*
 * Moves a running player into trigger volumes and checks what they do to its status: an item that
 * scores, a slow and a stop that act while the player is inside, and a stop that acts on contact.
 * The tests build a kit, take a player already in motion from RunningPlayer, place volumes ahead
 * of it on the z axis and set their fields before time runs on. Effects are then read from the
 * rig's status, its controller and the sound player.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using TypeData;
using static Game.Tests.Player.PlayerTestKit;

namespace Game.Tests.Player;

public class TriggerReactionTests
{
    /// <summary>
    /// The kit starts in Ready and runs 0.3 s over the ground before the state becomes Game. Speed
    /// is set afterwards on both the status and the body, so the player is moving from the first
    /// step of the test.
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
        // Samples the slow inside the physics steps, because a read after the run would show just
        // the final value. The list must hold 30 at some point and end on 0.
        rig.Root.AddComponent<StepDriver>().OnStep = () => seen.Add(rig.Status.slowValue);

        kit.RunSeconds(4f);

        Assert.Contains(30f, seen);
        Assert.Equal(0f, seen[^1]);
        Assert.False(rig.Status.isStop);
        Assert.Empty(rig.Controller.whileObstacleList);
    }

    [Fact]
    public void An_instant_stop_hit_on_the_way_holds_the_character_and_plays_its_sound()
    {
        using var kit = new PlayerTestKit(GameStatus.Ready);
        var rig = RunningPlayer(kit);
        var stop = Piece<ObstacleData>(new Vector3(0f, 1f, 1.5f));
        stop.obstacleType = ObstacleType.Stop;
        stop.effectTime = 3f;
        stop.hitAudioClip = new AudioClip("hit", 8000, 1, new float[800]);
        // With Tenacity at 50 the 3 s stop is expected to last about 2 s, which matches 3 / (1 +
        // 50 / 100): still held after 1.9 s, free by 2.1 s.
        rig.Status.StatusFloatDic["Tenacity"] = 50f;

        Assert.True(kit.Host.RunUntil(() => rig.Status.isStop, 100));
        Assert.Equal(1, SoundEffectPlayer.Instance.ActiveCount);
        float z = rig.Root.Transform.Position.Z;
        kit.RunSeconds(1.9f);
        Assert.True(rig.Status.isStop);
        Assert.Equal(z, rig.Root.Transform.Position.Z, 1);
        kit.RunSeconds(0.2f);
        Assert.False(rig.Status.isStop);
    }
}
