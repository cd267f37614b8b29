/*
 * Moves a player with a built character model forward and measures how a hair tail lags behind the
 * head and how near its bones come to it. Both are sampled after each host step, and only the
 * extremes over 120 frames are judged.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;

namespace Game.Tests.presentation;

public class HairSwingTests
{
    public HairSwingTests() => Runtime.Reset();

    [Fact]
    public void Running_off_from_rest_swings_the_tails_back_and_they_stay_off_the_head()
    {
        var player = new SceneObject("Player");
        var avatar = CharacterModel.Build(player.Transform, Outfit.Normal);
        var anim = avatar.GetComponent<CharacterAnimation>()!;
        var host = new HeadlessHost(1f / 60f);
        // Half a second lets the tails settle, so restBehind is the offset of a tail at rest.
        host.Run(30);
        var head = avatar.Transform.FindDeep("Head")!;
        var tip = avatar.Transform.FindDeep("TailL6")!;
        float restBehind = tip.Position.Z - head.Position.Z;

        float minHeadDistance = float.MaxValue, maxTrail = 0f;
        anim.animator!.SetFloat("Speed", 9f);
        // The pace climbs to 3 units a second over the first 30 frames, and the ground flag is off
        // for frames 50 to 80.
        for (int i = 0; i < 120; i++)
        {
            // Accelerating forward, with a hop in the middle.
            player.Transform.Position += new Vector3(0f, 0f, 3f * MathF.Min(1f, i / 30f) / 60f);
            anim.animator!.SetBool("isGround", i is < 50 or > 80);
            host.Step();
            var headCentre = head.TransformPoint(new Vector3(0f, 0.19f, 0f));
            foreach (var name in new[] { "TailL2", "TailL3", "TailL4", "TailL6" })
                minHeadDistance = MathF.Min(minHeadDistance, Vector3.Distance(avatar.Transform.FindDeep(name)!.Position, headCentre));
            // Positive when the tip lies further back on z than at rest: -0.1 at rest and -0.15
            // now gives 0.05.
            maxTrail = MathF.Max(maxTrail, restBehind - (tip.Position.Z - head.Position.Z));
        }
        Assert.True(maxTrail > 0.03f, $"the tail never trailed ({maxTrail})");
        Assert.True(minHeadDistance > 0.2f, $"a tail bone came to {minHeadDistance} of the head centre");
    }
}
