using Engine.Core;
using Engine.Rendering;

/// <summary>Spawns the player's visual effects as copies of templates under the given anchors.</summary>
public class PlayerEffect : Component
{
    public Template? airJumpEffect;
    public Template? bombEffect;
    public Transform? bombTarget;
    public Template? changeEffect;
    public Transform? changeEffectTarget;
    public Transform? shockEffectTarget;
    public Template? shockEffect;
    public Transform? itemGetEffectTarget;
    public Template? landingEffect;
    public Transform? knockBackEffectTarget;
    public ParticleSystem? windowEffect;

    static SceneObject? Spawn(Template? template, Transform? parent)
    {
        if (template == null) return null;
        return World.Instantiate(template, parent);
    }

    public void PlayAirJumpEffect() => Spawn(airJumpEffect, Transform);
    public void PlayBombEffect() => Spawn(bombEffect, bombTarget);
    public void PlayeChangeEffect() => Spawn(changeEffect, changeEffectTarget);

    /// <summary>The shock copy lives exactly as long as the stop it shows.</summary>
    public void PlayShockEffect(float shockTime)
    {
        var copy = Spawn(shockEffect, shockEffectTarget);
        if (copy != null) World.Destroy(copy, shockTime);
    }

    public void PlayItemGetEffect(Template? _effect) => Spawn(_effect, itemGetEffectTarget);
    public void PlayLandingEffect() => Spawn(landingEffect, Transform);
    // The knock-back puff reuses the air-jump template.
    public void PlayKnockBackEffet() => Spawn(airJumpEffect, knockBackEffectTarget);
    public void PlayWindowEffect() => windowEffect?.Play(true);
    public void StopWindowEffect() => windowEffect?.Stop(true);
}
