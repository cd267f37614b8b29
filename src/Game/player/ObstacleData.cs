using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using TypeData;

/// <summary>What one obstacle does to the character that touches its trigger; the controller carries the reaction out.</summary>
public class ObstacleData : Component
{
    public string obstacleName = "";
    public ObstacleType obstacleType;
    public ObstacleEffectType obstacleEffectType;
    public ObstacleReactionType obstacleReactionType;
    // Authored flag only. No property of its own: the component's IsDestroyed is the engine's destroyed state.
    public bool isDestroyed;
    public float effectValue;
    public float effectTime;
    public AudioClip? hitAudioClip;
    public float audioRatio = 1f;

    public ObstacleType ObstacleType { get => obstacleType; set => obstacleType = value; }
    public ObstacleEffectType ObstacleEffectType { get => obstacleEffectType; set => obstacleEffectType = value; }
    public ObstacleReactionType ObstacleReactionType { get => obstacleReactionType; set => obstacleReactionType = value; }
    public float EffectValue { get => effectValue; set => effectValue = value; }
    public float EffectTime { get => effectTime; set => effectTime = value; }
    public AudioClip? HitAudioClip { get => hitAudioClip; set => hitAudioClip = value; }

    public void PlayHitAudio()
    {
        if (hitAudioClip != null) SePlayback.Play(hitAudioClip, audioRatio);
    }

    public void SetTriggerOff()
    {
        var collider = GetComponent<Collider>();
        if (collider != null) collider.Enabled = false;
    }
}
