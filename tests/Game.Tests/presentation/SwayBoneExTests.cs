/*
 * Checks when a bone chain starts and where it finds its animator. The constructor resets the
 * shared Runtime before each test; the scene tests then build their objects, step a HeadlessHost
 * and read the chain's fields or the bone's position.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.SpringBones;

namespace Game.Tests.presentation;

public class SwayBoneExTests
{
    public SwayBoneExTests() => Runtime.Reset();

    [Fact]
    public void A_start_delay_waits_one_late_step_and_starts_from_that_frames_pose()
    {
        Transform root = null!, bone = null!;
        SwayBoneEx chain = null!;
        Runtime.Batch(() =>
        {
            root = new SceneObject("Root").Transform;
            bone = new SceneObject("Bone", root).Transform;
            bone.LocalPosition = new Vector3(0f, -0.3f, 0f);
            chain = root.SceneObject.AddComponent<SwayBoneEx>();
            chain.m_Root = root;
            chain.m_Elasticity = 0.3f;
            chain.m_IsStartDelay = true;
        });
        // Between creation and the first late step the animation moves the bone; that pose is the one kept.
        var host = new HeadlessHost();
        bone.LocalPosition = new Vector3(0.3f, 0f, 0f);
        host.Step();
        Assert.False(chain.m_IsStartDelay);
        // After 60 steps the elasticity must still hold the bone at x = 0.3; a pose kept from
        // creation would draw it back towards (0, -0.3, 0).
        host.Run(60);
        Assert.Equal(0.3f, bone.Position.X, 1e-3f);
    }

    [Fact]
    public void Without_the_enable_flag_the_delay_is_ignored()
    {
        var chain = new SceneObject("C").AddComponent<SwayBoneEx>();
        // Switched off, the delay is neither waited for nor cleared, so the request flag outlives
        // the step.
        chain.m_DelayEnable = false;
        chain.m_IsStartDelay = true;
        new HeadlessHost().Step();
        Assert.True(chain.m_IsStartDelay);
    }

    [Fact]
    public void The_animator_is_looked_up_above_the_root_then_above_each_listed_root()
    {
        Transform a = null!, b = null!;
        Animator onB = null!;
        SwayBoneEx chain = null!;
        Runtime.Batch(() =>
        {
            a = new SceneObject("A").Transform;
            var bParent = new SceneObject("BParent");
            onB = bParent.AddComponent<Animator>();
            b = new SceneObject("B", bParent.Transform).Transform;
            chain = new SceneObject("Chain").AddComponent<SwayBoneEx>();
            chain.m_Root = a;
            // The null entry must be skipped, and a has no animator above it, so the match comes
            // from b's parent.
            chain.m_Roots = [null, a, b];
        });
        new HeadlessHost().Step();
        Assert.Same(onB, chain.Animator);
    }

    [Fact]
    public void The_collider_starts_half_a_unit_wide() =>
        Assert.Equal(0.5f, new SwayBoneColliderEx().m_Radius);
}
