/*
 * Tests which objects a bomb destroys. The player's GimmickChecker collects tagged gimmicks in
 * gimmickList as they enter its reach during a step, and a bomb destroys what was collected and
 * empties the list. Pieces must therefore exist for a step before the bomb is used.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using TypeData;
using static Game.Tests.Player.PlayerTestKit;

namespace Game.Tests.Player;

public class BombReachTests
{
    static (PlayerRig Rig, List<SceneObject> Log) Setup(PlayerTestKit kit)
    {
        var rig = kit.NewPlayer();
        rig.GimmickChecker.bombAudioClip = new AudioClip("bomb", 8000, 1, new float[800]);
        rig.Status.SetBomb = 5;
        return (rig, new List<SceneObject>());
    }

    /// <summary>
    /// The box is a trigger, so it can be detected without blocking anything.
    /// </summary>
    static SceneObject Gimmick(Vector3 at)
    {
        var obj = new SceneObject("Gimmick") { Tag = "Gimmick" };
        obj.Transform.Position = at;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        return obj;
    }

    /// <summary>
    /// SetBomb only records the press; the step is what carries it out.
    /// </summary>
    static void Bomb(PlayerTestKit kit, PlayerRig rig)
    {
        rig.Move.InputProvider!.SetBomb(true);
        kit.Host.Step();
    }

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
        // Lifts the reach to the height of the pieces, which sit at 20 so that the character
        // passes beneath them.
        rig.GimmickChecker.Transform.LocalPosition = new Vector3(0f, 19f, 0f);
        // Lets both near pieces enter before one is moved away; leaving the reach does not take a
        // piece off the list.
        kit.Host.Step();
        left.Transform.Position = new Vector3(0f, 20f, -50f); // out of reach again
        kit.Host.Step();

        Bomb(kit, rig);
        Assert.True(a.IsDestroyed);
        Assert.True(left.IsDestroyed);
        Assert.False(far.IsDestroyed);
        Assert.False(untagged.IsDestroyed);
        Assert.Empty(rig.GimmickChecker.gimmickList);

        // Placed after the first bomb, to show that collecting goes on with an emptied list.
        var b = Gimmick(new Vector3(0f, 20f, 4f));
        kit.Host.Step();
        Bomb(kit, rig);
        Assert.True(b.IsDestroyed);
        Assert.False(far.IsDestroyed);
        // Two of the five bombs from Setup are spent.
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

    [Fact]
    public void Pieces_removed_meanwhile_are_skipped()
    {
        using var kit = new PlayerTestKit();
        var (rig, _) = Setup(kit);
        rig.GimmickChecker.Transform.LocalPosition = new Vector3(0f, 19f, 0f);
        var a = Gimmick(new Vector3(0f, 20f, 5f));
        kit.Host.Step();
        // Destroyed by something else after it was collected, so the bomb may meet a dead entry
        // and has to get past it without failing.
        World.Destroy(a);
        kit.Host.Step();
        Bomb(kit, rig);
        Assert.Empty(rig.GimmickChecker.gimmickList);
    }
}
