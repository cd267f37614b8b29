/*
 * Checks how HairGravityControl drives the gravity of sway bone chains from the turn of a head.
 * Make builds the head, two hair objects and the control inside one batch, because the control
 * collects its chains when it wakes and must find its fields already set. A test then changes the
 * pose or the limits, steps a HeadlessHost so the control runs, and reads m_Gravity from the
 * chains. The constructor resets the shared Runtime before each test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.SpringBones;
using Velmora.Models;

namespace Game.Tests.presentation;

public class HairGravityControlTests
{
    public HairGravityControlTests() => Runtime.Reset();

    /// <summary>
    /// Returns the chains in the order the control is expected to collect them: two on HairA, then
    /// one on HairB.
    /// </summary>
    static (Transform head, HairGravityControl control, SwayBone[] chains) Make(Vector3 ownGravity, float yAxisGravity = 0f)
    {
        Transform head = null!;
        HairGravityControl control = null!;
        var chains = new SwayBone[3];
        Runtime.Batch(() =>
        {
            head = new SceneObject("Head").Transform;
            var hairA = new SceneObject("HairA", head);
            var hairB = new SceneObject("HairB", head);
            chains[0] = hairA.AddComponent<SwayBoneEx>();
            chains[1] = hairA.AddComponent<SwayBoneEx>();
            chains[2] = hairB.AddComponent<SwayBoneEx>();
            // The chains get one, two and three times ownGravity, so a value handed back to the
            // wrong chain shows up unless ownGravity is zero.
            for (int i = 0; i < 3; i++) chains[i].m_Gravity = ownGravity * (i + 1);
            // A chain on a child of a listed object is not driven.
            new SceneObject("Deeper", hairB.Transform).AddComponent<SwayBoneEx>().m_Gravity = new Vector3(9f, 9f, 9f);
            control = new SceneObject("Control").AddComponent<HairGravityControl>();
            control.m_Head = head;
            control.m_YAxisGravity = yAxisGravity;
            control.m_HairSwayBoneObjs = [hairA, hairB];
        });
        return (head, control, chains);
    }

    [Fact]
    public void Wake_collects_the_chains_of_the_listed_objects_only()
    {
        var (_, control, chains) = Make(Vector3.Zero);
        Assert.Equal(chains, control.m_HairSwayBones);
        Assert.Equal(3, control.m_HairSwayBoneGravityOrg!.Length);
    }

    [Fact]
    public void Without_listed_objects_the_chains_set_by_hand_are_kept()
    {
        SwayBone own = null!;
        HairGravityControl control = null!;
        Runtime.Batch(() =>
        {
            var head = new SceneObject("Head").Transform;
            own = new SceneObject("Hair", head).AddComponent<SwayBoneEx>();
            control = new SceneObject("Control").AddComponent<HairGravityControl>();
            control.m_Head = head;
            // No objects are listed, so the control must leave this array alone, yet still record
            // one original gravity for it.
            control.m_HairSwayBones = [own];
        });
        new HeadlessHost().Step();
        Assert.Equal([own], control.m_HairSwayBones);
        Assert.Single(control.m_HairSwayBoneGravityOrg!);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, -0.001f)]
    [InlineData(1f, -0.002f)] // -0.005 clamped
    public void In_the_rest_pose_only_the_extra_downward_pull_remains(float yAxisGravity, float expectedY)
    {
        // The chains start at -0.3, -0.6 and -0.9 on Y yet end up equal, so the driven value
        // replaces their own gravity. The pull is -0.005 times yAxisGravity: 0.2 gives -0.001,
        // while 1 gives -0.005 and is cut to -0.002.
        var (_, control, chains) = Make(new Vector3(0.1f, -0.3f, 0f), yAxisGravity);
        new HeadlessHost().Step();
        foreach (var c in chains)
        {
            Assert.Equal(0f, c.m_Gravity.X, 1e-7f);
            Assert.Equal(expectedY, c.m_Gravity.Y, 1e-7f);
            Assert.Equal(0f, c.m_Gravity.Z, 1e-7f);
        }
        Assert.Equal(chains[0].m_Gravity, control.m_GravityEffect);
    }

    [Fact]
    public void A_quarter_turn_about_the_forward_axis_gives_a_clamped_sideways_pull()
    {
        var (head, control, chains) = Make(Vector3.Zero);
        // m_GravityEffect holds the value after the limit, so the limit is opened to 1 to let the
        // full -0.005 through.
        control.m_GravityLimit = new Vector3(1f, 1f, 1f);
        head.LocalRotation = MathUtil.Euler(0f, 0f, 90f);
        var host = new HeadlessHost();
        host.Step();
        Assert.Equal(-0.005f, control.m_GravityEffect.X, 1e-6f); // before clamping

        control.m_GravityLimit = new Vector3(0.002f, 0.002f, 0.002f);
        host.Step();
        foreach (var c in chains)
        {
            Assert.Equal(-0.002f, c.m_Gravity.X, 1e-6f);
            Assert.Equal(-0.002f, c.m_Gravity.Y, 1e-6f);
            Assert.Equal(0f, c.m_Gravity.Z, 1e-6f);
        }
    }

    [Fact]
    public void The_rest_angle_is_taken_at_wake_so_a_tilted_rest_pose_pulls_nothing()
    {
        Transform head = null!;
        HairGravityControl control = null!;
        SwayBone chain = null!;
        Runtime.Batch(() =>
        {
            head = new SceneObject("Head").Transform;
            // Set inside the batch, so the tilt is already there when the control wakes and counts
            // as its zero.
            head.LocalRotation = MathUtil.Euler(20f, 170f, 0f);
            var hair = new SceneObject("Hair", head);
            chain = hair.AddComponent<SwayBoneEx>();
            control = new SceneObject("Control").AddComponent<HairGravityControl>();
            control.m_Head = head;
            control.m_HairSwayBoneObjs = [hair];
        });
        new HeadlessHost().Step();
        Assert.True(chain.m_Gravity.Length() < 1e-6f);
    }

    [Fact]
    public void Disabling_gives_every_chain_its_own_gravity_back_exactly()
    {
        // Compared without tolerance below, so the control has to hand back stored values; taking
        // its pull off again could leave a rounding error.
        var own = new Vector3(0.0001234f, -0.0005678f, 0.00042f);
        var (head, control, chains) = Make(own);
        head.LocalRotation = MathUtil.Euler(30f, 0f, 60f);
        new HeadlessHost().Run(3);
        Assert.NotEqual(own, chains[0].m_Gravity);

        // No step follows: the gravities must be back as soon as Enabled is set.
        control.Enabled = false;
        for (int i = 0; i < 3; i++) Assert.Equal(own * (i + 1), chains[i].m_Gravity);
    }
}
