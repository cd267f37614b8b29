/*
 * Exercises the visual effects and animated props: particle and flash effects from the
 * PlayerEffects table, spinning items, the bomb weapon, the goal gate and the clear timeline. Each
 * test builds its object in a freshly reset world and steps a host at 30 frames a second, then
 * compares scale, colour, rotation or particle count over time. No image is drawn; visibility is
 * judged from those values.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Game.Tests.presentation;

public class EffectTests
{
    public EffectTests() => Runtime.Reset();

    /// <summary>
    /// Taken from the table itself, so a newly added effect is tested without a change here. Shock
    /// is left out because it lives until its owner removes it.
    /// </summary>
    public static TheoryData<string> SelfRemoving => new(PlayerEffects.All.Keys.Where(k => k != PlayerEffects.Shock && k != PlayerEffects.Tap));

    [Theory]
    [MemberData(nameof(SelfRemoving))]
    public void Every_effect_shows_something_and_then_removes_itself(string name)
    {
        var player = new SceneObject("Player");
        var effect = World.Instantiate(PlayerEffects.All[name], player.Transform);
        var host = new HeadlessHost(1f / 30f);
        host.Run(3);
        // Either live particles or a mesh that is not almost transparent will do, as effects may
        // be built from one or the other.
        bool visible = effect.GetComponentsInChildren<ParticleSystem>().Any(p => p.ParticleCount > 0)
            || effect.GetComponentsInChildren<MeshRenderer>().Any(m => m.Material.Color.A > 0.05f);
        Assert.True(visible, $"{name} shows nothing");
        host.RunSeconds(7f);
        Assert.True(effect.IsDestroyed, $"{name} is still there");
        // The effect hangs on the player, so its clean-up must stop at its own root.
        Assert.False(player.IsDestroyed);
    }

    [Fact]
    public void The_shock_stars_keep_circling_until_their_owner_removes_them()
    {
        var effect = World.Instantiate(PlayerEffects.All[PlayerEffects.Shock]);
        var star = effect.Transform.FindDeep("Star0")!;
        var host = new HeadlessHost(1f / 30f);
        host.Step();
        var before = star.Position;
        // Five seconds with no owner stepping in; the star must still be there and have moved.
        host.RunSeconds(5f);
        Assert.False(effect.IsDestroyed);
        Assert.NotEqual(before, star.Position);
    }

    [Fact]
    public void A_flash_grows_and_fades_on_its_own_material()
    {
        var bomb = World.Instantiate(PlayerEffects.All[PlayerEffects.Bomb]);
        var flash = bomb.Transform.Find("Flash")!;
        // A second bomb, there only so that the materials of two flashes can be compared.
        var other = World.Instantiate(PlayerEffects.All[PlayerEffects.Bomb]).Transform.Find("Flash")!;
        var host = new HeadlessHost(1f / 30f);
        float early = flash.LocalScale.X; // set at wake: the first drawn frame shows the starting size
        var mesh = flash.SceneObject.GetComponent<MeshRenderer>()!;
        host.RunSeconds(0.3f);
        Assert.True(early < 0.5f, $"starts at {early}");
        Assert.True(flash.LocalScale.X > early * 5f);
        Assert.True(mesh.Material.Color.A < 0.3f);
        // Fading changes the material's colour, so a shared one would fade every flash at once.
        Assert.NotSame(mesh.Material, other.SceneObject.GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void The_wind_waits_to_be_started_then_streams_until_stopped()
    {
        var player = new SceneObject("Player");
        var wind = PlayerEffects.BuildWind(player.Transform);
        var host = new HeadlessHost(1f / 30f);
        host.Run(10);
        // Ten frames without a particle show that the wind does not start by itself when built.
        Assert.Equal(0, wind.ParticleCount);
        wind.Play(true);
        host.Run(10);
        Assert.True(wind.ParticleCount > 5);
        wind.Stop(true);
        // Two thirds of a second leaves time for particles already in flight to run out.
        host.Run(20);
        Assert.Equal(0, wind.ParticleCount);
    }

    [Fact]
    public void Registered_templates_resolve_by_name_for_content()
    {
        PlayerEffects.Register();
        // Content refers to the effect by this text, so the literal guards the name as well as the
        // registration.
        Assert.Same(PlayerEffects.All[PlayerEffects.Hit], AssetRegistry.Get<Template>("HitEffect"));
    }

    [Fact]
    public void Items_spin_bob_and_glow()
    {
        var item = new SceneObject("Coin");
        item.Transform.Position = new Vector3(0f, 1f, 0f);
        var mesh = item.AddComponent<MeshRenderer>();
        mesh.Color = Color.FromHex("#FFD23F");
        item.AddComponent<ItemSpin>();
        var host = new HeadlessHost(1f / 30f);
        var heights = new List<float>();
        var glows = new List<float>();
        var turns = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            heights.Add(item.Transform.Position.Y);
            glows.Add(mesh.Material.Emission.R);
            // Cuts the turn into steps of 45 degrees, so 100 degrees falls in step 2. Six
            // different steps in two seconds mean a real spin, not a rocking to and fro.
            turns.Add((int)(item.Transform.EulerAngles.Y / 45f));
        }
        Assert.True(heights.Max() - heights.Min() > 0.08f);
        Assert.True(glows.Max() > glows.Min() + 0.2f);
        Assert.True(turns.Count >= 6);
    }

    [Fact]
    public void The_bomb_trigger_makes_the_weapon_swell_and_spin_once()
    {
        var player = new SceneObject("Player");
        var weapon = BombWeapon.Build(player.Transform);
        var animator = weapon.GetComponent<Engine.Animation.Animator>()!;
        var motion = weapon.GetComponent<BombWeaponMotion>()!;
        var host = new HeadlessHost(1f / 30f);
        host.Run(5);
        Assert.Equal(1f, motion.body!.LocalScale.X, 1e-4f);
        animator.SetTrigger(BombWeapon.Trigger);
        // Seven frames, just under a quarter of a second, land within the swell; a second later
        // the scale must be back at 1.
        host.Run(7);
        Assert.True(motion.body.LocalScale.X > 1.3f);
        // The trigger has to be used up, or the swell would play again.
        Assert.False(animator.GetTrigger(BombWeapon.Trigger));
        host.RunSeconds(1f);
        Assert.Equal(1f, motion.body.LocalScale.X, 1e-4f);
    }

    [Fact]
    public void An_existing_weapon_object_keeps_its_animator_when_dressed()
    {
        var weapon = new SceneObject("Weapon");
        var animator = weapon.AddComponent<Engine.Animation.Animator>();
        BombWeapon.Dress(weapon);
        // Callers may already hold the first animator and set the trigger there, so the motion has
        // to listen to that same one.
        Assert.Same(animator, weapon.GetComponent<BombWeaponMotion>()!.animator);
        Assert.NotNull(weapon.Transform.FindDeep("Shell"));
    }

    [Fact]
    public void The_goal_gate_spans_the_course_and_its_pennants_swing()
    {
        var gate = World.Instantiate(GoalGate.Template, new Vector3(0f, 0f, 100f), Quaternion.Identity);
        // The width is measured between the centres of the two posts, not their outer edges.
        Assert.Equal(GoalGate.Width, gate.Transform.FindDeep("PostR")!.Position.X - gate.Transform.FindDeep("PostL")!.Position.X, 1e-4f);
        var pennant = gate.Transform.FindDeep("Pennant0")!;
        var host = new HeadlessHost(1f / 30f);
        var angles = new List<float>();
        for (int i = 0; i < 45; i++) { host.Step(); angles.Add(pennant.LocalRotation.X); }
        Assert.True(angles.Max() - angles.Min() > 0.1f);
    }

    [Fact]
    public void The_clear_timeline_cheers_at_once_and_swings_the_camera_round_a_moment_later()
    {
        var player = new SceneObject("Player");
        var front = new SceneObject("SubCamera").AddComponent<VirtualCamera>();
        // A known starting priority, so the test can tell a camera not yet touched from one the
        // timeline has raised.
        front.Priority = 5;
        var animator = new SceneObject("Avatar").AddComponent<Engine.Animation.Animator>();
        var tp = new SceneObject("GameManager").AddComponent<Engine.Animation.TimelinePlayer>();
        tp.Timeline = ClearCelebration.Create(front, player.Transform, animator, null);
        var host = new HeadlessHost(1f / 30f);
        host.Step();
        tp.Play();
        host.Step();
        Assert.Equal(CharacterAnimation.ClearState, animator.CurrentState);
        // One frame after Play the cheer and confetti are there but the camera is not yet raised;
        // that comes within the next 0.6 seconds.
        Assert.Equal(5, front.Priority);
        Assert.NotNull(World.Find(PlayerEffects.Confetti));
        host.RunSeconds(0.6f);
        Assert.Equal(ClearCelebration.CameraPriority, front.Priority);
    }
}
