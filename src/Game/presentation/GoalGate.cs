using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;

/// <summary>
/// The finish: a striped arch with a chequered banner across the course, balloons and pennants swaying on
/// top, and a chequered line on the ground. Registered as the template "GoalGate".
/// </summary>
public static class GoalGate
{
    public const string TemplateName = "GoalGate";
    public const float Width = 7f;

    public static Template Template { get; } = new CodeTemplate(TemplateName, Build);

    static readonly Color White = Palette.Goal.White;
    static readonly Color Pink = Palette.Goal.Pink;
    static readonly Color Gold = Palette.Goal.Gold;
    static readonly Color Ink = Palette.Goal.Ink;
    static readonly Color[] Balloons = Palette.Goal.Balloons;

    static MeshRenderer Part(Transform parent, string name, PrimitiveShape shape, Vector3 pos, Vector3 size, Color color, Color? emission = null, Vector3? euler = null)
        => PrimitiveParts.Add(parent, name, shape, pos, size, new Material { Color = color, Emission = emission ?? Color.Black }, euler);

    static SceneObject Build(Transform? parent)
    {
        var root = new SceneObject(TemplateName, parent);
        var t = root.Transform;
        float half = Width / 2f;

        // Chequered finish line.
        for (int i = 0; i < 14; i++)
            for (int j = 0; j < 2; j++)
                Part(t, $"Check{i}_{j}", PrimitiveShape.Box, new Vector3(-half + 0.25f + i * 0.5f, 0.015f, -0.25f + j * 0.5f), new Vector3(0.5f, 0.03f, 0.5f), (i + j) % 2 == 0 ? White : Ink);

        foreach (int side in new[] { -1, 1 })
        {
            var post = new SceneObject(side < 0 ? "PostL" : "PostR", t).Transform;
            post.LocalPosition = new Vector3(side * half, 0f, 0f);
            for (int k = 0; k < 8; k++)
                Part(post, "Stripe" + k, PrimitiveShape.Cylinder, new Vector3(0f, 0.25f + k * 0.5f, 0f), new Vector3(0.45f, 0.5f, 0.45f), k % 2 == 0 ? White : Pink);
            Part(post, "Knob", PrimitiveShape.Sphere, new Vector3(0f, 4.25f, 0f), new Vector3(0.6f), Gold, Gold * 0.3f);

            // A bunch of balloons tied to the top of each post, swaying out of step.
            for (int b = 0; b < 3; b++)
            {
                var tie = new SceneObject("Balloon" + b, post).Transform;
                tie.LocalPosition = new Vector3(side * 0.2f, 4.4f, 0f);
                tie.LocalRotation = MathUtil.Euler(0f, 0f, -side * (10f + b * 14f));
                var swing = tie.SceneObject.AddComponent<LocalRotator>();
                swing.Axis = Vector3.UnitZ;
                swing.MaxAngle = 8f;
                swing.LoopLength = 2.2f + b * 0.35f;
                swing.Offset = b * 0.7f;
                Part(tie, "String", PrimitiveShape.Cylinder, new Vector3(0f, 0.45f + b * 0.15f, 0f), new Vector3(0.02f, 0.9f + b * 0.3f, 0.02f), White);
                Part(tie, "Ball", PrimitiveShape.Sphere, new Vector3(0f, 1.1f + b * 0.3f, 0f), new Vector3(0.55f, 0.65f, 0.55f), Balloons[(b + (side < 0 ? 0 : 2)) % Balloons.Length]);
            }
        }

        // The banner: a chequered band with a gold frame.
        var banner = new SceneObject("Banner", t).Transform;
        banner.LocalPosition = new Vector3(0f, 3.7f, 0f);
        Part(banner, "Frame", PrimitiveShape.Box, Vector3.Zero, new Vector3(Width, 0.9f, 0.22f), Gold, Gold * 0.25f);
        for (int i = 0; i < 12; i++)
            for (int j = 0; j < 2; j++)
                Part(banner, $"Tile{i}_{j}", PrimitiveShape.Box, new Vector3(-half + 0.6f + i * 0.5f, -0.17f + j * 0.34f, 0f), new Vector3(0.5f, 0.34f, 0.26f), (i + j) % 2 == 0 ? White : Ink);

        // Pennants hanging under the banner, each one swinging.
        for (int i = 0; i < 9; i++)
        {
            var hang = new SceneObject("Pennant" + i, banner).Transform;
            hang.LocalPosition = new Vector3(-half + 0.7f + i * 0.7f, -0.45f, 0f);
            var swing = hang.SceneObject.AddComponent<LocalRotator>();
            swing.Axis = Vector3.UnitX;
            swing.MaxAngle = 18f;
            swing.LoopLength = 1.4f;
            swing.Offset = i * 0.15f;
            Part(hang, "Flag", PrimitiveShape.Cone, new Vector3(0f, -0.22f, 0f), new Vector3(0.35f, 0.45f, 0.04f), Balloons[i % Balloons.Length], euler: new Vector3(0f, 0f, 180f));
        }
        return root;
    }
}

/// <summary>The short celebration at the goal: a swing of the camera round to her face, a cheer, confetti.</summary>
public static class ClearCelebration
{
    public const int CameraPriority = 200;

    /// <summary>The timeline the run controller plays at the goal.</summary>
    public static Timeline Create(VirtualCamera? frontCamera, Transform player, params Animator?[] animators)
    {
        var timeline = new Timeline { Name = "Clear", Duration = 3.5f };
        timeline.At(0f, _ =>
        {
            foreach (var a in animators) a?.Play(CharacterAnimation.ClearState);
            World.Instantiate(PlayerEffects.All[PlayerEffects.Confetti], player.Position + new Vector3(0f, 0.2f, 3f), Quaternion.Identity);
        }, "cheer");
        // A moment later, once she is clear of the gate, the view swings round to her face.
        timeline.At(0.5f, _ => { if (frontCamera != null) frontCamera.Priority = CameraPriority; }, "camera");
        timeline.At(0.9f, _ => World.Instantiate(PlayerEffects.All[PlayerEffects.Confetti], player.Position + new Vector3(-1.5f, 0.2f, 4f), Quaternion.Identity), "confetti left");
        timeline.At(1.6f, _ => World.Instantiate(PlayerEffects.All[PlayerEffects.Confetti], player.Position + new Vector3(1.5f, 0.2f, 4f), Quaternion.Identity), "confetti right");
        return timeline;
    }
}
