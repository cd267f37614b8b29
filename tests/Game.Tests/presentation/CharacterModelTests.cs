/*
 * Builds avatars through CharacterModel and checks the result: bone names, parts that depend on
 * the outfit, proportions and the wiring of the hair physics. Most checks read the hierarchy
 * straight after the build. Only the hair tests step a host, because they look at values the
 * components hold once running.
 */
using Engine.Core;
using Engine.Hosting;
using Velmora.Models;

namespace Game.Tests.presentation;

public class CharacterModelTests
{
    public CharacterModelTests() => Runtime.Reset();

    /// <summary>
    /// Fails with the missing bone's name, where a plain null would surface later as a less telling
    /// error.
    /// </summary>
    static Transform Find(SceneObject root, string name) => root.Transform.FindDeep(name) ?? throw new Xunit.Sdk.XunitException($"no {name}");

    [Theory]
    [InlineData(Outfit.Normal, "NormalAvator", "WaistBow", "Cape")]
    [InlineData(Outfit.Battle, "BattleAvator", "Cape", "WaistBow")]
    public void Both_outfits_share_the_skeleton_and_differ_in_their_loose_parts(Outfit outfit, string name, string has, string hasNot)
    {
        var parent = new SceneObject("Player");
        var avatar = CharacterModel.Build(parent.Transform, outfit);
        Assert.Equal(name, avatar.Name);
        Assert.Same(parent.Transform, avatar.Transform.Parent);
        foreach (var bone in new[] { "Hips", "Spine", "Chest", "Neck", "Head", "UpperArmL", "LowerArmR", "UpperLegL", "LowerLegR", "TailRootL", "TailRootR" })
            Find(avatar, bone);
        Find(avatar, has);
        // The part of the other outfit must be absent, not merely hidden, for this lookup to give
        // null.
        Assert.Null(avatar.Transform.FindDeep(hasNot));

        var anim = avatar.GetComponent<CharacterAnimation>()!;
        Assert.Equal(outfit, anim.outfit);
        Assert.NotNull(anim.head);
        Assert.NotNull(anim.lowerLegR);
    }

    [Fact]
    public void She_stands_about_one_and_a_half_units_tall_with_a_big_head()
    {
        var avatar = CharacterModel.Build(null, Outfit.Normal);
        var head = Find(avatar, "Head");
        float top = head.Position.Y + 0.22f + 0.22f; // hair cap centre + half its height
        // With 0.44 added for the hair, the head bone itself has to sit between 1.01 and 1.16.
        Assert.InRange(top, 1.45f, 1.6f);
        Assert.InRange(Find(avatar, "FootL").Position.Y, 0.03f, 0.12f);
    }

    [Fact]
    public void The_hair_gravity_drives_the_twin_tails_and_side_locks()
    {
        var avatar = CharacterModel.Build(null, Outfit.Normal);
        var control = avatar.GetComponent<HairGravityControl>()!;
        Assert.Same(Find(avatar, "Head"), control.m_Head);
        Assert.Equal(4, control.m_HairSwayBones!.Length);
        Assert.Contains(control.m_HairSwayBones, c => c.m_Root == Find(avatar, "TailRootL"));
        // Gravity is checked only after a step, and on all four chains, so one left out of the
        // control's list of bones would shorten the count above.
        new HeadlessHost().Step();
        foreach (var c in control.m_HairSwayBones) Assert.Equal(-0.002f, c.m_Gravity.Y, 1e-6f);
    }

    [Fact]
    public void Chains_hold_only_bones_not_the_mesh_parts_hung_on_them()
    {
        var avatar = CharacterModel.Build(null, Outfit.Normal);
        new HeadlessHost().Run(2);
        // Mesh parts are children of the bones too; if the chain took them in, the count would
        // rise above nine.
        var tail = Find(avatar, "TailRootL").SceneObject.GetComponent<SwayBoneEx>()!;
        // Root, seven segments and the extra end point.
        Assert.Equal(9, tail.ParticleCount);
    }
}
