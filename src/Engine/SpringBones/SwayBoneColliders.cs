using System.Numerics;
using Engine.Core;

namespace Engine.SpringBones;

public enum SwayBoneAxis { X, Y, Z }

/// <summary>Which side of a collider the simulated points are kept on.</summary>
public enum SwayBoneBound { Outside, Inside }

/// <summary>A shape that pushes the points of sway-bone chains out of (or into) itself.</summary>
public abstract class SwayBoneColliderBase : Component
{
    /// <summary>Capsule axis, or plane normal, in the collider's local space.</summary>
    public SwayBoneAxis m_Direction = SwayBoneAxis.Y;
    /// <summary>Centre in the collider's local space.</summary>
    public Vector3 m_Center;
    public SwayBoneBound m_Bound = SwayBoneBound.Outside;

    /// <summary>Caches the world-space shape; chains call it once before each simulation pass.</summary>
    public virtual void Prepare() { }

    /// <summary>Moves a point of the given radius to the allowed side; true when it was moved.</summary>
    public abstract bool Collide(ref Vector3 particlePosition, float particleRadius);

    protected Vector3 LocalAxis => m_Direction switch
    {
        SwayBoneAxis.X => Vector3.UnitX,
        SwayBoneAxis.Z => Vector3.UnitZ,
        _ => Vector3.UnitY,
    };

    protected float WorldScale
    {
        get
        {
            var s = Transform.LossyScale;
            return MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }
}

/// <summary>A sphere, or a capsule when the height exceeds the diameter.</summary>
public class SwayBoneCollider : SwayBoneColliderBase
{
    public float m_Radius = 0.1f;
    /// <summary>Total capsule length along the axis, caps included; at most 2 × radius means a sphere.</summary>
    public float m_Height;

    Vector3 worldA, worldB;
    float worldRadius;
    // What the world shape was made from: the chains of one model share their colliders, and each prepares them.
    bool prepared;
    long preparedStamp;
    float preparedRadius, preparedHeight;
    Vector3 preparedCenter;
    SwayBoneAxis preparedDirection;

    public override void Prepare()
    {
        long stamp = Transform.WorldStamp;
        if (prepared && stamp == preparedStamp && m_Radius == preparedRadius && m_Height == preparedHeight
            && m_Center == preparedCenter && m_Direction == preparedDirection) return;
        prepared = true;
        preparedStamp = stamp;
        preparedRadius = m_Radius;
        preparedHeight = m_Height;
        preparedCenter = m_Center;
        preparedDirection = m_Direction;
        float scale = WorldScale;
        worldRadius = MathF.Max(0f, m_Radius) * scale;
        float half = MathF.Max(0f, m_Height * 0.5f - m_Radius);
        var axis = LocalAxis * half;
        worldA = Transform.TransformPoint(m_Center - axis);
        worldB = Transform.TransformPoint(m_Center + axis);
    }

    public override bool Collide(ref Vector3 particlePosition, float particleRadius)
    {
        var closest = ClosestOnSegment(worldA, worldB, particlePosition);
        var d = particlePosition - closest;
        float len = d.Length();
        if (m_Bound == SwayBoneBound.Outside)
        {
            float min = worldRadius + particleRadius;
            if (len >= min) return false;
            // A point exactly on the axis has no direction to leave by; pick one that is stable.
            var dir = len > 1e-6f ? d / len : AnyPerpendicular(worldB - worldA);
            particlePosition = closest + dir * min;
            return true;
        }
        else
        {
            float max = MathF.Max(0f, worldRadius - particleRadius);
            if (len <= max) return false;
            particlePosition = closest + d / len * max;
            return true;
        }
    }

    static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        if (l2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / l2, 0f, 1f);
        return a + ab * t;
    }

    static Vector3 AnyPerpendicular(Vector3 axis)
    {
        if (axis.LengthSquared() < 1e-12f) return Vector3.UnitY;
        var c = Vector3.Cross(Vector3.Normalize(axis), Vector3.UnitX);
        if (c.LengthSquared() < 1e-6f) c = Vector3.Cross(Vector3.Normalize(axis), Vector3.UnitY);
        return Vector3.Normalize(c);
    }
}

/// <summary>A plane given by a unit normal and a distance: points p with Dot(Normal, p) + Distance = 0.</summary>
public readonly record struct SwayBonePlane(Vector3 Normal, float Distance)
{
    public float GetDistanceToPoint(Vector3 p) => Vector3.Dot(Normal, p) + Distance;
}

/// <summary>An endless plane through the centre, its normal along the chosen local axis. Outside keeps points on the normal's side.</summary>
public class SwayBonePlaneCollider : SwayBoneColliderBase
{
    protected SwayBonePlane m_Plane;

    public SwayBonePlane Plane => m_Plane;

    public override void Prepare()
    {
        var n = Transform.TransformDirection(LocalAxis);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        var c = Transform.TransformPoint(m_Center);
        m_Plane = new SwayBonePlane(n, -Vector3.Dot(n, c));
    }

    public override bool Collide(ref Vector3 particlePosition, float particleRadius)
    {
        float s = m_Plane.GetDistanceToPoint(particlePosition);
        if (m_Bound == SwayBoneBound.Outside)
        {
            if (s >= particleRadius) return false;
            particlePosition += m_Plane.Normal * (particleRadius - s);
        }
        else
        {
            if (s <= -particleRadius) return false;
            particlePosition -= m_Plane.Normal * (s + particleRadius);
        }
        return true;
    }
}
