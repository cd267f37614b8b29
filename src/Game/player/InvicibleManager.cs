using System.Collections;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Tweening;
using Player;

/// <summary>While the character is invincible, knocks every gimmick piece this volume touches out of the course, for points.</summary>
public class InvicibleManager : Component
{
    public const int KnockOutScore = 10;
    public const float FlySeconds = 1.5f;
    public const float RemoveAfterSeconds = 2f;

    public PlayerStatus? playerStatus;
    public AudioClip? destroyAudioClip;
    public AudioClip? inbicibleAudioClip;
    public Template? hitEffect;

    protected override void Start() => playerStatus = World.Find("Player")?.GetComponent<PlayerStatus>() ?? playerStatus;

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Debug(other.ToString());
        // Only pieces entering while invincible: one already inside when invincibility starts is left alone.
        if (playerStatus is { isInvicible: true } && other.CompareTag("Gimmick")) StartSequence(Wait1Second(other));
    }

    IEnumerator Wait1Second(Collider other)
    {
        var obj = other.SceneObject;
        other.Enabled = false;
        foreach (var c in obj.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = false;
        yield return null;

        if (playerStatus != null) playerStatus.AddScore = KnockOutScore;
        // Cleared meanwhile (a bomb): the points stand, the show is skipped.
        if (!World.IsAlive(obj)) yield break;

        var p = obj.Transform.Position;
        Tween.Move(obj.Transform, new Vector3(p.X - 5f, p.Y + 10f, p.Z + 10f), FlySeconds);
        // Through the angles, not the shortest way: the piece tumbles as it flies off.
        Tween.RotateLocal(obj.Transform, new Vector3(180f, 180f, 180f), FlySeconds, RotateMode.FullEuler);
        World.Destroy(obj, RemoveAfterSeconds);

        if (hitEffect != null)
        {
            var v = Transform.Position;
            World.Instantiate(hitEffect, (p + 2f * (v + 0.5f * Vector3.UnitY)) / 3f, Quaternion.Identity);
        }
        SePlayback.Play(destroyAudioClip, 1f);
    }
}
