/*
 * Steps an avatar through its animator to check that the animation uses up the shock trigger
 * within a frame, and that an animator speed of zero halts the run cycle.
 */
using Engine.Core;
using Engine.Hosting;

namespace Game.Tests.presentation;

public class CharacterAnimatorFeedTests
{
    public CharacterAnimatorFeedTests() => Runtime.Reset();

    [Fact]
    public void The_shock_trigger_is_taken_once_and_the_animator_speed_scales_the_cycle()
    {
        var avatar = CharacterModel.Build(null, Outfit.Battle);
        var animator = avatar.GetComponent<Engine.Animation.Animator>()!;
        var anim = avatar.GetComponent<CharacterAnimation>()!;
        var host = new HeadlessHost(1f / 60f);
        host.Step();
        animator.SetTrigger("isShock");
        host.Step();
        Assert.False(animator.GetTrigger("isShock"));
        Assert.True(anim.ShockTime < 0.1f);

        animator.SetFloat("Speed", 6f);
        animator.Speed = 0f;
        // This frame takes in the new speed before the phase is read; the ten after it must leave
        // the phase exactly equal.
        host.Step();
        float phase = anim.Phase;
        host.Run(10);
        Assert.Equal(phase, anim.Phase);
    }
}
