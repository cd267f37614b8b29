/*
 * Checks when an AutoDestroyEffect removes its object: after the particle systems on it and below
 * it have played and run empty. Effect makes a template with a one-shot burst on the root and a
 * rate-driven child, and each test instantiates it and steps the host by 0.05 s at a time.
 * World.IsAlive then tells whether the object is still there.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class AutoDestroyEffectTests
{
    readonly HeadlessHost host = new(0.05f);

    public AutoDestroyEffectTests() => Runtime.Reset();

    static Template Effect(bool loopChild = false, bool playOnAwake = true) => new CodeTemplate("fx", parent =>
    {
        var root = new SceneObject("fx", parent);
        var ps = root.AddComponent<ParticleSystem>();
        // The root is finished at 0.5 s, when the burst of time 0 dies. The child emits until 0.3
        // s and its particles live 0.6 s, so it lasts until about 0.9 s and decides when the
        // effect may go.
        ps.Loop = false; ps.Duration = 0.2f; ps.EmissionRate = 0f; ps.StartLifetime = 0.5f; ps.PlayOnAwake = playOnAwake;
        ps.Bursts = [new ParticleBurst { Time = 0f, Count = 5 }];
        var child = new SceneObject("child", root.Transform).AddComponent<ParticleSystem>();
        child.Loop = loopChild; child.Duration = 0.3f; child.EmissionRate = 20f; child.StartLifetime = 0.6f; child.PlayOnAwake = playOnAwake;
        root.AddComponent<AutoDestroyEffect>();
        return root;
    });

    [Fact]
    public void Effect_removes_itself_once_all_its_systems_are_done_and_not_before()
    {
        var fx = World.Instantiate(Effect());
        var child = fx.Transform.GetChild(0).SceneObject.GetComponent<ParticleSystem>()!;

        host.Run(8); // 0.4 s: the child still has particles out
        Assert.True(World.IsAlive(fx));
        Assert.True(child.IsAlive(withChildren: false));

        host.Run(12); // 1.0 s: the last particles (born by 0.3 s, living 0.6 s) are gone
        Assert.False(World.IsAlive(fx));
    }

    [Fact]
    public void Effect_with_a_looping_system_stays_until_it_is_stopped()
    {
        var fx = World.Instantiate(Effect(loopChild: true));
        host.Run(40);
        Assert.True(World.IsAlive(fx));

        // Stop on the root also reaches the looping child; its last particles need 0.6 s more, and
        // 20 steps give 1 s.
        fx.GetComponent<ParticleSystem>()!.Stop();
        host.Run(20);
        Assert.False(World.IsAlive(fx));
    }

    [Fact]
    public void Effect_that_has_not_played_yet_waits()
    {
        var fx = World.Instantiate(Effect(playOnAwake: false));
        // Nothing is alive in these 0.5 s, so an effect that checked just for live particles would
        // remove itself before it was played.
        host.Run(10);
        Assert.True(World.IsAlive(fx));

        fx.GetComponent<ParticleSystem>()!.Play();
        host.Run(30);
        Assert.False(World.IsAlive(fx));
    }
}
