using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using TypeData;

/// <summary>
/// The home screen's 3D backdrop: the runner idling on a round stage under a slowly turning sky, in the look of
/// a stage, seen from in front and a little to her side so the menus on the left leave her in view. It wears
/// the look of the stage selected on the home screen and changes with the selection.
/// </summary>
public static class HomeBackdrop
{
    // The camera looks past her on the menus' side, which puts her right of the middle.
    public static readonly Vector3 CameraPosition = new(1.75f, 1.45f, 5.2f);
    public static readonly Vector3 CameraLookAt = new(1.75f, 1.0f, 0f);
    // A portrait window has the menus above her instead: further back, she stands in the middle, under the cards.
    public static readonly Vector3 PortraitPosition = new(1.0f, 1.6f, 8.3f);
    public static readonly Vector3 PortraitLookAt = new(0f, 2.0f, 0f);

    /// <summary>Where the camera stands and looks for a window of this width over height: beside her when wide, above her when tall.</summary>
    public static (Vector3 Position, Vector3 LookAt) FramingFor(float aspect)
    {
        // 4:3 and wider keep the side view; from square to 3:4 she moves over to the middle.
        float t = Math.Clamp((aspect - 0.75f) / (1.25f - 0.75f), 0f, 1f);
        return (Vector3.Lerp(PortraitPosition, CameraPosition, t), Vector3.Lerp(PortraitLookAt, CameraLookAt, t));
    }

    public static void Frame(Transform camera)
    {
        var (position, lookAt) = FramingFor(Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 16f / 9f);
        camera.Position = position;
        camera.LookAt(lookAt);
    }

    public static SceneObject Build(Func<Difficulty, StageLook?> looks)
    {
        var root = new SceneObject("Backdrop");
        RenderSettings.Reset();
        var light = new SceneObject("Directional Light", root.Transform).AddComponent<DirectionalLight>();
        light.Transform.LocalEulerAngles = new Vector3(45f, 160f, 0f);
        new SceneObject("Sky", root.Transform).AddComponent<SkyRotator>().DegreesPerSecond = 1.5f;

        var wearer = root.AddComponent<BackdropLook>();
        wearer.Looks = looks;
        wearer.Light = light;
        wearer.Ground = Shape(root, "Ground", PrimitiveShape.Plane, new Vector3(0f, 0f, -20f), new Vector3(200f, 1f, 200f));
        wearer.Stage = Shape(root, "Stage", PrimitiveShape.Cylinder, new Vector3(0f, 0.06f, 0f), new Vector3(2.6f, 0.12f, 2.6f));
        wearer.Rim = Shape(root, "StageRim", PrimitiveShape.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(2.9f, 0.06f, 2.9f));
        wearer.Wear(DataManager.difficulty);

        var runner = CharacterModel.Build(root.Transform, Outfit.Normal);
        runner.Transform.LocalPosition = new Vector3(0f, 0.12f, 0f);
        runner.Transform.LocalEulerAngles = new Vector3(0f, -20f, 0f);

        var camera = new SceneObject("Main Camera", root.Transform);
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 36f;
        Frame(camera.Transform);
        camera.AddComponent<BackdropFraming>();
        return root;
    }

    static MeshRenderer Shape(SceneObject root, string name, PrimitiveShape shape, Vector3 position, Vector3 size)
    {
        var r = new SceneObject(name, root.Transform).AddComponent<MeshRenderer>();
        r.Transform.LocalPosition = position;
        r.Shape = shape;
        r.Size = size;
        r.Material = new Material();
        return r;
    }
}

/// <summary>Frames the runner for the window's shape, so a portrait window still shows her.</summary>
public sealed class BackdropFraming : Component
{
    float aspect = -1f;

    protected override void LateUpdate()
    {
        float now = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 16f / 9f;
        if (now == aspect) return;
        aspect = now;
        HomeBackdrop.Frame(Transform);
    }
}

/// <summary>Keeps the backdrop in the look of the selected stage (the home writes the selection to <see cref="DataManager.difficulty"/>).</summary>
public sealed class BackdropLook : Component
{
    public Func<Difficulty, StageLook?> Looks = _ => null;
    public DirectionalLight? Light;
    public MeshRenderer? Ground, Stage, Rim;

    /// <summary>The stage whose look is worn now.</summary>
    public Difficulty Worn { get; private set; }

    protected override void Update()
    {
        if (DataManager.difficulty != Worn) Wear(DataManager.difficulty);
    }

    public void Wear(Difficulty stage)
    {
        Worn = stage;
        var look = Looks(stage);
        if (look != null)
        {
            look.Apply(Light);
            // The look's sun stands behind a runner seen from the front; turn it round to light her face.
            if (Light != null)
                Light.Transform.Rotation = MathUtil.Euler(new Vector3(look.lightAngles.X, look.lightAngles.Y + 180f, look.lightAngles.Z));
        }
        if (Ground != null) Ground.Color = look?.Colour("Ground") ?? Palette.Art.StageGround;
        if (Stage != null) Stage.Color = look?.Colour("Path") ?? Palette.Art.StagePath;
        if (Rim != null) Rim.Color = look?.Colour("Goal") ?? Palette.Art.StageGoal;
    }
}
