/*
 * Checks what the volume around an invincible character does to gimmick pieces that touch it.
 * Player supplies a character that hangs still, Piece places a trigger collider inside the volume,
 * and the host is stepped to follow the sequence: colliders off, score and effect one step later,
 * destruction after about two seconds. Invincibility has to be running before the piece is
 * touched.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using TypeData;
using static Game.Tests.Player.PlayerTestKit;

namespace Game.Tests.Player;

public class InvincibilityVolumeTests
{
    static SceneObject Piece(Vector3 at, bool withChild = true)
    {
        var obj = new SceneObject("Rock") { Tag = "Gimmick" };
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>().IsTrigger = true;
        // The child collider shows that the hit switches off colliders below the piece as well as
        // its own.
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

    [Fact]
    public void An_invincible_character_knocks_a_piece_out_for_10_points_and_it_is_gone_2_seconds_later()
    {
        using var kit = new PlayerTestKit();
        var rig = Player(kit);
        rig.Status.SetInvicibleTime = 10f;
        kit.Host.Step();
        var start = InsideVolume(rig);
        var rock = Piece(start);
        // Collected before the hit, so the same collider objects can be inspected afterwards.
        var colliders = rock.GetComponentsInChildren<Collider>(includeInactive: true);

        kit.Host.Step();
        Assert.All(colliders, c => Assert.False(c.Enabled));
        // The touch and the reward are one step apart: colliders go off first, and the 10 points
        // arrive in the next step.
        Assert.Equal(0, rig.Status.GetScore);
        kit.Host.Step();
        Assert.Equal(10, rig.Status.GetScore);
        Assert.Equal(1, SoundEffectPlayer.Instance.ActiveCount);
        var effect = World.Find(PlayerFactory.InvicibleHitEffectName);
        Assert.NotNull(effect);
        var v = rig.InvicibleVolume.Transform.Position;
        // The effect sits two thirds of the way from the piece's starting point to a point half a
        // unit above the volume's origin.
        Assert.Equal((start + 2f * (v + 0.5f * Vector3.UnitY)) / 3f, effect!.Transform.Position);

        kit.RunSeconds(1.6f);
        Assert.Equal(start + new Vector3(-5f, 10f, 10f), rock.Transform.Position);
        kit.RunSeconds(0.3f);
        // Two steps plus 1.6 s and 0.3 s make about 1.94 s since the touch, just short of the two
        // seconds; the next 0.2 s passes them.
        Assert.False(rock.IsDestroyed);
        kit.RunSeconds(0.2f);
        Assert.True(rock.IsDestroyed);
        Assert.Equal(10, rig.Status.GetScore);
    }

    [Fact]
    public void A_piece_touched_before_invincibility_starts_is_left_alone()
    {
        using var kit = new PlayerTestKit();
        var rig = Player(kit);
        var rock = Piece(InsideVolume(rig));
        kit.Host.Step();
        rig.Status.SetInvicibleTime = 10f;
        // Three seconds is longer than the whole knock-out sequence, so a late reaction to the
        // existing contact would show up.
        kit.RunSeconds(3f);
        Assert.False(rock.IsDestroyed);
        Assert.Equal(0, rig.Status.GetScore);
    }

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
        // A disabled collider marks the gap between touch and reward, so the piece is destroyed
        // exactly there. The done flag keeps the destruction to a single call.
        killer.OnStep = () => { if (!rock.GetComponent<BoxCollider>()!.Enabled && !done) { done = true; World.Destroy(rock); } };

        kit.Host.Run(3);
        Assert.True(rock.IsDestroyed);
        Assert.Equal(10, rig.Status.GetScore);
        // The points are still given, but the hit effect is not spawned for a piece that no longer
        // exists.
        Assert.Null(World.Find(PlayerFactory.InvicibleHitEffectName));
    }
}
