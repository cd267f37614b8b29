using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>
/// The home screen's 3D backdrop: the runner idling on a round stage under a slowly turning sky, in the look of
/// a stage, seen from in front and a little to her side so the menus on the left leave her in view.
/// </summary>
public static class HomeBackdrop
{
    // The camera looks past her on the menus' side, which puts her right of the middle.
    public static readonly Vector3 CameraPosition = new(1.75f, 1.45f, 5.2f);
    public static readonly Vector3 CameraLookAt = new(1.75f, 1.0f, 0f);

    public static SceneObject Build(StageLook? look)
    {
        var root = new SceneObject("Backdrop");
        RenderSettings.Reset();
        var light = new SceneObject("Directional Light", root.Transform).AddComponent<DirectionalLight>();
        light.Transform.LocalEulerAngles = new Vector3(45f, 160f, 0f);
        if (look != null)
        {
            look.Apply(light);
            // The look's sun stands behind a runner seen from the front; turn it round to light her face.
            light.Transform.Rotation = MathUtil.Euler(new Vector3(look.lightAngles.X, look.lightAngles.Y + 180f, look.lightAngles.Z));
        }
        new SceneObject("Sky", root.Transform).AddComponent<SkyRotator>().DegreesPerSecond = 1.5f;

        var ground = look?.Colour("Ground") ?? Palette.Art.StageGround;
        var path = look?.Colour("Path") ?? Palette.Art.StagePath;
        var accent = look?.Colour("Goal") ?? Palette.Art.StageGoal;
        Shape(root, "Ground", PrimitiveShape.Plane, new Vector3(0f, 0f, -20f), new Vector3(200f, 1f, 200f), ground);
        Shape(root, "Stage", PrimitiveShape.Cylinder, new Vector3(0f, 0.06f, 0f), new Vector3(2.6f, 0.12f, 2.6f), path);
        Shape(root, "StageRim", PrimitiveShape.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(2.9f, 0.06f, 2.9f), accent);

        var runner = CharacterModel.Build(root.Transform, Outfit.Normal);
        runner.Transform.LocalPosition = new Vector3(0f, 0.12f, 0f);
        runner.Transform.LocalEulerAngles = new Vector3(0f, -20f, 0f);

        var camera = new SceneObject("Main Camera", root.Transform);
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 36f;
        camera.Transform.Position = CameraPosition;
        camera.Transform.LookAt(CameraLookAt);
        return root;
    }

    static void Shape(SceneObject root, string name, PrimitiveShape shape, Vector3 position, Vector3 size, Color color)
    {
        var r = new SceneObject(name, root.Transform).AddComponent<MeshRenderer>();
        r.Transform.LocalPosition = position;
        r.Shape = shape;
        r.Size = size;
        r.Material = new Material { Color = color };
    }
}
