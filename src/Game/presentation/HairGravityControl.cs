/*
 * Drives one shared gravity vector into the hair's sway bones from how far the head has turned
 * since wake. Waking records the rest angles and gathers the bones, enabling saves each bone's own
 * gravity, and every update overwrites it until disabling puts the saved value back. The bone and
 * saved-gravity arrays are paired by index, so they must keep equal lengths.
 */
using System.Numerics;
using Engine.Core;
using Engine.SpringBones;
using Velmora.Utils;

namespace Velmora.Models;

/// <summary>
/// Tilts the gravity of the hair chains with the head, so the hair falls the same way whatever the head's pose:
/// the head's turn away from its rest pose turns the down vector, and the hair is pulled against that turn.
/// </summary>
public class HairGravityControl : Component
{
    const float DegToRad = 0.017453292f;

    public Transform? m_Head;
    public SceneObject?[]? m_HairSwayBoneObjs;
    public float m_YAxisGravity;
    public float m_GravityCoefficient = 0.005f;
    public Vector3 m_GravityLimit = new(0.002f, 0.002f, 0.002f);
    public Vector3 m_DefaultHeadAngle;
    public SwayBone[]? m_HairSwayBones;
    public Vector3[]? m_HairSwayBoneGravityOrg;
    public Vector3 m_GravityEffect;

    protected override void Wake()
    {
        if (m_Head != null) m_DefaultHeadAngle = m_Head.EulerAngles;
        if (m_HairSwayBoneObjs != null)
        {
            var list = new List<SwayBone>();
            foreach (var obj in m_HairSwayBoneObjs)
                if (obj != null) list.AddRange(obj.GetComponents<SwayBone>());
            m_HairSwayBones = list.ToArray();
        }
        // With no object list, bones already assigned to the field are kept; otherwise the list
        // built above replaces them.
        m_HairSwayBones ??= [];
        m_HairSwayBoneGravityOrg = new Vector3[m_HairSwayBones.Length];
    }

    protected override void OnEnable()
    {
        if (m_HairSwayBones == null || m_HairSwayBoneGravityOrg == null) return;
        for (int i = 0; i < m_HairSwayBones.Length; i++) m_HairSwayBoneGravityOrg[i] = m_HairSwayBones[i].m_Gravity;
    }

    protected override void Update()
    {
        if (m_Head == null || m_HairSwayBones == null) return;
        var d = (m_Head.EulerAngles - m_DefaultHeadAngle).Normalized180();
        var q = Quaternion.CreateFromYawPitchRoll(d.Y * DegToRad, d.X * DegToRad, d.Z * DegToRad);
        var w = Vector3.Transform(new Vector3(0f, -1f, 0f), q);
        float c = m_GravityCoefficient;
        // The + 1 cancels the resting down vector's -1, so an unturned head leaves only -c *
        // m_YAxisGravity on Y. With that at 0 and c at 0.005, a 90 degree pitch gives w = (0, 0,
        // -1) and g = (0, -0.005, 0.005), which the default limits cut to (0, -0.002, 0.002).
        var g = new Vector3(-c * w.X, -c * (w.Y + m_YAxisGravity + 1f), -c * w.Z);
        // Limits must not be negative, or Math.Clamp throws.
        g = new Vector3(
            Math.Clamp(g.X, -m_GravityLimit.X, m_GravityLimit.X),
            Math.Clamp(g.Y, -m_GravityLimit.Y, m_GravityLimit.Y),
            Math.Clamp(g.Z, -m_GravityLimit.Z, m_GravityLimit.Z));
        m_GravityEffect = g;
        foreach (var chain in m_HairSwayBones) chain.m_Gravity = g;
    }

    protected override void OnDisable()
    {
        if (m_HairSwayBones == null || m_HairSwayBoneGravityOrg == null) return;
        for (int i = 0; i < m_HairSwayBones.Length; i++) m_HairSwayBones[i].m_Gravity = m_HairSwayBoneGravityOrg[i];
    }

    protected override void OnDestroy()
    {
        m_HairSwayBones = null;
        m_HairSwayBoneGravityOrg = null;
    }
}
