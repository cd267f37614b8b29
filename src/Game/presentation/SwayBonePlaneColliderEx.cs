using System.Numerics;
using Engine.SpringBones;

/// <summary>
/// A plane collider that acts only on a finite rectangle and only within a depth behind its surface,
/// so a plane under the chin does not catch hair hanging far behind the back.
/// </summary>
public class SwayBonePlaneColliderEx : SwayBonePlaneCollider
{
    public bool m_UsePlaneSize;
    /// <summary>Width along the right axis, length along the forward axis, depth along the normal.</summary>
    public Vector3 m_PlaneSize = new(1f, 1f, 0.01f);
    public Vector3 m_PlanePos;
    public Vector3 m_PlaneAxisRight;
    public Vector3 m_PlaneAxisForward;

    public override void Prepare()
    {
        base.Prepare();
        m_PlanePos = Transform.TransformPoint(m_Center);
        m_PlaneAxisRight = Transform.Right;
        m_PlaneAxisForward = Transform.Forward;
    }

    public bool CheckInsidePlane(Vector3 particlePosition, float particleRadius)
    {
        var d = particlePosition - m_PlanePos;
        float right = MathF.Abs(Vector3.Dot(d, m_PlaneAxisRight));
        float forward = MathF.Abs(Vector3.Dot(d, m_PlaneAxisForward));
        return right <= m_PlaneSize.X / 2f + particleRadius && forward <= m_PlaneSize.Y / 2f + particleRadius;
    }

    public override bool Collide(ref Vector3 particlePosition, float particleRadius)
    {
        float s = m_Plane.GetDistanceToPoint(particlePosition);
        bool hit;
        if (m_Bound == SwayBoneBound.Outside)
            hit = s < 0f && (!m_UsePlaneSize || (s >= -m_PlaneSize.Z && CheckInsidePlane(particlePosition, particleRadius)));
        else
            hit = s > 0f && (!m_UsePlaneSize || (s <= m_PlaneSize.Z && CheckInsidePlane(particlePosition, particleRadius)));
        if (!hit) return false;
        particlePosition -= s * m_Plane.Normal;
        return true;
    }
}
