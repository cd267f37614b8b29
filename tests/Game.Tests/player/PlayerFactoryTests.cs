/*
 * Checks that PlayerFactory wires a whole player together: the scene objects it can be found by,
 * an animator per outfit, the registered effect templates, and animation values that reach the
 * visible outfit.
 */
using Engine.Core;
using TypeData;
using static Game.Tests.Player.PlayerTestKit;

namespace Game.Tests.Player;

public class PlayerFactoryTests
{
    [Fact]
    public void The_standard_model_gives_both_outfits_their_animators_and_the_battle_one_starts_hidden()
    {
        using var kit = new PlayerTestKit();
        // Services come first, because the player takes its input provider from them when it
        // starts; Create is called directly here in order to pass a model.
        PlayerFactory.CreateServices();
        var rig = PlayerFactory.Create(model: PlayerPresentation.Plain);
        kit.Host.Step();

        Assert.Same(rig.Root, World.Find("Player"));
        Assert.Equal("Player", rig.Root.Tag);
        Assert.Same(rig.NormalAvator.GetComponent<Engine.Animation.Animator>(), rig.Controller.NormalAnimator);
        Assert.Same(rig.BattleAvator.GetComponent<Engine.Animation.Animator>(), rig.Controller.BattleAnimator);
        Assert.True(rig.NormalAvator.ActiveSelf);
        Assert.False(rig.BattleAvator.ActiveSelf);
        Assert.Same(rig.GimmickChecker, World.Find("GimmickChecker")!.GetComponent<BombManager>());
        Assert.False(rig.Effect.windowEffect!.IsEmitting);
        foreach (var name in PlayerFactory.EffectTemplateNames)
            Assert.Same(PlayerEffects.All[name], Engine.Content.AssetRegistry.Get<Template>(name));

        // No step follows, so ApplyAnimation works on exactly these values; the hidden battle
        // animator keeps Speed 0.
        rig.Status.velocity = 3f;
        rig.Status.isGround = true;
        rig.Animator.ApplyAnimation();
        Assert.Equal(3f, rig.Controller.NormalAnimator!.GetFloat("Speed"));
        Assert.True(rig.Controller.NormalAnimator.GetBool("isGround"));
        Assert.Equal(0f, rig.Controller.BattleAnimator!.GetFloat("Speed"));
    }
}
