using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// A kinematic character body: an upright box of <see cref="Radius"/> × <see cref="Height"/> that moves by a
/// vector and slides along solid colliders, one axis at a time (up/down first, so landing is settled before
/// running into things). Reports whether the last move ended on the ground and the velocity it achieved.
/// Switched off (<see cref="Component.Enabled"/> false) it neither moves nor blocks; it still touches trigger
/// volumes, so a character carried by a moving part can reach the volume that releases it.
/// </summary>
public sealed class CharacterController : Collider
{
    const float Skin = 0.001f;

    float radius = 0.4f, height = 1.6f;
    readonly List<Bounds> solids = new();

    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }
    public float Height { get => height; set { height = value; ShapeChanged(); } }

    /// <summary>The last move ended resting on something below (set directly only by teleports and tests).</summary>
    public bool IsGrounded { get; set; }

    /// <summary>Movement actually made by the last move, per second of the step it was made in.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Which sides hit something in the last move.</summary>
    public bool HitSides { get; private set; }
    public bool HitAbove { get; private set; }

    public CharacterController() => Center = new Vector3(0f, 0.8f, 0f);

    internal override bool TouchesTriggers => !IsDestroyed && SceneObject.ActiveInHierarchy;

    public override Bounds GetBounds()
    {
        var c = Transform.Position + Center;
        var half = new Vector3(Radius, Height * 0.5f, Radius);
        return new Bounds(c - half, c + half);
    }

    /// <summary>Moves by <paramref name="motion"/> (world units), stopping at and sliding along solid colliders.</summary>
    public void Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled) return;
        var start = Transform.Position;
        var box = GetBounds();
        var reach = new Bounds(Vector3.Min(box.Min, box.Min + motion) - new Vector3(Skin * 4), Vector3.Max(box.Max, box.Max + motion) + new Vector3(Skin * 4));

        // Solids near the swept box; those the body already overlaps are left out so it can get free of them.
        var solids = this.solids;
        solids.Clear();
        foreach (var (c, b) in PhysicsWorld.Instance.Near(reach.Min.Z, reach.Max.Z))
        {
            if (c == this || c.IsTrigger || !c.IsActiveAndEnabled || c is CharacterController) continue;
            if (c.SceneObject == SceneObject || c.Transform.IsChildOf(Transform)) continue;
            var cb = c.CachedBounds();
            if (!cb.Intersects(reach) || cb.Intersects(box, Skin * 0.5f)) continue;
            solids.Add(cb);
        }

        bool grounded = false, sides = false, above = false;
        var offset = Vector3.Zero;
        for (int axis = 0; axis < 3; axis++)
        {
            int a = axis switch { 0 => 1, 1 => 2, _ => 0 }; // y, z, x
            float d = Get(motion, a);
            if (d == 0f) continue;
            var cur = box.Offset(offset);
            float allowed = d;
            foreach (var s in solids)
            {
                if (!OverlapOnOtherAxes(cur, s, a)) continue;
                if (d > 0f)
                {
                    float gap = Get(s.Min, a) - Get(cur.Max, a) - Skin;
                    if (gap < -Skin) continue; // already past its near face
                    allowed = MathF.Min(allowed, MathF.Max(0f, gap));
                }
                else
                {
                    float gap = Get(s.Max, a) - Get(cur.Min, a) + Skin;
                    if (gap > Skin) continue;
                    allowed = MathF.Max(allowed, MathF.Min(0f, gap));
                }
            }
            if (MathF.Abs(allowed - d) > 1e-6f)
            {
                if (a == 1) { if (d < 0f) grounded = true; else above = true; }
                else sides = true;
            }
            offset = Set(offset, a, allowed);
        }

        Transform.Position = start + offset;
        IsGrounded = grounded;
        HitSides = sides;
        HitAbove = above;
        float dt = Time.DeltaTime;
        Velocity = dt > 0f ? offset / dt : Vector3.Zero;
    }

    static bool OverlapOnOtherAxes(Bounds a, Bounds b, int axis)
    {
        for (int i = 0; i < 3; i++)
        {
            if (i == axis) continue;
            if (Get(a.Min, i) >= Get(b.Max, i) - Skin * 0.5f || Get(a.Max, i) <= Get(b.Min, i) + Skin * 0.5f) return false;
        }
        return true;
    }

    static float Get(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };
    static Vector3 Set(Vector3 v, int i, float value) => i switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };
}
