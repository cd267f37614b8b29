/*
 * Checks a ParticleSystem's emission, bursts, lifetimes, movement, looks and loading from a prefab
 * file. Emitter builds a system with simple defaults and lets a test override them before it
 * wakes. Time then passes in one of two ways: Simulate advances one system by a given time, while
 * the host steps the whole world by 0.05 s and so also covers pause and removal. Results are read
 * from ParticleCount, the playing flags, or the views that CollectViews adds to a list.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ParticleSystemTests
{
    readonly HeadlessHost host = new(0.05f);

    public ParticleSystemTests() => Runtime.Reset();

    static ParticleSystem Emitter(string name = "fx", Transform? parent = null, Action<ParticleSystem>? setup = null)
    {
        // Filled inside the batch callback, which has to run before Batch returns for the return
        // value to be set.
        ParticleSystem ps = null!;
        // Built in a batch so the settings are in place before the system wakes and starts playing.
        Runtime.Batch(() =>
        {
            ps = new SceneObject(name, parent).AddComponent<ParticleSystem>();
            ps.EmissionRate = 10f;
            ps.StartLifetime = 1f;
            ps.StartSpeed = 0f;
            // Runs last, so a test's own settings replace the defaults above.
            setup?.Invoke(ps);
        });
        return ps;
    }

    [Fact]
    public void Emits_at_its_rate_and_particles_die_at_the_end_of_their_life()
    {
        var ps = Emitter(setup: p => p.StartLifetime = 10f);

        // Four times 0.25 s at 10 per second gives 10 particles; a life of 10 s keeps them all.
        for (int i = 0; i < 4; i++) ps.Simulate(0.25f);
        Assert.Equal(10, ps.ParticleCount);

        ps.EmissionRate = 0f;
        ps.StartLifetime = 10f;
        // The clock is now at 10.7 s, so particles born before about 0.7 s have passed their 10 s.
        // Half a second later even the youngest, born by 1.0 s, is gone.
        ps.Simulate(9.7f);
        Assert.InRange(ps.ParticleCount, 1, 9); // the oldest are gone, the youngest remain
        ps.Simulate(0.5f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_lets_live_particles_finish_and_then_it_is_no_longer_alive()
    {
        var ps = Emitter();
        host.Run(10); // half a second of emission
        int live = ps.ParticleCount;
        Assert.True(live > 0);

        ps.Stop();
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive());
        host.Step();
        Assert.True(ps.ParticleCount <= live); // nothing new, some may have finished
        Assert.True(ps.ParticleCount > 0);

        host.Run(20); // one second: every particle has lived its life
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void One_shot_system_stops_after_its_duration_and_a_loop_fires_its_bursts_each_cycle()
    {
        // With the rate at 0 and a life of 5 s, nothing but bursts adds particles and none die
        // during the test, so the count tells how many bursts have fired.
        var once = Emitter("once", setup: p => { p.Loop = false; p.Duration = 0.5f; p.EmissionRate = 0f; p.StartLifetime = 5f; p.Bursts = [new ParticleBurst { Time = 0.2f, Count = 7 }]; });
        var loop = Emitter("loop", setup: p => { p.Loop = true; p.Duration = 0.5f; p.EmissionRate = 0f; p.StartLifetime = 5f; p.Bursts = [new ParticleBurst { Time = 0.2f, Count = 7 }]; });

        host.Run(3); // 0.15 s: before the burst
        Assert.Equal(0, once.ParticleCount);
        host.Run(2); // 0.25 s
        Assert.Equal(7, once.ParticleCount);
        host.Run(10); // 0.75 s
        Assert.False(once.IsEmitting);
        Assert.Equal(7, once.ParticleCount);
        Assert.Equal(14, loop.ParticleCount); // bursts at 0.2 and 0.7
        Assert.True(loop.IsEmitting);
    }

    [Fact]
    public void Long_frames_do_not_lose_bursts_or_emission()
    {
        var ps = Emitter(setup: p => { p.Duration = 1f; p.EmissionRate = 4f; p.StartLifetime = 100f; p.Bursts = [new ParticleBurst { Time = 0f, Count = 3 }]; });

        // Cycles begin at 0, 1 and 2 s, each with a burst of 3, and the rate adds 4 * 2.5 = 10.
        // Loop is left at its default, which the later cycles rely on.
        ps.Simulate(2.5f); // three cycles begin: 3 bursts, 10 from the rate

        Assert.Equal(3 * 3 + 10, ps.ParticleCount);
    }

    [Fact]
    public void Play_and_stop_reach_the_children_unless_told_otherwise()
    {
        var parent = Emitter("parent", setup: p => p.PlayOnAwake = false);
        var child = Emitter("child", parent.Transform, p => p.PlayOnAwake = false);

        // The child is left out first, so that the plain Play below can be seen to reach it.
        parent.Play(withChildren: false);
        Assert.True(parent.IsEmitting);
        Assert.False(child.IsEmitting);

        parent.Play();
        Assert.True(child.IsEmitting);
        host.Step();
        parent.Stop(withChildren: false);
        Assert.True(parent.IsAlive()); // the child still counts

        parent.Stop();
        // 1.25 s, longer than the 1 s that the last particles can live.
        host.Run(25);
        Assert.False(parent.IsAlive());
        Assert.False(child.IsAlive());
    }

    [Fact]
    public void Without_play_on_awake_nothing_is_emitted_until_play()
    {
        var ps = Emitter(setup: p => p.PlayOnAwake = false);
        host.Run(10);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
        Assert.False(ps.HasPlayed);

        ps.Play();
        host.Run(10);
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void Paused_game_freezes_particles_unless_they_run_on_unscaled_time()
    {
        var scaled = Emitter("scaled");
        var unscaled = Emitter("unscaled", setup: p => p.UnscaledTime = true);
        // Set before the first step, so the scaled system has had no time to emit anything.
        Time.TimeScale = 0f;

        host.Run(10);

        Assert.Equal(0, scaled.ParticleCount);
        Assert.True(unscaled.ParticleCount > 0);
    }

    [Fact]
    public void Local_particles_move_with_the_emitter_and_world_particles_stay_behind()
    {
        var world = Emitter("world", setup: p => { p.Space = ParticleSpace.World; p.StartLifetime = 10f; });
        var local = Emitter("local", setup: p => { p.Space = ParticleSpace.Local; p.StartLifetime = 10f; });
        host.Run(4);
        // Both stop before they are moved, so no particle can be born at the new place and blur
        // the difference.
        world.Stop(); local.Stop();

        world.Transform.Position = new Vector3(0, 0, 5);
        local.Transform.Position = new Vector3(0, 0, 5);
        var views = new List<ParticleView>();
        world.CollectViews(views);
        Assert.All(views, v => Assert.Equal(0f, v.Position.Z, 3));
        // The list is reused, and the world views at z = 0 would fail the check for 5.
        views.Clear();
        local.CollectViews(views);
        Assert.NotEmpty(views);
        // No step has run since the move, so local particles are placed by the emitter's transform
        // when the views are collected.
        Assert.All(views, v => Assert.Equal(5f, v.Position.Z, 3));
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_speed_follows_the_cone_axis()
    {
        var ps = Emitter(setup: p => { p.Direction = Vector3.UnitZ; p.ConeAngle = 0f; p.StartSpeed = 3f; p.Gravity = 1f; p.PlayOnAwake = false; });
        // The system does not play by itself, so this one particle is at index 0.
        ps.Emit(1);
        ps.Simulate(0.5f);

        var p = ps.Particles[0];
        Assert.Equal(1.5f, p.Position.Z, 3);
        // A plain acceleration of 1 would give a drop of 0.125 in half a second, so passing 0.5
        // shows that Gravity scales a stronger pull.
        Assert.True(p.Position.Y < -0.5f);
    }

    [Fact]
    public void Emission_respects_the_particle_cap()
    {
        var ps = Emitter(setup: p => { p.MaxParticles = 5; p.EmissionRate = 100f; p.StartLifetime = 10f; });
        // Half a second at 100 per second asks for 50 particles, and with a life of 10 s none
        // makes room for another.
        host.Run(10);
        Assert.Equal(5, ps.ParticleCount);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0f, 1f)]
    [InlineData(0.5f, 0f, 1f, 0f, 1f)]
    [InlineData(1f, 0f, 0f, 1f, 0f)]
    public void Colour_over_life_runs_through_evenly_spaced_keys(float life, float r, float g, float b, float a)
    {
        // Three keys lie at 0, 0.5 and 1 of the life. At 0.25 the colour is half way from red to
        // green, (0.5, 0.5, 0, 1); at 1 it is the last key, with alpha 0.
        var ps = Emitter(setup: p => p.ColorOverLife = [Color.Red, Color.Green, new Color(0, 0, 1, 0)]);
        var c = ps.ColorAt(life);
        Assert.Equal(new[] { r, g, b, a }, new[] { c.R, c.G, c.B, c.A }, new FloatComparer());
    }

    [Fact]
    public void Size_over_life_scales_the_start_size()
    {
        var ps = Emitter(setup: p => { p.StartSize = 2f; p.SizeOverLife = new Vector2(1f, 0f); p.PlayOnAwake = false; });
        ps.Emit(1);
        // Half of the 1 s life: the factor runs from 1 to 0 and is at 0.5, so the size is 2 * 0.5
        // = 1.
        ps.Simulate(0.5f);
        var views = new List<ParticleView>();
        ps.CollectViews(views);
        Assert.Equal(1f, views[0].Size, 3);
    }

    sealed class FloatComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-4f;
        /// <summary>
        /// Values that count as equal must share a hash code; with a tolerance, a constant is the
        /// simple way to keep that rule.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }

    [Fact]
    public void Every_setting_can_come_from_a_prefab_file()
    {
        // The file refers to components by type name, so the types are registered before the
        // template is validated and built.
        ComponentRegistry.Register<ParticleSystem>();
        ComponentRegistry.Register<AutoDestroyEffect>();
        const string json = """
        {
          "name": "Sparks",
          "components": [
            { "type": "ParticleSystem", "duration": 0.5, "loop": false, "emissionRate": 0, "startLifetime": 0.4,
              "startSpeed": 5, "speedVariation": 0.2, "startSize": 0.2, "shape": "Sphere", "shapeRadius": 0.1,
              "gravity": 1, "space": "Local", "additive": true, "texture": "builtin:spark",
              "bursts": [ { "time": 0, "count": 12 } ],
              "startColor": "#FFEEAA", "colorOverLife": ["#FFFFFFFF", "#FF800000"], "sizeOverLife": [1, 0.25] },
            { "type": "AutoDestroyEffect" }
          ]
        }
        """;
        var template = new PrefabTemplate("Sparks", JsonContent.Parse<PrefabNode>(json, "Sparks.json"), "Sparks.json");
        template.Validate();

        var obj = World.Instantiate(template);
        var ps = obj.GetComponent<ParticleSystem>()!;
        Assert.False(ps.Loop);
        Assert.Equal(ParticleShape.Sphere, ps.Shape);
        Assert.Equal(ParticleSpace.Local, ps.Space);
        Assert.Equal(12, ps.Bursts[0].Count);
        Assert.Equal(2, ps.ColorOverLife.Count);
        Assert.Equal(new Vector2(1f, 0.25f), ps.SizeOverLife);
        Assert.Equal("builtin:spark", ps.Texture);

        host.Step();
        // The rate is 0, so these 12 come from the burst at time 0. They live 0.4 s, and the
        // second simulated below leaves time for the AutoDestroyEffect to remove the object.
        Assert.Equal(12, ps.ParticleCount);
        host.Run(20);
        Assert.False(World.IsAlive(obj));
    }

    [Fact]
    public void A_wrong_field_in_a_prefab_file_names_the_field()
    {
        ComponentRegistry.Register<ParticleSystem>();
        const string json = """{ "name": "Bad", "components": [ { "type": "ParticleSystem", "shape": "Donut" } ] }""";
        // Parsing must succeed although "Donut" is no known shape; the error is expected from
        // Validate, which knows the component's fields.
        var template = new PrefabTemplate("Bad", JsonContent.Parse<PrefabNode>(json, "Bad.json"), "Bad.json");

        var e = Assert.Throws<ContentException>(template.Validate);
        Assert.Contains("shape", e.Message);
        // The file name is part of the message too, so that a mistake can be found among many
        // prefab files.
        Assert.Contains("Bad.json", e.Message);
    }
}
