using Engine.Core;
using Engine.SpringBones;

/// <summary>A sway-bone chain that can wait for its first pose, and finds its animator on any of its roots.</summary>
public class SwayBoneEx : SwayBone
{
    public bool m_DelayEnable = true;
    /// <summary>Set in content only: the chain sleeps until the first late step, then starts from that frame's pose.</summary>
    public bool m_IsStartDelay;

    bool Delayed => m_DelayEnable && m_IsStartDelay;

    protected override void PhysicsStep()
    {
        if (Delayed) return;
        if (m_UpdateMode == SwayBoneUpdateMode.PhysicsStep) PreStep();
    }

    protected override void Update()
    {
        if (!Delayed) FrameStep();
    }

    protected override void LateUpdate()
    {
        if (!Delayed)
        {
            LateStep();
            return;
        }
        m_IsStartDelay = false;
        SetupParticles();
    }

    protected override Component? FindAnimator()
    {
        var found = AnimatorOnOrAbove(m_Root);
        if (found != null) return found;
        foreach (var root in m_Roots)
        {
            if (root == null) continue;
            found = AnimatorOnOrAbove(root);
            if (found != null) return found;
        }
        return null;
    }
}

/// <summary>The sphere/capsule collider of the hair, half a unit wide until content says otherwise.</summary>
public class SwayBoneColliderEx : SwayBoneCollider
{
    public SwayBoneColliderEx() => m_Radius = 0.5f;
}

/// <summary>Marks a model whose chains a debug view may draw; it does nothing itself.</summary>
public class SwayBoneExViewer : Component
{
}
