using Engine.Core;
using Engine.Physics;
using Player;

/// <summary>Ends a ride early: the character entering it is released from the carrying part.</summary>
public class PlayerActivater : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        AnimatorGimmick.Release(other);
    }
}
