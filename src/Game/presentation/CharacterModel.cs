/*
 * Builds the runner's avatar in one pass: bones first, then primitive parts hung on them, then the
 * sway chains and the helper components on the root. Build wraps BuildTree in Runtime.Batch;
 * BuildTree makes a Ctx with the chosen Look and a material cache, and its local functions Ball
 * and Chain fill and hand out one shared collider list. The posed bones are assigned to
 * CharacterAnimation, which records where they rest and turns them relative to that. Order
 * matters: colliders come before chains, and a chain's parts come before its exclusions are
 * collected. Paired limbs are built by loops over side -1 (left, -x) and 1 (right, +x).
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.SpringBones;
using Velmora.Models;

/// <summary>
/// BuildTree tests for Battle alone, so a further value added here would be dressed as Normal until
/// it gets a branch and a Look of its own.
/// </summary>
public enum Outfit { Normal, Battle }

/// <summary>
/// The runner girl, built from primitives on a bone hierarchy: a big round head with twin tails, a sailor
/// outfit for running and a white-and-gold battle outfit with a cape for invincibility. She faces +z.
/// Hair, ribbons and the cape hang on sway-bone chains, kept off the head and body by colliders; the
/// procedural animation on the root poses the bones from the animator parameters.
/// </summary>
public static class CharacterModel
{
    /// <summary>
    /// A fixed figure, not worked out from the bones, so it has to be kept in step by hand. For
    /// comparison, the head bone rests at 0.70 + 0.08 + 0.14 + 0.15 + 0.05 = 1.12 and the face
    /// sphere is centred 0.19 above that, at 1.31.
    /// </summary>
    public const float Height = 1.52f;

    /// <summary>Colours of one outfit; the hair and skin are hers whatever she wears.</summary>
    sealed record Look(
        Color Top, Color TopTrim, Color Skirt, Color SkirtTrim, Color Legs, Color Shoes, Color Accent,
        Color Ribbon, Color Emission);

    /// <summary>
    /// Ctx.Mat compares part colours with Skin, Hair and HairDark by value to choose their inner
    /// glow, so these fields decide shading as well as colour.
    /// </summary>
    static readonly Color Skin = Palette.Character.Skin;
    static readonly Color Hair = Palette.Character.Hair;
    static readonly Color HairLight = Palette.Character.HairLight;
    static readonly Color HairDark = Palette.Character.HairDark;
    static readonly Color Iris = Palette.Character.Iris;
    static readonly Color IrisLight = Palette.Character.IrisLight;
    static readonly Color Mouth = Palette.Character.Mouth;
    static readonly Color Blush = Palette.Character.Blush;

    /// <summary>
    /// The skirt trim reuses the top's colour and the accent reuses the shoes' colour, so changing
    /// either palette entry changes both places. Emission is black because the parts that read it
    /// are built in the battle branches.
    /// </summary>
    static readonly Look NormalLook = new(
        Top: Palette.Character.NormalTop, TopTrim: Palette.Character.NormalTrim, Skirt: Palette.Character.NormalSkirt,
        SkirtTrim: Palette.Character.NormalTop, Legs: Palette.Character.NormalLegs, Shoes: Palette.Character.NormalShoes,
        Accent: Palette.Character.NormalShoes, Ribbon: Palette.Character.NormalRibbon, Emission: Color.Black);

    /// <summary>
    /// White serves top, skirt and legs, and gold serves both trims and the shoes. Parts that share
    /// a colour also share a Material through the cache in Ctx.
    /// </summary>
    static readonly Look BattleLook = new(
        Top: Palette.Character.BattleWhite, TopTrim: Palette.Character.BattleGold, Skirt: Palette.Character.BattleWhite,
        SkirtTrim: Palette.Character.BattleGold, Legs: Palette.Character.BattleWhite, Shoes: Palette.Character.BattleGold,
        Accent: Palette.Character.BattleAccent, Ribbon: Palette.Character.BattleRibbon, Emission: Palette.Character.BattleGlow);

    /// <summary>
    /// Holds what one build needs: the outfit's colours and the materials made so far. BuildTree
    /// makes a new one per avatar, so a change to one avatar's materials does not reach another's.
    /// </summary>
    sealed class Ctx(Look look)
    {
        public readonly Look Look = look;
        readonly Dictionary<(Color, Color), Material> materials = new();

        /// <summary>
        /// Returns the one material for this colour and emission, making it on first use. An
        /// explicit emission wins; otherwise skin gets 18% of its own colour, Hair and HairDark
        /// 10%, and other colours, HairLight among them, get black.
        /// </summary>
        public Material Mat(Color c, Color? emission = null)
        {
            // Skin and hair glow a touch from within, so her face stays bright and soft on the shaded side.
            var e = emission ?? (c == Skin ? Skin * 0.18f : c == Hair || c == HairDark ? c * 0.1f : Color.Black);
            // Emission is part of the key because one colour can need several glows: the battle
            // accent is used with full Emission on the emblem and gem and with 8% of it on the
            // cape. Keyed by colour alone, the first one made would serve them all.
            if (!materials.TryGetValue((c, e), out var m)) materials[(c, e)] = m = new Material { Color = c, Emission = e };
            return m;
        }

        /// <summary>The outfit's own materials (not skin, hair or face), for the invincible shimmer.</summary>
        public List<Material> Cloth() => materials.Where(kv => IsCloth(kv.Key.Item1)).Select(kv => kv.Value).ToList();

        /// <summary>
        /// Matches by colour value, not by part, and ignores emission. The battle legs count as
        /// cloth although Look.Legs is not listed, because they share BattleWhite with the top;
        /// Look.Ribbon is not tested.
        /// </summary>
        bool IsCloth(Color c) => c == Look.Top || c == Look.TopTrim || c == Look.Skirt || c == Look.SkirtTrim || c == Look.Accent || c == Look.Shoes;

    }

    // Each bone draws the parts it carries as one mesh per surface: they move with it, never against it.
    static Transform Bone(Transform parent, string name, Vector3 pos, Vector3? euler = null)
    {
        // The parent must exist already, so a limb is built from the root outwards. Position and
        // angles are local to that parent, which is why the offsets below are small and add up
        // along a limb.
        var bone = new SceneObject(name, parent);
        bone.AddComponent<StaticBatch>();
        var t = bone.Transform;
        t.LocalPosition = pos;
        // Angles are in degrees. This becomes the bone's rest rotation, and CharacterAnimation
        // multiplies its pose angles onto it instead of replacing it.
        if (euler is { } e) t.LocalRotation = MathUtil.Euler(e);
        return t;
    }

    /// <summary>
    /// Every visible piece goes through here, so its material comes from the cache in ctx. Small or
    /// flat details pass shadow: false.
    /// </summary>
    static MeshRenderer Part(Ctx ctx, Transform parent, string name, PrimitiveShape shape, Vector3 pos, Vector3 size,
        Color color, Vector3? euler = null, Color? emission = null, bool shadow = true)
        => PrimitiveParts.Add(parent, name, shape, pos, size, ctx.Mat(color, emission), euler, shadow);

    /// <summary>Builds one avatar under <paramref name="parent"/>; its root sits at the feet.</summary>
    public static SceneObject Build(Transform? parent, Outfit outfit)
    {
        // The null stands only until the callback assigns the tree; the return below relies on
        // Runtime.Batch having run the callback before it comes back.
        SceneObject root = null!;
        Runtime.Batch(() => root = BuildTree(parent, outfit));
        return root;
    }

    static SceneObject BuildTree(Transform? parent, Outfit outfit)
    {
        var ctx = new Ctx(outfit == Outfit.Battle ? BattleLook : NormalLook);
        var look = ctx.Look;
        bool battle = outfit == Outfit.Battle;
        var root = new SceneObject(battle ? "BattleAvator" : "NormalAvator", parent);
        var animator = root.AddComponent<Animator>();
        // These names are the strings CharacterAnimation.ReadParameters asks for, so a rename has
        // to be made in both places. isGround starts at 1 (true); if it started false, the avatar
        // would blend into the jump pose until something set it.
        animator.AddParameter("Speed", AnimatorParameterType.Float);
        animator.AddParameter("isGround", AnimatorParameterType.Bool, 1f);
        foreach (var b in new[] { "isJump", "isDash", "isDamaged" }) animator.AddParameter(b, AnimatorParameterType.Bool);
        animator.AddParameter("isShock", AnimatorParameterType.Trigger);
        // Added before the bones exist, so its bone fields are filled in as the tree grows. They
        // must all be set by the time its Start runs: TakeRestPose skips null bones and runs once,
        // and a bone without a recorded rest is never posed.
        var anim = root.AddComponent<CharacterAnimation>();
        anim.outfit = outfit;
        anim.animator = animator;

        // ---- skeleton -------------------------------------------------------------------------
        var hips = Bone(root.Transform, "Hips", new Vector3(0f, 0.70f, 0f));
        var spine = Bone(hips, "Spine", new Vector3(0f, 0.08f, 0f));
        var chest = Bone(spine, "Chest", new Vector3(0f, 0.14f, 0f));
        var neck = Bone(chest, "Neck", new Vector3(0f, 0.15f, 0f));
        var head = Bone(neck, "Head", new Vector3(0f, 0.05f, 0f));
        // Shoulders, hands and feet are not handed over: they have no field in CharacterAnimation
        // and simply follow their parents.
        anim.hips = hips; anim.spine = spine; anim.chest = chest; anim.neck = neck; anim.head = head;

        // Shared by the hair and ribbon chains. It is filled by the Ball calls for chest, hips,
        // both upper arms and head, all of which come before the first Chain call.
        var colliders = new List<SwayBoneColliderBase?>();
        // Puts a collider on the bone's own object, so it follows the pose, and adds it to the
        // shared list. Centre, radius and height are local to that bone.
        SwayBoneColliderEx Ball(Transform on, Vector3 center, float radius, float height = 0f)
        {
            var c = on.SceneObject.AddComponent<SwayBoneColliderEx>();
            c.m_Center = center;
            c.m_Radius = radius;
            c.m_Height = height;
            colliders.Add(c);
            return c;
        }

        // ---- body -------------------------------------------------------------------------------
        Part(ctx, hips, "Pelvis", PrimitiveShape.Sphere, new Vector3(0f, 0f, 0f), new Vector3(0.25f, 0.17f, 0.18f), look.Skirt);
        Part(ctx, spine, "Waist", PrimitiveShape.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(0.19f, 0.16f, 0.15f), look.Top);
        Part(ctx, chest, "Torso", PrimitiveShape.Capsule, new Vector3(0f, 0.03f, 0f), new Vector3(0.26f, 0.30f, 0.18f), look.Top);
        Part(ctx, neck, "NeckSkin", PrimitiveShape.Cylinder, new Vector3(0f, 0f, 0f), new Vector3(0.07f, 0.1f, 0.07f), Skin);
        // Roughly follows the Torso capsule above (0.26 wide, 0.30 tall). Colliders are not
        // derived from the parts, so resizing the body means adjusting these numbers too.
        Ball(chest, new Vector3(0f, 0.03f, -0.01f), 0.12f, 0.34f);
        Ball(hips, new Vector3(0f, -0.06f, 0f), 0.19f);

        // Skirt: a flared cone whose point hides inside the waist.
        var skirt = Bone(hips, "Skirt", new Vector3(0f, -0.02f, 0f));
        anim.skirt = skirt;
        Part(ctx, skirt, "SkirtCone", PrimitiveShape.Cone, new Vector3(0f, 0f, 0f), new Vector3(0.46f, 0.34f, 0.42f), look.Skirt);
        // The hem sits at -0.165, just above the cone's base at half its 0.34 height, and is 0.005
        // wider than the cone so that it shows around the edge.
        Part(ctx, skirt, "SkirtHem", PrimitiveShape.Cylinder, new Vector3(0f, -0.165f, 0f), new Vector3(0.465f, 0.018f, 0.425f), look.SkirtTrim, shadow: false);

        if (battle)
        {
            Part(ctx, spine, "Belt", PrimitiveShape.Cylinder, new Vector3(0f, -0.02f, 0f), new Vector3(0.205f, 0.04f, 0.16f), look.TopTrim);
            Part(ctx, chest, "Emblem", PrimitiveShape.Sphere, new Vector3(0f, 0.06f, 0.085f), new Vector3(0.07f, 0.07f, 0.03f), look.Accent, emission: look.Emission);
            Part(ctx, chest, "CollarGold", PrimitiveShape.Cylinder, new Vector3(0f, 0.15f, 0f), new Vector3(0.17f, 0.035f, 0.14f), look.TopTrim);
            Part(ctx, chest, "TrimFront", PrimitiveShape.Box, new Vector3(0f, -0.04f, 0.088f), new Vector3(0.02f, 0.16f, 0.01f), look.TopTrim);
        }
        else
        {
            // Sailor collar: a square flap over the back, with a stripe, and a red scarf knot at the front.
            Part(ctx, chest, "CollarBack", PrimitiveShape.Box, new Vector3(0f, 0.09f, -0.085f), new Vector3(0.25f, 0.15f, 0.02f), look.TopTrim, euler: new Vector3(-12f, 0f, 0f));
            Part(ctx, chest, "CollarStripe", PrimitiveShape.Box, new Vector3(0f, 0.045f, -0.093f), new Vector3(0.21f, 0.014f, 0.01f), look.SkirtTrim, euler: new Vector3(-12f, 0f, 0f));
            Part(ctx, chest, "CollarFrontL", PrimitiveShape.Box, new Vector3(-0.06f, 0.1f, 0.075f), new Vector3(0.07f, 0.1f, 0.02f), look.TopTrim, euler: new Vector3(10f, 0f, -25f));
            Part(ctx, chest, "CollarFrontR", PrimitiveShape.Box, new Vector3(0.06f, 0.1f, 0.075f), new Vector3(0.07f, 0.1f, 0.02f), look.TopTrim, euler: new Vector3(10f, 0f, 25f));
            Part(ctx, chest, "ScarfKnot", PrimitiveShape.Sphere, new Vector3(0f, 0.05f, 0.095f), new Vector3(0.07f, 0.05f, 0.04f), look.Accent);
            Part(ctx, chest, "ScarfEndL", PrimitiveShape.Box, new Vector3(-0.018f, 0.0f, 0.1f), new Vector3(0.035f, 0.08f, 0.012f), look.Accent, euler: new Vector3(0f, 0f, -12f));
            Part(ctx, chest, "ScarfEndR", PrimitiveShape.Box, new Vector3(0.018f, 0.0f, 0.1f), new Vector3(0.035f, 0.08f, 0.012f), look.Accent, euler: new Vector3(0f, 0f, 12f));
        }

        // ---- arms ---------------------------------------------------------------------------------
        foreach (int side in new[] { -1, 1 })
        {
            // The suffix goes into the bone names; side itself mirrors the x offsets and z angles.
            string s = side < 0 ? "L" : "R";
            var shoulder = Bone(chest, "Shoulder" + s, new Vector3(side * 0.15f, 0.11f, 0f));
            // A rest angle of 10 degrees about z, negative on the left, holds the arm away from
            // the body. Pose angles add to it: the idle pose's -6 on the left arm brings it to
            // about -16. The shoulder bone stays still and carries only the offset.
            var upper = Bone(shoulder, "UpperArm" + s, Vector3.Zero, new Vector3(0f, 0f, side * 10f));
            var lower = Bone(upper, "LowerArm" + s, new Vector3(0f, -0.2f, 0f));
            var hand = Bone(lower, "Hand" + s, new Vector3(0f, -0.18f, 0f));
            Part(ctx, upper, "Sleeve", PrimitiveShape.Sphere, new Vector3(0f, -0.02f, 0f), new Vector3(0.11f, 0.12f, 0.11f), battle ? look.TopTrim : look.Top);
            Part(ctx, upper, "Arm", PrimitiveShape.Capsule, new Vector3(0f, -0.1f, 0f), new Vector3(0.065f, 0.22f, 0.065f), battle ? look.Top : Skin);
            Part(ctx, lower, "Forearm", PrimitiveShape.Capsule, new Vector3(0f, -0.09f, 0f), new Vector3(0.058f, 0.2f, 0.058f), battle ? Color.White : Skin);
            Part(ctx, hand, "Fist", PrimitiveShape.Sphere, new Vector3(0f, -0.02f, 0f), new Vector3(0.075f, 0.08f, 0.07f), battle ? Color.White : Skin);
            if (battle) Part(ctx, lower, "Cuff", PrimitiveShape.Cylinder, new Vector3(0f, -0.16f, 0f), new Vector3(0.075f, 0.03f, 0.075f), look.TopTrim);
            Ball(upper, new Vector3(0f, -0.1f, 0f), 0.045f, 0.24f);
            // The battle branch near the end reads upperArmL and upperArmR back from anim to
            // attach the shoulder pads, so this loop has to run first.
            if (side < 0) { anim.upperArmL = upper; anim.lowerArmL = lower; }
            else { anim.upperArmR = upper; anim.lowerArmR = lower; }
        }

        // ---- legs ---------------------------------------------------------------------------------
        foreach (int side in new[] { -1, 1 })
        {
            string s = side < 0 ? "L" : "R";
            var upper = Bone(hips, "UpperLeg" + s, new Vector3(side * 0.07f, -0.03f, 0f));
            var lower = Bone(upper, "LowerLeg" + s, new Vector3(0f, -0.31f, 0f));
            // The leg offsets bring the foot bone to 0.70 - 0.03 - 0.31 - 0.30 = 0.06 above the
            // root, and the sole hangs 0.06 below it, at ground level. Changing one leg length
            // means changing the hip height to match.
            var foot = Bone(lower, "Foot" + s, new Vector3(0f, -0.30f, 0f));
            Part(ctx, upper, "Thigh", PrimitiveShape.Capsule, new Vector3(0f, -0.15f, 0f), new Vector3(0.1f, 0.33f, 0.1f), Skin);
            Part(ctx, lower, "Shin", PrimitiveShape.Capsule, new Vector3(0f, -0.15f, 0f), new Vector3(0.085f, 0.32f, 0.085f), look.Legs);
            if (battle) Part(ctx, lower, "BootTop", PrimitiveShape.Cylinder, new Vector3(0f, -0.02f, 0f), new Vector3(0.1f, 0.04f, 0.1f), look.TopTrim);
            else Part(ctx, lower, "SockBand", PrimitiveShape.Cylinder, new Vector3(0f, -0.03f, 0f), new Vector3(0.092f, 0.03f, 0.092f), look.TopTrim);
            Part(ctx, foot, "Shoe", PrimitiveShape.Sphere, new Vector3(0f, -0.02f, 0.035f), new Vector3(0.1f, 0.09f, 0.19f), look.Shoes);
            Part(ctx, foot, "Sole", PrimitiveShape.Box, new Vector3(0f, -0.06f, 0.035f), new Vector3(0.095f, 0.02f, 0.18f), Palette.Character.Sole);
            if (side < 0) { anim.upperLegL = upper; anim.lowerLegL = lower; }
            else { anim.upperLegR = upper; anim.lowerLegR = lower; }
        }

        // ---- head and face ------------------------------------------------------------------------
        Part(ctx, head, "Face", PrimitiveShape.Sphere, new Vector3(0f, 0.19f, 0f), new Vector3(0.41f, 0.39f, 0.39f), Skin);
        // Open and closed eyes are two sibling groups that CharacterAnimation.Face switches as a
        // whole, so anything that should vanish in a blink belongs under one of them. The blush
        // and mouth hang on the head and stay visible.
        var eyes = new SceneObject("EyesOpen", head);
        var closed = new SceneObject("EyesClosed", head);
        // Start with the open pair showing; Face then changes a group only when its state differs
        // from the one wanted.
        closed.SetActive(false);
        anim.eyesOpen = eyes; anim.eyesClosed = closed;
        foreach (int side in new[] { -1, 1 })
        {
            // Turns each eye 20 degrees outwards to follow the curve of the face. The blush sits
            // further round the cheek and takes 1.6 times as much, 32 degrees.
            var yaw = new Vector3(0f, side * 20f, 0f);
            var eye = Bone(eyes.Transform, side < 0 ? "EyeL" : "EyeR", new Vector3(side * 0.075f, 0.165f, 0.172f), yaw);
            Part(ctx, eye, "Iris", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.07f, 0.1f, 0.03f), Iris, shadow: false);
            Part(ctx, eye, "IrisLow", PrimitiveShape.Sphere, new Vector3(0f, -0.022f, 0.006f), new Vector3(0.05f, 0.045f, 0.025f), IrisLight, shadow: false);
            Part(ctx, eye, "Shine", PrimitiveShape.Sphere, new Vector3(side * 0.014f, 0.022f, 0.014f), new Vector3(0.026f, 0.03f, 0.012f), Color.White, emission: Palette.Character.EyeShineGlow, shadow: false);
            Part(ctx, eye, "Lash", PrimitiveShape.Box, new Vector3(side * 0.006f, 0.052f, 0.006f), new Vector3(0.085f, 0.014f, 0.02f), Palette.Character.Lash, euler: new Vector3(0f, 0f, -side * 8f), shadow: false);
            // Happy closed eyes: a little upward arc made of two strokes.
            var shut = Bone(closed.Transform, side < 0 ? "ShutL" : "ShutR", new Vector3(side * 0.075f, 0.16f, 0.18f), yaw);
            Part(ctx, shut, "StrokeA", PrimitiveShape.Box, new Vector3(-0.02f, 0f, 0f), new Vector3(0.05f, 0.014f, 0.015f), Palette.Character.Lash, euler: new Vector3(0f, 0f, 25f), shadow: false);
            Part(ctx, shut, "StrokeB", PrimitiveShape.Box, new Vector3(0.02f, 0f, 0f), new Vector3(0.05f, 0.014f, 0.015f), Palette.Character.Lash, euler: new Vector3(0f, 0f, -25f), shadow: false);
            Part(ctx, head, side < 0 ? "BlushL" : "BlushR", PrimitiveShape.Sphere, new Vector3(side * 0.12f, 0.1f, 0.158f), new Vector3(0.07f, 0.03f, 0.02f), Blush, euler: yaw * 1.6f, shadow: false);
        }
        Part(ctx, head, "Mouth", PrimitiveShape.Sphere, new Vector3(0f, 0.075f, 0.19f), new Vector3(0.045f, 0.025f, 0.02f), Mouth, shadow: false);
        // Centred on the face sphere, with a radius slightly over half its 0.41 width. This is the
        // last collider added to the shared list before the chains take it.
        Ball(head, new Vector3(0f, 0.19f, 0f), 0.215f);

        // ---- hair ---------------------------------------------------------------------------------
        Part(ctx, head, "HairCap", PrimitiveShape.Sphere, new Vector3(0f, 0.22f, -0.035f), new Vector3(0.455f, 0.445f, 0.44f), Hair);
        Part(ctx, head, "HairBack", PrimitiveShape.Sphere, new Vector3(0f, 0.13f, -0.085f), new Vector3(0.43f, 0.36f, 0.32f), Hair);
        Part(ctx, head, "HairNape", PrimitiveShape.Sphere, new Vector3(0f, 0.03f, -0.1f), new Vector3(0.34f, 0.2f, 0.2f), Hair);
        Part(ctx, head, "Parting", PrimitiveShape.Box, new Vector3(0f, 0.25f, -0.24f), new Vector3(0.018f, 0.2f, 0.02f), HairDark, euler: new Vector3(-20f, 0f, 0f), shadow: false);
        Part(ctx, head, "HairShine", PrimitiveShape.Sphere, new Vector3(0f, 0.33f, -0.11f), new Vector3(0.3f, 0.06f, 0.2f), HairLight, euler: new Vector3(-35f, 0f, 0f), shadow: false);
        float[] bangX = [-0.15f, -0.08f, 0f, 0.08f, 0.15f];
        for (int i = 0; i < bangX.Length; i++)
        {
            float x = bangX[i];
            // Places each strand on a circle of radius 0.2 around the head's axis, pulled in by
            // 0.005: x = 0 gives z = 0.195 and x = 0.15 gives about 0.127. The 0.001 floor keeps
            // the square root real if a strand is ever set beyond 0.2, where it would otherwise be
            // NaN.
            float z = MathF.Sqrt(MathF.Max(0.001f, 0.2f * 0.2f - x * x)) - 0.005f;
            // Outer strands hang lower: 0.274 at x = 0.08 and 0.26 at x = 0.15. The formula would
            // put the middle one at 0.29, so index 2 gets its own 0.275; that index must follow if
            // strands are added to bangX.
            float drop = i == 2 ? 0.275f : 0.29f - MathF.Abs(x) * 0.2f;
            Part(ctx, head, "Bang" + i, PrimitiveShape.Sphere, new Vector3(x, drop, z), new Vector3(0.11f, 0.17f, 0.06f), i % 2 == 0 ? Hair : HairDark,
                euler: new Vector3(-20f, x * 150f, -x * 120f));
        }

        // Takes the two tails and the two side locks, which HairGravityControl receives at the
        // end. The antenna, cape and ribbons are left out of it.
        var hairChains = new List<SceneObject?>();
        // Makes a chain with the common settings and the shared colliders. Callers set
        // m_Exclusions themselves, after their segments and parts are in place, and replace the
        // colliders or gravity where a chain needs its own.
        SwayBoneEx Chain(Transform rootBone, float damping, float elasticity, float stiffness, float inert, float radius)
        {
            var c = rootBone.SceneObject.AddComponent<SwayBoneEx>();
            c.m_Root = rootBone;
            c.m_Damping = damping;
            c.m_Elasticity = elasticity;
            c.m_Stiffness = stiffness;
            c.m_Inert = inert;
            c.m_Radius = radius;
            c.m_EndLength = 0.6f;
            c.m_Colliders = colliders;
            c.m_IsStartDelay = true;
            return c;
        }

        // Twin tails, tied high at the back of the head: long, thick, the first thing seen from behind.
        foreach (int side in new[] { -1, 1 })
        {
            string s = side < 0 ? "L" : "R";
            // The tilts add up down the tail. On the right the tie leans out 50 degrees, the first
            // segment takes back 20 and each later one 6, giving 30, 24, 18, 12, 6, 0 and -6, so
            // the tail starts outwards and ends hanging slightly inwards.
            var tie = Bone(head, "TailRoot" + s, new Vector3(side * 0.2f, 0.35f, -0.09f), new Vector3(0f, 0f, side * 50f));
            Part(ctx, tie, "Tie", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.085f, 0.085f, 0.085f), look.Ribbon);
            // Ribbon loops to the front and back of the tie, lying along the head rather than sticking up.
            Part(ctx, tie, "BowA", PrimitiveShape.Sphere, new Vector3(-side * 0.01f, 0.015f, 0.065f), new Vector3(0.045f, 0.075f, 0.11f), look.Ribbon, euler: new Vector3(25f, 0f, 0f));
            Part(ctx, tie, "BowB", PrimitiveShape.Sphere, new Vector3(-side * 0.01f, 0.015f, -0.065f), new Vector3(0.045f, 0.075f, 0.11f), look.Ribbon, euler: new Vector3(-25f, 0f, 0f));
            var t = tie;
            // One segment per entry, so the length of this array sets the length of the tail.
            float[] widths = [0.14f, 0.16f, 0.155f, 0.14f, 0.12f, 0.095f, 0.065f];
            for (int i = 0; i < widths.Length; i++)
            {
                // Out from the tie first, then curling down and slightly back.
                var seg = Bone(t, $"Tail{s}{i}", i == 0 ? new Vector3(0f, -0.03f, 0f) : new Vector3(0f, -0.1f, 0f),
                    i == 0 ? new Vector3(0f, 0f, -side * 20f) : new Vector3(-4f, 0f, -side * 6f));
                float w = widths[i];
                // The lock is 0.22 long while the segments are 0.1 apart, so neighbours overlap
                // and no gap opens when the tail bends.
                Part(ctx, seg, "Lock", PrimitiveShape.Sphere, new Vector3(0f, -0.055f, 0f), new Vector3(w, 0.22f, w * 0.85f), Hair);
                if (i is 1 or 2)
                    Part(ctx, seg, "Shine", PrimitiveShape.Sphere, new Vector3(0f, -0.05f, -w * 0.32f), new Vector3(w * 0.35f, 0.16f, w * 0.25f), HairLight, shadow: false);
                // The next segment hangs on this one, making a single line of bones for the chain
                // to swing.
                t = seg;
            }
            var chain = Chain(tie, damping: 0.2f, elasticity: 0.08f, stiffness: 0.25f, inert: 0.6f, radius: 0.06f);
            // Must follow the loop above, because it collects the parts that exist at this moment.
            chain.m_Exclusions = CollectNonBones(tie);
            hairChains.Add(tie.SceneObject);
        }

        // Side locks framing the face, and the antenna on top.
        foreach (int side in new[] { -1, 1 })
        {
            string s = side < 0 ? "L" : "R";
            var lockRoot = Bone(head, "SideLock" + s, new Vector3(side * 0.175f, 0.25f, 0.07f));
            var t = lockRoot;
            for (int i = 0; i < 3; i++)
            {
                t = Bone(t, $"Side{s}{i}", new Vector3(0f, -0.07f, 0f));
                // Tapers towards the tip: 0.06, 0.048, then 0.036 wide.
                Part(ctx, t, "Lock", PrimitiveShape.Sphere, new Vector3(0f, -0.03f, 0f), new Vector3(0.06f - i * 0.012f, 0.1f, 0.045f), Hair);
            }
            var chain = Chain(lockRoot, damping: 0.15f, elasticity: 0.08f, stiffness: 0.3f, inert: 0.6f, radius: 0.025f);
            chain.m_Exclusions = CollectNonBones(lockRoot);
            hairChains.Add(lockRoot.SceneObject);
        }
        {
            var antenna = Bone(head, "Antenna", new Vector3(0f, 0.43f, 0.03f), new Vector3(-30f, 0f, 0f));
            // The bends about x add up along the strand: -30, -65, then -110 degrees, so it curls
            // backwards past the horizontal.
            var a1 = Bone(antenna, "Antenna0", new Vector3(0f, 0.05f, 0f), new Vector3(-35f, 0f, 0f));
            var a2 = Bone(a1, "Antenna1", new Vector3(0f, 0.05f, 0f), new Vector3(-45f, 0f, 0f));
            Part(ctx, antenna, "Strand", PrimitiveShape.Sphere, new Vector3(0f, 0.025f, 0f), new Vector3(0.03f, 0.07f, 0.03f), Hair);
            Part(ctx, a1, "Strand", PrimitiveShape.Sphere, new Vector3(0f, 0.025f, 0f), new Vector3(0.025f, 0.065f, 0.025f), Hair);
            Part(ctx, a2, "Strand", PrimitiveShape.Sphere, new Vector3(0f, 0.02f, 0f), new Vector3(0.018f, 0.05f, 0.018f), Hair);
            var chain = Chain(antenna, damping: 0.2f, elasticity: 0.12f, stiffness: 0.4f, inert: 0.7f, radius: 0.01f);
            // The antenna swings without colliders; its root sits just above the top of the head's
            // ball (0.43 against 0.19 + 0.215 = 0.405). It gets a new list because clearing the
            // shared one would take the colliders from the other chains.
            chain.m_Colliders = new();
            chain.m_Exclusions = CollectNonBones(antenna);
        }

        // ---- loose parts --------------------------------------------------------------------------
        if (battle)
        {
            // A short cape from the shoulders, kept behind the back by a finite plane.
            var capeRoot = Bone(chest, "Cape", new Vector3(0f, 0.14f, -0.1f), new Vector3(8f, 0f, 0f));
            var t = capeRoot;
            for (int i = 0; i < 4; i++)
            {
                // The segments are 0.13 apart and the cloth 0.16 tall, so the panels overlap by
                // 0.03. They widen from 0.3 to 0.45 towards the bottom.
                t = Bone(t, "Cape" + i, new Vector3(0f, i == 0 ? -0.02f : -0.13f, 0f));
                float w = 0.3f + i * 0.05f;
                Part(ctx, t, "Cloth", PrimitiveShape.Box, new Vector3(0f, -0.07f, 0f), new Vector3(w, 0.16f, 0.018f), look.Accent, emission: look.Emission * 0.08f);
                // Index 3 is the last segment; it has to change together with the loop bound, or
                // the hem ends up in the middle of the cape or disappears.
                if (i == 3)
                    Part(ctx, t, "Hem", PrimitiveShape.Box, new Vector3(0f, -0.15f, 0f), new Vector3(w + 0.01f, 0.03f, 0.024f), look.TopTrim, shadow: false);
            }
            Part(ctx, capeRoot, "Clasp", PrimitiveShape.Sphere, new Vector3(0f, 0f, 0.01f), new Vector3(0.3f, 0.05f, 0.05f), look.TopTrim);
            var plane = chest.SceneObject.AddComponent<SwayBonePlaneColliderEx>();
            plane.m_Direction = SwayBoneAxis.Z;
            plane.m_Center = new Vector3(0f, -0.05f, -0.1f);
            plane.m_Bound = SwayBoneBound.Inside;   // keep the cloth on the -z side of the back
            plane.m_UsePlaneSize = true;
            plane.m_PlaneSize = new Vector3(0.5f, 0.9f, 0.25f);
            // A copy of the shared list plus the plane, so the plane acts on the cape and not on
            // the tails and side locks. A ball added to the shared list after this would be
            // missing here.
            var capeColliders = new List<SwayBoneColliderBase?>(colliders) { plane };
            var chain = Chain(capeRoot, damping: 0.12f, elasticity: 0.05f, stiffness: 0.1f, inert: 0.5f, radius: 0.04f);
            chain.m_Colliders = capeColliders;
            chain.m_Gravity = new Vector3(0f, -0.0015f, 0f);
            // Called after the clasp is added, so the clasp is excluded along with the cloth and
            // hem.
            chain.m_Exclusions = CollectNonBones(capeRoot);

            // A tiara with a glowing gem.
            Part(ctx, head, "Tiara", PrimitiveShape.Box, new Vector3(0f, 0.385f, 0.115f), new Vector3(0.16f, 0.025f, 0.02f), look.TopTrim, euler: new Vector3(-30f, 0f, 0f));
            Part(ctx, head, "TiaraGem", PrimitiveShape.Sphere, new Vector3(0f, 0.405f, 0.118f), new Vector3(0.04f, 0.05f, 0.03f), look.Accent, emission: look.Emission);
            Part(ctx, anim.upperArmL!, "Pad", PrimitiveShape.Sphere, new Vector3(0f, 0.01f, 0f), new Vector3(0.12f, 0.07f, 0.12f), look.TopTrim);
            Part(ctx, anim.upperArmR!, "Pad", PrimitiveShape.Sphere, new Vector3(0f, 0.01f, 0f), new Vector3(0.12f, 0.07f, 0.12f), look.TopTrim);
        }
        else
        {
            // A big bow at the back of the waist whose two ribbons flutter behind her.
            var bow = Bone(hips, "WaistBow", new Vector3(0f, 0.06f, -0.1f));
            Part(ctx, bow, "Knot", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.06f, 0.06f, 0.05f), look.Accent);
            Part(ctx, bow, "LoopL", PrimitiveShape.Sphere, new Vector3(-0.07f, 0.015f, -0.01f), new Vector3(0.12f, 0.08f, 0.04f), look.Accent, euler: new Vector3(0f, 0f, -15f));
            Part(ctx, bow, "LoopR", PrimitiveShape.Sphere, new Vector3(0.07f, 0.015f, -0.01f), new Vector3(0.12f, 0.08f, 0.04f), look.Accent, euler: new Vector3(0f, 0f, 15f));
            foreach (int side in new[] { -1, 1 })
            {
                string s = side < 0 ? "L" : "R";
                // The two ribbons start close together and spread 15 degrees to either side, so
                // they do not hang on top of each other.
                var ribbon = Bone(bow, "Ribbon" + s, new Vector3(side * 0.025f, -0.02f, -0.01f), new Vector3(0f, 0f, side * 15f));
                var t = ribbon;
                for (int i = 0; i < 3; i++)
                {
                    t = Bone(t, $"Ribbon{s}{i}", new Vector3(0f, i == 0 ? -0.01f : -0.08f, 0f));
                    Part(ctx, t, "Band", PrimitiveShape.Box, new Vector3(0f, -0.04f, 0f), new Vector3(0.055f, 0.085f, 0.012f), look.Accent);
                }
                var chain = Chain(ribbon, damping: 0.1f, elasticity: 0.05f, stiffness: 0.1f, inert: 0.4f, radius: 0.03f);
                chain.m_Gravity = new Vector3(0f, -0.0015f, 0f);
                chain.m_Exclusions = CollectNonBones(ribbon);
            }
        }

        if (battle)
        {
            var glow = root.AddComponent<OutfitGlow>();
            // Taken once all parts exist, because Cloth returns a list of the materials made so
            // far. They are the same objects the parts use, so changing one changes every part of
            // that colour and emission.
            glow.materials = ctx.Cloth();
        }

        var gravity = root.AddComponent<HairGravityControl>();
        gravity.m_Head = head;
        // Copied to an array here, so a chain added to hairChains later would not be included.
        gravity.m_HairSwayBoneObjs = hairChains.ToArray();
        gravity.m_YAxisGravity = 0.4f;
        root.AddComponent<SwayBoneExViewer>();
        return root;
    }

    // Mesh parts hang under the bones; only the bones themselves belong in a chain.
    static List<Transform?> CollectNonBones(Transform chainRoot)
    {
        // Walks the whole subtree and picks the objects that carry a MeshRenderer. Bone adds a
        // StaticBatch and Part adds the renderer, which is what tells the two apart. Without this
        // list the chain would treat the parts as further branches to swing.
        var list = new List<Transform?>();
        foreach (var obj in chainRoot.SceneObject.SelfAndDescendants())
            if (obj.GetComponent<MeshRenderer>() != null) list.Add(obj.Transform);
        return list;
    }
}
