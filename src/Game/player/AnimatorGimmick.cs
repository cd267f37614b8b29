using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Player;

/// <summary>A ride: the character is carried by the gimmick's moving part for three seconds.</summary>
public class AnimatorGimmick : Component
{
    public const float RideSeconds = 3f;

    public Animator? anim;
    public Transform? TranspanretTarget;
    public Collider? player;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        anim?.SetBool("isOn", true);
        var status = other.GetComponent<PlayerStatus>();
        if (status != null) status.isIdle = true;
        if (TranspanretTarget != null) other.Transform.SetParent(TranspanretTarget, keepWorld: true);
        player = other;
        Invoke(nameof(ResetCharacter), RideSeconds);
    }

    public void ResetCharacter()
    {
        if (player == null || !World.IsAlive(player)) return;
        Release(player);
    }

    /// <summary>Frees a carried character: running resumes, it leaves the carrier where it stands, collisions come back.</summary>
    internal static void Release(Collider character)
    {
        var status = character.GetComponent<PlayerStatus>();
        if (status != null) status.isIdle = false;
        character.Transform.SetParent(null, keepWorld: true);
        var controller = character.GetComponent<CharacterController>();
        if (controller != null) controller.Enabled = true;
    }
}
