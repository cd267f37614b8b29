/*
 * Builds a developer scene that puts the renderer's features side by side. Register hands Build to
 * the scene manager under the scene's name, and Build then paints the textures, sets the global
 * render settings and creates the light, cameras, shapes and effects, mostly through the small
 * helpers Shape, VirtualCam, Grounded and Effect. The controller comes near the end because it
 * needs the finished high camera and light; from then on its Update turns key presses and a timer
 * into camera switches, sky looks and instances of the Burst template. AddUi lays the screen
 * widgets over the result.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>
/// A developer scene that shows what the renderer can do: lit primitives, a turning sky with three looks (L),
/// two cameras with a blend between them (C), looping effects, a burst that removes itself (B or Space, and every
/// few seconds), and a blob shadow under a bouncing ball.
/// </summary>
public static partial class ShowcaseScene
{
    public const string Name = "Showcase";
    public const string CheckerTexture = "showcase:checker";
    public const string StripeTexture = "showcase:stripes";

    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>The screen part of the showcase, added by the UI code in another file of this class.</summary>
    static partial void AddUi(Scene scene);

    static void Build(Scene scene)
    {
        RegisterTextures();
        // RenderSettings is static, so values set by another scene could still be in force. The
        // reset has to come before the fog distances, which would otherwise be at its mercy.
        RenderSettings.Reset();
        RenderSettings.FogStart = 35f;
        RenderSettings.FogEnd = 120f;

        var lightObj = new SceneObject("Sun");
        var light = lightObj.AddComponent<DirectionalLight>();
        // The same light goes to the controller below, so a later look change adjusts this sun
        // instead of adding another.
        RenderSettings.ApplyLook(SkyLook.Day, light);
        new SceneObject("Sky").AddComponent<SkyRotator>().DegreesPerSecond = 3f;

        var camObj = new SceneObject("Main Camera");
        camObj.AddComponent<Camera>();
        camObj.AddComponent<CameraBrain>().BlendTime = 0.8f;
        // The two priorities work as a pair with SwitchCamera: this camera stays at 10, while the
        // high one starts at 5 and is moved to the other side of 10 and back.
        var front = VirtualCam("FrontCamera", new Vector3(0f, 3.4f, -9.5f), new Vector3(0f, 1.1f, 3f), 10, 55f);
        var high = VirtualCam("HighCamera", new Vector3(-11f, 10f, -8f), new Vector3(0f, 0f, 4f), 5, 50f);

        var ground = Shape("Ground", PrimitiveShape.Plane, new Vector3(0f, 0f, 60f), new Vector3(300f, 1f, 300f), Palette.Showcase.Ground);
        ground.Material.Texture = CheckerTexture;
        // 300 units divided by 75 repeats makes one texture copy 4 units wide. The checker has two
        // squares along each side, so a square on the ground measures 2 units.
        ground.Material.Tiling = new Vector2(75f, 75f);

        // A row of every primitive, then a second row in other colours.
        (PrimitiveShape shape, Vector3 size)[] row =
        [
            (PrimitiveShape.Box, Vector3.One),
            (PrimitiveShape.Sphere, Vector3.One),
            (PrimitiveShape.Cylinder, new Vector3(1f, 1.4f, 1f)),
            (PrimitiveShape.Capsule, new Vector3(0.9f, 1.8f, 0.9f)),
            (PrimitiveShape.Cone, new Vector3(1f, 1.4f, 1f)),
            (PrimitiveShape.Plane, new Vector3(1.2f, 1f, 1.2f)),
        ];
        for (int i = 0; i < row.Length; i++)
        {
            var (shape, size) = row[i];
            // Centres the row on x = 0: with six shapes the index is shifted by 2.5, giving -5.5,
            // -3.3, -1.1, 1.1, 3.3 and 5.5. Adding a shape keeps the row centred but also needs
            // another colour in both palette rows, which are indexed by i.
            float x = (i - (row.Length - 1) / 2f) * 2.2f;
            // Shapes are placed by their centre, so half the height rests them on the ground at y
            // = 0; the 1.4 high cylinder sits at 0.7. The flat plane is lifted by 0.02 instead,
            // because at exactly 0 it would share the ground's surface and flicker against it.
            float y = shape == PrimitiveShape.Plane ? 0.02f : size.Y / 2f;
            var r = Shape(shape.ToString(), shape, new Vector3(x, y, 2f), size, Palette.Showcase.FirstRow[i]);
            if (shape != PrimitiveShape.Plane) Grounded(r, 0.75f);
        }
        for (int i = 0; i < row.Length; i++)
        {
            var (shape, size) = row[i];
            float x = (i - (row.Length - 1) / 2f) * 2.2f;
            // The plane's turn becomes a box here, though the object is still named "Plane 2".
            // With a box in its place, each shape in this row has a height to stand on and can
            // take a contact shadow.
            var r = Shape(shape + " 2", shape == PrimitiveShape.Plane ? PrimitiveShape.Box : shape, new Vector3(x, size.Y / 2f, 6f), size, Palette.Showcase.SecondRow[i]);
            r.Transform.LocalEulerAngles = new Vector3(0f, 30f * i, 0f);
            Grounded(r, 0.75f);
        }
        var striped = Shape("Striped Box", PrimitiveShape.Box, new Vector3(6.5f, 0.75f, 9f), new Vector3(1.5f, 1.5f, 1.5f), Color.White);
        striped.Material.Texture = StripeTexture;
        striped.Transform.LocalEulerAngles = new Vector3(0f, 35f, 0f);
        var glow = Shape("Glow Sphere", PrimitiveShape.Sphere, new Vector3(-6.5f, 0.8f, 9f), new Vector3(1.2f, 1.2f, 1.2f), Palette.Showcase.GlowSphere);
        glow.Material.Emission = Palette.Showcase.GlowSphereLight;
        var glass = Shape("Glass", PrimitiveShape.Box, new Vector3(0f, 1f, 9.5f), new Vector3(3f, 2f, 0.3f), Palette.Showcase.Glass);
        glass.SortingOrder = 1;
        Grounded(striped, 1.1f);
        Grounded(glow, 0.8f);

        var ball = Shape("Bouncing Ball", PrimitiveShape.Sphere, new Vector3(3.3f, 0.5f, -1.5f), new Vector3(0.9f, 0.9f, 0.9f), Palette.Showcase.Ball);
        ball.SceneObject.AddComponent<Bouncer>();
        var shadow = ball.SceneObject.AddComponent<BlobShadow>();
        shadow.Radius = 0.55f;
        shadow.FadeHeight = 5f;
        // Half of the ball's 0.9 size, which puts the shadow's origin at the underside of the ball
        // and lets it travel with the bounce. Grounded is not used because it would fix the offset
        // from the resting height of the centre.
        shadow.Offset = new Vector3(0f, -0.45f, 0f);

        Effect("Fountain", new Vector3(-4.5f, 0f, -1f), Fountain);
        Effect("Fire", new Vector3(-2.2f, 0f, -1.5f), Fire);
        Effect("Sparkles", new Vector3(6f, 1.5f, 3.5f), Sparkles);

        var controller = new SceneObject("Showcase").AddComponent<ShowcaseController>();
        controller.Front = front;
        controller.High = high;
        controller.Light = light;

        AddUi(scene);
    }

    static VirtualCamera VirtualCam(string name, Vector3 position, Vector3 lookAt, int priority, float fov)
    {
        var v = new SceneObject(name).AddComponent<VirtualCamera>();
        v.Priority = priority;
        v.FieldOfView = fov;
        v.Transform.Position = position;
        // The position must be set first, since the direction to the target is worked out from
        // where the camera stands.
        v.Transform.LookAt(lookAt);
        return v;
    }

    /// <summary>
    /// Creates an object with one mesh and returns the renderer, so that callers can go on to set
    /// texture, rotation or emission. The size is stored on the renderer and the transform's scale
    /// is left alone; position is the centre of the shape.
    /// </summary>
    static MeshRenderer Shape(string name, PrimitiveShape shape, Vector3 position, Vector3 size, Color color)
    {
        var r = new SceneObject(name).AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Color = color;
        r.Transform.Position = position;
        return r;
    }

    /// <summary>A faint contact shadow that sets a resting object on the ground.</summary>
    static void Grounded(MeshRenderer r, float radius)
    {
        var s = r.SceneObject.AddComponent<BlobShadow>();
        s.Radius = radius;
        s.Opacity = 0.3f;
        // Moves the shadow from the object's centre down to y = 0, so a shape at height 0.7 gets
        // an offset of -0.7. The height is read once, here: place the object before calling this,
        // and do not use it for things that move up and down.
        s.Offset = new Vector3(0f, -r.Transform.Position.Y, 0f);
    }

    static void Effect(string name, Vector3 position, Action<ParticleSystem> setup)
    {
        var ps = new SceneObject(name).AddComponent<ParticleSystem>();
        ps.Transform.Position = position;
        // The setup method only fills in settings on a system that is already in place, so one
        // method could serve several effects at different positions.
        setup(ps);
    }

    static void Fountain(ParticleSystem ps)
    {
        // At 60 particles a second living about 1.4 seconds, roughly 84 are alive at once; raising
        // either number raises the cost in proportion.
        ps.EmissionRate = 60f;
        ps.StartSpeed = 6f; ps.SpeedVariation = 0.15f;
        ps.ConeAngle = 12f;
        ps.Gravity = 1f;
        ps.StartLifetime = 1.4f; ps.LifetimeVariation = 0.2f;
        ps.StartSize = 0.3f; ps.SizeOverLife = new Vector2(1f, 0.6f);
        ps.StartColor = Palette.Showcase.Snow;
        // The spread builds a new collection, so changing this system's colours later leaves the
        // shared palette as it is. The other effects do the same.
        ps.ColorOverLife = [.. Palette.Showcase.SnowOverLife];
    }

    static void Fire(ParticleSystem ps)
    {
        ps.EmissionRate = 45f;
        ps.StartSpeed = 1.6f; ps.SpeedVariation = 0.3f;
        ps.ConeAngle = 15f; ps.ShapeRadius = 0.3f;
        // Negative gravity pushes the particles upward, so the flames keep gaining speed as they
        // shrink to a quarter of their size.
        ps.Gravity = -0.15f;
        ps.StartLifetime = 1.1f; ps.LifetimeVariation = 0.25f;
        ps.StartSize = 0.75f; ps.SizeVariation = 0.2f; ps.SizeOverLife = new Vector2(1f, 0.25f);
        ps.ColorOverLife = [.. Palette.Showcase.FireOverLife];
    }

    static void Sparkles(ParticleSystem ps)
    {
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 1.2f;
        ps.EmissionRate = 14f;
        ps.StartSpeed = 0.3f;
        ps.StartLifetime = 1.5f;
        ps.StartSize = 0.45f; ps.SizeOverLife = new Vector2(0.2f, 1f);
        ps.RotationVariation = 45f; ps.Spin = 90f;
        ps.Texture = BuiltinTextures.Spark;
        ps.Additive = true;
        // Local space ties the sparkles to their object: if it is moved, the particles already in
        // the air move with it.
        ps.Space = ParticleSpace.Local;
        ps.ColorOverLife = [.. Palette.Showcase.SparkleOverLife];
    }

    /// <summary>A one-shot burst of confetti that removes itself when its particles are gone.</summary>
    public static readonly Template Burst = new CodeTemplate("ShowcaseBurst", parent =>
    {
        var obj = new SceneObject("Burst", parent);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.Duration = 0.5f;
        // With no steady emission, the particles come from the burst entry alone: 90 at once at
        // time 0. Looping must stay off, or the effect would start over and never be finished for
        // AutoDestroyEffect.
        ps.EmissionRate = 0f;
        ps.Bursts = [new ParticleBurst { Time = 0f, Count = 90 }];
        ps.Shape = ParticleShape.Sphere;
        ps.StartSpeed = 4.5f; ps.SpeedVariation = 0.4f;
        ps.Gravity = 0.6f; ps.Drag = 1.2f;
        ps.StartLifetime = 1.2f; ps.LifetimeVariation = 0.3f;
        ps.StartSize = 0.4f; ps.SizeOverLife = new Vector2(1f, 0.3f);
        ps.ColorOverLife = [.. Palette.Showcase.BurstOverLife];
        // The ring is a child of the burst object, so placing or destroying the root takes it
        // along. Its 24 particles start 0.05 seconds late and live 0.7, so they are gone after
        // about 0.75 seconds, ahead of the longest-lived confetti.
        var ring = new SceneObject("Ring", obj.Transform).AddComponent<ParticleSystem>();
        ring.Loop = false;
        ring.Duration = 0.3f;
        ring.EmissionRate = 0f;
        ring.Bursts = [new ParticleBurst { Time = 0.05f, Count = 24 }];
        ring.ConeAngle = 90f;
        ring.StartSpeed = 3f;
        ring.Drag = 2f;
        ring.StartLifetime = 0.7f;
        ring.StartSize = 0.5f; ring.SizeOverLife = new Vector2(0.6f, 1.2f);
        ring.Texture = BuiltinTextures.Spark;
        ring.Additive = true;
        ring.ColorOverLife = [.. Palette.Showcase.RingOverLife];
        obj.AddComponent<AutoDestroyEffect>();
        return obj;
    });

    /// <summary>Painted at start-up: a soft two-tone grass checker and a candy stripe.</summary>
    static void RegisterTextures()
    {
        // The library outlives the scene, so a second visit finds the texture registered and skips
        // the painting.
        if (!TextureLibrary.Contains(CheckerTexture))
        {
            const int size = 64;
            var px = new byte[size * size * 4];
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    // True when exactly one of the two tests holds, which splits the texture into
                    // four squares. Pixel (0, 0) passes both and is light, (40, 0) passes one and
                    // is dark, (40, 40) passes none and is light.
                    bool dark = (x < size / 2) ^ (y < size / 2);
                    // Pixels lie row by row with four bytes each, so pixel (1, 0) starts at byte 4
                    // and pixel (0, 1) at byte 256. The fourth byte is the alpha, 255 for opaque.
                    int i = (y * size + x) * 4;
                    (px[i], px[i + 1], px[i + 2], px[i + 3]) = dark ? ((byte)96, (byte)170, (byte)86, (byte)255) : ((byte)124, (byte)192, (byte)104, (byte)255);
                }
            TextureLibrary.Register(CheckerTexture, size, size, px);
        }
        if (!TextureLibrary.Contains(StripeTexture))
        {
            const int size = 64;
            var px = new byte[size * size * 4];
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    // Whole-number division groups the diagonals into bands of 8: sums 0 to 7 are
                    // red, 8 to 15 cream, 16 to 23 red again. The pattern repeats every 16 pixels
                    // and 64 is a multiple of that, so the stripes meet at the edges when the
                    // texture tiles.
                    bool red = ((x + y) / 8) % 2 == 0;
                    int i = (y * size + x) * 4;
                    (px[i], px[i + 1], px[i + 2], px[i + 3]) = red ? ((byte)235, (byte)72, (byte)92, (byte)255) : ((byte)255, (byte)248, (byte)240, (byte)255);
                }
            TextureLibrary.Register(StripeTexture, size, size, px);
        }
    }

    /// <summary>Bounces its object on the ground.</summary>
    sealed class Bouncer : Component
    {
        /// <summary>
        /// The resting place, read in Start. Update adds the bounce to it, so the object must be
        /// positioned before Start runs and later moves from outside are overwritten.
        /// </summary>
        Vector3 start;
        public float Height = 2.5f;
        public float Period = 1.3f;

        protected override void Start() => start = Transform.Position;

        protected override void Update()
        {
            // Turns the time into a phase from 0 up to 1 within each bounce; Period divides here
            // and must be above zero. The parabola 4t(1 - t) is 0 at both ends and 1 in the
            // middle, so with Height 2.5 the ball is 1.875 up at t = 0.25 and 2.5 at t = 0.5.
            // Working from absolute time keeps errors from adding up.
            float t = MathUtil.Repeat(Time.TimeSinceStart, Period) / Period;
            Transform.Position = start + new Vector3(0f, Height * 4f * t * (1f - t), 0f);
        }
    }

    /// <summary>The showcase's keys: C switches camera, L changes the sky look, B or Space fires a burst.</summary>
    sealed class ShowcaseController : Component
    {
        public VirtualCamera? Front, High;
        public DirectionalLight? Light;
        /// <summary>
        /// Must match the look Build applies, because NextLook steps on from this value and not
        /// from the render settings.
        /// </summary>
        SkyLook look = SkyLook.Day;
        float nextAutoBurst = 0.3f;
        // Its own generator: the showcase must not move the game's random sequence.
        readonly Random random = new(7);

        protected override void Update()
        {
            if (Input.GetKeyDown(Key.C) || Input.GetPadDown(PadButton.North)) SwitchCamera();
            if (Input.GetKeyDown(Key.L) || Input.GetPadDown(PadButton.East)) NextLook();
            if (Input.GetKeyDown(Key.B) || Input.GetKeyDown(Key.Space) || Input.GetPadDown(PadButton.South)) FireBurst();
            if (Time.TimeSinceStart >= nextAutoBurst)
            {
                // Counts from now and not from the missed moment, so a long stall is followed by
                // one burst instead of a string of them. Bursts fired by key do not move this
                // timer.
                nextAutoBurst = Time.TimeSinceStart + 2.5f;
                FireBurst();
            }
        }

        public void SwitchCamera()
        {
            // Flips between 5 and 20, below and above the front camera's 10. A new camera with a
            // priority in that range would disturb the switch.
            if (High != null) High.Priority = High.Priority > 10 ? 5 : 20;
        }

        public void NextLook()
        {
            // Steps through the values 0, 1, 2 and back to 0. The 3 is the number of looks and has
            // to grow with the enum.
            look = (SkyLook)(((int)look + 1) % 3);
            RenderSettings.ApplyLook(look, Light);
        }

        /// <summary>
        /// Picks a point with x from -3 to 3, y from 1.8 to 3 and z fixed at 4. Two numbers are
        /// drawn per burst from the seeded generator, so the places come in the same order on each
        /// run.
        /// </summary>
        public void FireBurst() =>
            World.Instantiate(Burst, new Vector3(random.NextSingle() * 6f - 3f, 1.8f + random.NextSingle() * 1.2f, 4f), null);
    }
}
