/*
 * Renders the world into an off-screen picture and then copies that picture, edge-smoothed, to the
 * window. Load must run once a graphics context exists, since it compiles the shaders and looks up
 * the uniform locations the drawing relies on; Unload gives the GPU objects back. In between, Draw
 * comes before Present in a frame. Draw first copies pose, light and fog into fields that the
 * culling, sorting and drawing helpers read, then runs its passes in an order that depends on the
 * depth buffer. Meshes and merged batches are uploaded when first needed and kept, and one lit
 * material is rewritten before each mesh that uses it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;
using Camera = Engine.Rendering.Camera;
using Color = Engine.Core.Color;
using Material = Engine.Rendering.Material;

namespace Engine.Desktop;

/// <summary>Draws the live scene: sky, lit meshes, blob shadows, see-through meshes, then particles.</summary>
sealed class SceneRenderer
{
    // Primitive meshes by shape, capsule cap step and segments around (0 for shapes without a round).
    readonly Dictionary<(PrimitiveShape Shape, int Cap, int Segments), Mesh> meshes = new();
    readonly List<MeshRenderer> opaque = new(), transparent = new();
    /// <summary>
    /// Owns the GPU meshes of the batches. CollectBatches adds entries and removes those whose
    /// batch was not active in the current frame.
    /// </summary>
    readonly Dictionary<StaticBatch, UploadedBatch> batches = new();
    /// <summary>
    /// Gathered in one pass and removed in a second, so that the dictionary is not changed while it
    /// is being enumerated.
    /// </summary>
    readonly List<StaticBatch> goneBatches = new();
    /// <summary>
    /// Distance is squared and measured from the camera; it serves only to order the draws.
    /// </summary>
    readonly List<(Mesh Mesh, StaticBatch.Surface Surface, Matrix4x4 ToWorld, float Distance)> batchDraws = new();
    /// <summary>
    /// Counts calls of CollectBatches; a batch whose Seen differs from it was not met in this pass.
    /// </summary>
    int frame;
    readonly List<ParticleView> views = new();
    readonly List<(ParticleSystem System, float Distance)> systems = new();
    Shader lit, sky, smooth;
    // The scene at one sample a pixel, smoothed into the window by Present; remade when the window's size changes.
    RenderTexture2D sceneTarget;
    int locTexel;
    Raylib_cs.Material litMaterial, skyMaterial;
    Mesh skyMesh;
    Texture2D cloudLayer;
    int locLightDir, locLightColor, locAmbientSky, locAmbientGround, locEmission, locUnlit, locViewPos, locFogColor, locFogParams, locTiling;
    int locToWorld, locToSky, locTop, locHorizon, locGround, locCloud, locSun, locSunDir, locClouds, locStars, locSunSize;
    /// <summary>
    /// World-space eye and axes, set at the start of Draw. Culling, sorting, the sky and the
    /// billboards read them, so those helpers only work after that point.
    /// </summary>
    Vector3 cameraPos, cameraRight, cameraUp, cameraForward;
    ViewScale view;
    DirectionalLight? light;
    float farPlane;
    Color fogColor;
    float fogStart, fogEnd;
    bool fogOn;

    public unsafe void Load()
    {
        BuiltinTextures.EnsureRegistered();
        lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        smooth = Raylib.LoadShaderFromMemory(null, Shaders.EdgeSmooth);
        // The library hands back its default shader when compiling or linking fails, so a matching
        // id is the sign of failure. Stopping here avoids drawing with a shader that lacks the
        // uniforms below.
        if (lit.Id == Rlgl.GetShaderIdDefault() || sky.Id == Rlgl.GetShaderIdDefault() || smooth.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The scene shaders failed to compile on this graphics driver.");
        // DrawMesh fills the matrices whose locations stand in this table, which is why no code
        // here sends the model or normal matrix itself.
        lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(lit, "matModel");
        lit.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(lit, "matNormal");
        locLightDir = Raylib.GetShaderLocation(lit, "lightDir");
        locLightColor = Raylib.GetShaderLocation(lit, "lightColor");
        locAmbientSky = Raylib.GetShaderLocation(lit, "ambientSky");
        locAmbientGround = Raylib.GetShaderLocation(lit, "ambientGround");
        locEmission = Raylib.GetShaderLocation(lit, "emission");
        locUnlit = Raylib.GetShaderLocation(lit, "unlit");
        locViewPos = Raylib.GetShaderLocation(lit, "viewPos");
        locFogColor = Raylib.GetShaderLocation(lit, "fogColor");
        locFogParams = Raylib.GetShaderLocation(lit, "fogParams");
        locTiling = Raylib.GetShaderLocation(lit, "tiling");

        locTexel = Raylib.GetShaderLocation(smooth, "texel");
        locToWorld = Raylib.GetShaderLocation(sky, "toWorld");
        locToSky = Raylib.GetShaderLocation(sky, "toSky");
        locTop = Raylib.GetShaderLocation(sky, "topColor");
        locHorizon = Raylib.GetShaderLocation(sky, "horizonColor");
        locGround = Raylib.GetShaderLocation(sky, "groundColor");
        locCloud = Raylib.GetShaderLocation(sky, "cloudColor");
        locSun = Raylib.GetShaderLocation(sky, "sunColor");
        locSunDir = Raylib.GetShaderLocation(sky, "sunDir");
        locClouds = Raylib.GetShaderLocation(sky, "clouds");
        locStars = Raylib.GetShaderLocation(sky, "stars");
        locSunSize = Raylib.GetShaderLocation(sky, "sunSize");

        // Each default material comes with its own maps, so the cloud picture set on the sky's
        // albedo map does not disturb the textures swapped in and out of the lit one.
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit;
        skyMaterial = Raylib.LoadMaterialDefault();
        skyMaterial.Shader = sky;
        // Any closed shape around the eye shows every direction exactly; a box has the fewest triangles.
        skyMesh = MeshUpload.Upload(PrimitiveMeshes.Build(PrimitiveShape.Box));
    }

    public void Unload()
    {
        foreach (var m in meshes.Values) Raylib.UnloadMesh(m);
        meshes.Clear();
        foreach (var b in batches.Values) b.Unload();
        batches.Clear();
        Raylib.UnloadMesh(skyMesh);
        // The id stays 0 until a skybox has been drawn, so there may be nothing to free. Resetting
        // the field afterwards makes Draw bake the clouds again if it is used after another Load.
        if (cloudLayer.Id != 0) Raylib.UnloadTexture(cloudLayer);
        cloudLayer = default;
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(sky);
        Raylib.UnloadShader(smooth);
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        sceneTarget = default;
        DesktopTextures.UnloadAll();
    }

    /// <summary>The pose to draw from: the main camera, else the winning virtual camera, else a default view.</summary>
    static (Vector3 Position, Quaternion Rotation, float Fov, float Near, float Far, Color Background) ViewPose()
    {
        var cam = Camera.Main;
        if (cam != null) return (cam.Transform.Position, cam.Transform.Rotation, cam.FieldOfView, cam.Near, cam.Far, cam.Background);
        var v = CameraBrain.Choose();
        if (v != null) return (v.Transform.Position, v.Transform.Rotation, v.FieldOfView, 0.1f, 500f, new Color(0.5f, 0.7f, 0.9f));
        return (new Vector3(0, 3, -10), MathUtil.Euler(10f, 0f, 0f), 60f, 0.1f, 500f, new Color(0.5f, 0.7f, 0.9f));
    }

    /// <summary>Draws the scene into its own picture; <see cref="Present"/> then puts it in the window.</summary>
    public void Draw()
    {
        var (pos, rot, fov, near, far, background) = ViewPose();
        cameraPos = pos;
        // Keeps the far plane at least one unit beyond the near one: near 0.3 with far 0 gives
        // 1.3. The clip planes below use the same expression, so InView culls at the distance
        // where the projection cuts off.
        farPlane = Math.Max(near + 1f, far);
        // A camera looks along its own +Z, with +Y up and +X to the right, all in world
        // coordinates; Coordinates converts them when they go to the drawing library.
        cameraForward = Vector3.Transform(Vector3.UnitZ, rot);
        cameraUp = Vector3.Transform(Vector3.UnitY, rot);
        cameraRight = Vector3.Transform(Vector3.UnitX, rot);
        view = new ViewScale(pos, rot, fov, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), Math.Max(0.01f, near));
        light = null;
        // The first enabled light wins and further ones have no effect. With none, light stays
        // null and LightDirection and SetLighting supply defaults.
        foreach (var l in World.ObjectsOfType<DirectionalLight>()) if (l.IsActiveAndEnabled) { light = l; break; }
        // Copied once, so that the lit shader and the particles, which work out their fog on the
        // CPU, use the same values throughout the frame.
        fogOn = RenderSettings.Fog;
        fogColor = RenderSettings.FogColor;
        fogStart = RenderSettings.FogStart;
        fogEnd = RenderSettings.FogEnd;

        // Baking draws into a target of its own, and texture modes do not nest, so it has to
        // finish before the scene's target is opened. It runs once, as the id is no longer 0
        // afterwards.
        if (RenderSettings.Skybox != null && cloudLayer.Id == 0) BakeCloudLayer();
        // A window without area reports a size of 0, for which no target can be made; 1 is the
        // smallest size asked for.
        Raylib.BeginTextureMode(Target(Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight())));
        Raylib.ClearBackground(ToRl(background));
        // BeginMode3D builds its projection from these planes, so they must be set before it. The
        // floor of 0.01 keeps the near plane off zero, where a perspective projection breaks down.
        Rlgl.SetClipPlanes(Math.Max(0.01f, near), Math.Max(near + 1f, far));
        var camera3D = new Camera3D(Coordinates.ToDrawing(pos), Coordinates.ToDrawing(pos + cameraForward),
            Coordinates.ToDrawing(cameraUp), Math.Clamp(fov, 1f, 170f), CameraProjection.Perspective);
        Raylib.BeginMode3D(camera3D);
        SetLighting();
        CollectRenderers();
        // Forgetting the last surface makes the first mesh of the frame send all of its surface
        // uniforms.
        surface = null;
        foreach (var r in opaque) DrawRenderer(r);
        DrawBatches();
        DrawSky();
        DrawShadows();
        // Quads are only queued until a flush and are drawn under the state that holds then, so
        // the queue is emptied before the depth mask changes, and again below before it changes
        // back.
        Rlgl.DrawRenderBatchActive();
        // See-through things are tested against the opaque depth but write none, so one does not
        // cut holes in another. This has to come after DrawSky and DrawShadows, as both switch
        // depth writing back on when they finish.
        Rlgl.DisableDepthMask();
        foreach (var r in transparent) DrawRenderer(r);
        DrawParticles();
        Rlgl.DrawRenderBatchActive();
        // Clearing the depth buffer obeys the mask as well: were writing left off, the next
        // frame's clear would keep the old depths.
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    RenderTexture2D Target(int width, int height)
    {
        // The picture is kept while both sides match exactly. On any change the old one is freed
        // before the new one is loaded, so the field owns a single target.
        if (sceneTarget.Id != 0 && sceneTarget.Texture.Width == width && sceneTarget.Texture.Height == height) return sceneTarget;
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        sceneTarget = Raylib.LoadRenderTexture(width, height);
        // The smoothing reads between texels along an edge.
        Raylib.SetTextureFilter(sceneTarget.Texture, TextureFilter.Bilinear);
        // Without clamping, the smoothing's reads just outside the border would fetch colours from
        // the opposite edge.
        Raylib.SetTextureWrap(sceneTarget.Texture, TextureWrap.Clamp);
        return sceneTarget;
    }

    /// <summary>Puts the scene drawn by <see cref="Draw"/> in the window, its edges smoothed, covering every pixel.</summary>
    public void Present()
    {
        var texture = sceneTarget.Texture;
        // No picture exists until Draw has run once, and then there is nothing to show.
        if (sceneTarget.Id == 0) return;
        // The size of one texel in texture coordinates, the step to a neighbouring pixel: about
        // 0.00078 by 0.00139 for 1280x720.
        Raylib.SetShaderValue(smooth, locTexel, new Vector2(1f / texture.Width, 1f / texture.Height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(smooth);
        // Render textures are stored bottom row first.
        Raylib.DrawTextureRec(texture, new Rectangle(0, 0, texture.Width, -texture.Height), Vector2.Zero, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    internal static Raylib_cs.Color ToRl(Color c) => new(To8(c.R), To8(c.G), To8(c.B), To8(c.A));
    /// <summary>
    /// Rounds first and clamps after, so values outside 0 to 1 saturate instead of wrapping round
    /// in the byte: 1.2 becomes 306 and then 255.
    /// </summary>
    static byte To8(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    /// <summary>
    /// Drops alpha and does not clamp, so emission or light values above 1 reach the shaders
    /// unchanged.
    /// </summary>
    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Draws the clouds' noises into a picture once (on the graphics driver, with the very code the sky used to run
    /// per pixel), then keeps it at two bytes a texel; the sky reads it through its albedo map.
    /// </summary>
    unsafe void BakeCloudLayer()
    {
        const int size = Shaders.CloudLayerSize;
        var bake = Raylib.LoadShaderFromMemory(null, Shaders.CloudLayerBake);
        var target = Raylib.LoadRenderTexture(size, size);
        // The bake's shader and target are temporary; the finally blocks free them and the
        // read-back image even when a step throws.
        try
        {
            Raylib.SetShaderValue(bake, Raylib.GetShaderLocation(bake, "reach"), Shaders.CloudReach, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(bake, Raylib.GetShaderLocation(bake, "size"), (float)size, ShaderUniformDataType.Float);
            Raylib.BeginTextureMode(target);
            Rlgl.DisableColorBlend(); // the shade's noise travels in alpha
            Raylib.BeginShaderMode(bake);
            Raylib.DrawRectangle(0, 0, size, size, Raylib_cs.Color.White);
            Raylib.EndShaderMode();
            // Whatever is still queued must be drawn while blending is off, or the alpha channel
            // would be mixed into the colours instead of stored.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                // Red and alpha kept as they are: the library's own grey conversion rounds down.
                var rgba = new ReadOnlySpan<byte>(image.Data, size * size * 4);
                var greyAlpha = new byte[size * size * 2];
                // Takes bytes 0 and 3 of each four: texel 1 reads bytes 4 and 7 and writes bytes 2
                // and 3.
                for (int i = 0; i < size * size; i++)
                {
                    greyAlpha[2 * i] = rgba[4 * i];
                    greyAlpha[2 * i + 1] = rgba[4 * i + 3];
                }
                // The upload copies the pixels during the call, so the array need only be pinned
                // that long. This image points at managed memory and must not be passed to
                // UnloadImage.
                fixed (byte* data = greyAlpha)
                    cloudLayer = Raylib.LoadTextureFromImage(new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha });
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
            Raylib.UnloadShader(bake);
        }
        Raylib.SetTextureFilter(cloudLayer, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(cloudLayer, TextureWrap.Clamp);
        skyMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = cloudLayer;
    }

    void DrawSky()
    {
        var m = RenderSettings.Skybox;
        // Without a skybox the background colour from the clear stays visible.
        if (m == null) return;
        Raylib.SetShaderValueMatrix(sky, locToWorld, Coordinates.DrawingToWorldForShader(Matrix4x4.Identity));
        // The inverse rotation carries a view direction back into the sky's own frame, which looks
        // the same as turning the sky. The transpose is needed because System.Numerics multiplies
        // row vectors while the drawing library expects column-vector matrices.
        Raylib.SetShaderValueMatrix(sky, locToSky, Matrix4x4.Transpose(Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(RenderSettings.SkyRotation(m)))));
        Raylib.SetShaderValue(sky, locTop, SkyColor(m, "_TopColor"), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, locHorizon, SkyColor(m, "_HorizonColor"), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, locGround, SkyColor(m, "_GroundColor"), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, locCloud, SkyColor(m, "_CloudColor"), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, locSun, SkyColor(m, "_SunColor"), ShaderUniformDataType.Vec3);
        // Negated, as the light's direction is the way it travels and the shader is given the way
        // towards the sun. It stays in world axes, unlike the light direction sent to the lit
        // shader.
        Raylib.SetShaderValue(sky, locSunDir, -LightDirection(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, locClouds, m.GetFloat("_Clouds"), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(sky, locStars, m.GetFloat("_Stars"), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(sky, locSunSize, Math.Max(0.05f, m.GetFloat("_SunSize")), ShaderUniformDataType.Float);

        // Drawn after the opaque scene at the far plane, depth-tested: only the sky that shows is shaded.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // The eye is inside the box, so the faces it sees are the backs that culling would remove.
        Rlgl.DisableBackfaceCulling();
        // Centred on the eye, so that moving the camera does not shift the sky. Scale comes before
        // translation in row-vector order, and the product is then transposed for the drawing
        // library.
        var model = Matrix4x4.Transpose(Matrix4x4.CreateScale(10f) * Matrix4x4.CreateTranslation(Coordinates.ToDrawing(cameraPos)));
        Raylib.DrawMesh(skyMesh, skyMaterial, model);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>A sky colour property; a plain material without it shows its own colour.</summary>
    static Vector3 SkyColor(Material m, string name) => Rgb(m.Colors.TryGetValue(name, out var c) ? c : m.Color);

    /// <summary>Where the light travels (world); without a light, from above and a little behind the viewer.</summary>
    Vector3 LightDirection()
    {
        var d = light?.Direction ?? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        // Normalizing a zero vector gives NaN, which would spoil all lighting; a direction shorter
        // than 0.0001 counts as zero and is taken as straight down.
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : -Vector3.UnitY;
    }

    void SetLighting()
    {
        var lightColor = light != null ? Rgb(light.Color) * light.Intensity : new Vector3(0.8f);
        // Light direction and eye position are converted to drawing axes because the mesh matrices
        // are too; the shader would otherwise mix two coordinate systems.
        Raylib.SetShaderValue(lit, locLightDir, Coordinates.ToDrawing(LightDirection()), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locLightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locAmbientSky, Rgb(RenderSettings.Ambient), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locAmbientGround, Rgb(RenderSettings.AmbientGround), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locViewPos, Coordinates.ToDrawing(cameraPos), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locFogColor, Rgb(fogColor), ShaderUniformDataType.Vec3);
        // Packed as start, end and an on switch of 1 or 0.
        Raylib.SetShaderValue(lit, locFogParams, new Vector3(fogStart, fogEnd, fogOn ? 1f : 0f), ShaderUniformDataType.Vec3);
    }

    void CollectRenderers()
    {
        CollectBatches();
        opaque.Clear();
        transparent.Clear();
        // A renderer with a batch is left out because its batch draws it; adding it here would
        // draw it twice.
        foreach (var r in World.ObjectsOfType<MeshRenderer>(includeInactive: true))
            if (r.IsActiveAndEnabled && r.Batch == null && InView(r))
                (r.Material.IsTransparent ? transparent : opaque).Add(r);
        // Back to front within each sorting order, orders ascending.
        transparent.Sort((a, b) =>
        {
            // Orders 0, 0 and 1 at squared distances 4, 25 and 100 are drawn as 25, 4, 100: the
            // order decides first, even when the later one is farther away. Squared distances sort
            // like real ones and save the root.
            int byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
            if (byOrder != 0) return byOrder;
            return Vector3.DistanceSquared(b.Transform.Position, cameraPos).CompareTo(Vector3.DistanceSquared(a.Transform.Position, cameraPos));
        });
    }

    /// <summary>Cheap culling for long courses: nothing wholly behind the camera or past the far plane.</summary>
    bool InView(MeshRenderer r)
    {
        var m = r.MeshToWorld;
        // The radius is half the sum of the three axis lengths, which is at least the half
        // diagonal: a scale of (2, 1, 2) gives 2.5 where 1.5 would do. A mesh may thus be kept
        // without need, but is not dropped while part of it could show.
        return InView(m.Translation, BoundingRadius(m));
    }

    // Half the diagonal of the scaled unit cube bounds the mesh.
    static float BoundingRadius(in Matrix4x4 m) =>
        0.5f * (new Vector3(m.M11, m.M12, m.M13).Length() + new Vector3(m.M21, m.M22, m.M23).Length() + new Vector3(m.M31, m.M32, m.M33).Length());

    bool InView(Vector3 centre, float radius)
    {
        // The depth of the centre along the view axis; the sides of the view are not tested. With
        // radius 3 and a far plane at 500, a centre at -2 or 502 is kept, and one at -4 or 504 is
        // dropped.
        float along = Vector3.Dot(centre - cameraPos, cameraForward);
        return along > -radius && along - radius < farPlane;
    }

    /// <summary>The renderer's primitive with as many segments as its size on screen needs.</summary>
    Mesh MeshFor(MeshRenderer r, in Matrix4x4 meshToWorld)
    {
        int cap = r.Shape == PrimitiveShape.Capsule ? PrimitiveMeshes.CapsuleCapStep(r) : 0;
        // Stays 0 for shapes without a round, so that all sizes of such a shape share one mesh.
        int segments = 0;
        if (PrimitiveMeshes.IsRound(r.Shape))
        {
            float round = PrimitiveMeshes.RoundRadius(r.Shape, meshToWorld);
            // World radius times pixels per unit at the object's place gives the radius on screen,
            // from which the segment count follows.
            segments = PrimitiveMeshes.SegmentsFor(r.Shape, round * view.PixelsPerUnit(meshToWorld.Translation, BoundingRadius(meshToWorld)));
        }
        // The key holds everything the mesh is built from, so equal keys can share one upload. The
        // cap is kept as a whole step and only divided for building, 50 giving 0.25, so no float
        // takes part in the lookup. Entries stay until Unload.
        if (!meshes.TryGetValue((r.Shape, cap, segments), out var mesh))
            meshes[(r.Shape, cap, segments)] = mesh = MeshUpload.Upload(PrimitiveMeshes.Build(r.Shape, cap / 200f, segments));
        return mesh;
    }

    /// <summary>
    /// The GPU copies of one batch's merged meshes, at the batch version they were made from, per level of detail
    /// drawn so far: a piece coming nearer steps up a few levels and may step back.
    /// </summary>
    sealed class UploadedBatch
    {
        /// <summary>
        /// Starts at -1 so that a fresh entry differs from a batch at version 0 and takes over its
        /// version.
        /// </summary>
        public int Version = -1;
        public int Seen;
        public readonly Dictionary<int, List<(Mesh Mesh, StaticBatch.Surface Surface, Vector3 Centre, float Radius)>> Levels = new();

        /// <summary>
        /// Uploads a level the first time it is asked for and returns the same list afterwards. The
        /// list is only valid for the current version; CollectBatches calls Unload when that
        /// changes.
        /// </summary>
        public List<(Mesh Mesh, StaticBatch.Surface Surface, Vector3 Centre, float Radius)> At(StaticBatch b, int level)
        {
            if (Levels.TryGetValue(level, out var meshes)) return meshes;
            Levels[level] = meshes = new();
            foreach (var part in b.PartsAt(level)) meshes.Add((MeshUpload.Upload(part.Mesh), part.Surface, part.Centre, part.Radius));
            return meshes;
        }

        public void Unload()
        {
            foreach (var meshes in Levels.Values)
                foreach (var m in meshes) Raylib.UnloadMesh(m.Mesh);
            // Leaves the entry usable: with the levels gone, At uploads them anew from the batch.
            Levels.Clear();
        }
    }

    // Brings the batches in view up to date (uploading what was merged anew) and lets go of the GPU meshes of
    // batches that were switched off or destroyed.
    void CollectBatches()
    {
        frame++;
        batchDraws.Clear();
        foreach (var b in World.ObjectsOfType<StaticBatch>())
        {
            if (!b.IsActiveAndEnabled) continue;
            // Must come before Version is read below, or a change merged in this frame would be
            // drawn from the old GPU meshes.
            b.Refresh();
            if (!batches.TryGetValue(b, out var gpu)) batches[b] = gpu = new UploadedBatch();
            // Marked before the culling tests, so a batch that is merely out of view keeps its
            // uploads; only one that is inactive or gone loses them.
            gpu.Seen = frame;
            if (gpu.Version != b.Version)
            {
                gpu.Unload();
                gpu.Version = b.Version;
            }
            var (boundsCentre, boundsRadius) = b.Bounds;
            if (boundsRadius <= 0f) continue;
            var toWorld = b.ToWorld;
            // The longest axis scales the sphere, so it still encloses the batch under uneven
            // scaling: (1, 3, 2) gives 3.
            float scale = MathF.Max(new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).Length(),
                MathF.Max(new Vector3(toWorld.M21, toWorld.M22, toWorld.M23).Length(), new Vector3(toWorld.M31, toWorld.M32, toWorld.M33).Length()));
            var around = Vector3.Transform(boundsCentre, toWorld);
            if (!InView(around, boundsRadius * scale)) continue;
            int level = b.DetailLevel(view);
            // The batch as a whole is in view, but its parts can be spread wide, so each is tested
            // again with its own sphere.
            foreach (var m in gpu.At(b, level))
            {
                var centre = Vector3.Transform(m.Centre, toWorld);
                if (InView(centre, m.Radius * scale)) batchDraws.Add((m.Mesh, m.Surface, toWorld, Vector3.DistanceSquared(centre, cameraPos)));
            }
        }
        goneBatches.Clear();
        foreach (var (b, gpu) in batches)
            if (gpu.Seen != frame) goneBatches.Add(b);
        foreach (var b in goneBatches)
        {
            batches[b].Unload();
            batches.Remove(b);
        }
        // Near to far: what is hidden behind nearer ground is never shaded.
        batchDraws.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }

    unsafe void DrawBatches()
    {
        // DrawRenderer leaves its last colour in the shared material, and that must not tint the
        // batches.
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        foreach (var (mesh, surface, toWorld, _) in batchDraws)
        {
            // A surface without a texture, or with a name that cannot be found, gets the plain
            // white one, so the material does not keep the previous mesh's texture.
            var tex = surface.Texture != null && DesktopTextures.TryGet(surface.Texture, out var t) ? t : DesktopTextures.White;
            litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
            SetSurface(Rgb(surface.Emission), surface.Unlit ? 1f : 0f, surface.Tiling);
            DrawMesh(mesh, toWorld);
        }
    }

    // The surface uniforms last sent to the lit shader this frame: neighbours of one material (a course piece's
    // parts, the runner's) send nothing again, and each uniform sent is a shader switch in the drawing library.
    (Vector3 Emission, float Unlit, Vector2 Tiling)? surface;

    void SetSurface(Vector3 emission, float unlit, Vector2 tiling)
    {
        // Each value is compared on its own: a mesh that differs only in tiling sends one uniform.
        // This holds only while no other code sets these three, since the shader's real state is
        // not read back.
        var last = surface;
        if (last is not { } l || l.Emission != emission) Raylib.SetShaderValue(lit, locEmission, emission, ShaderUniformDataType.Vec3);
        if (last is not { } u || u.Unlit != unlit) Raylib.SetShaderValue(lit, locUnlit, unlit, ShaderUniformDataType.Float);
        if (last is not { } t || t.Tiling != tiling) Raylib.SetShaderValue(lit, locTiling, tiling, ShaderUniformDataType.Vec2);
        surface = (emission, unlit, tiling);
    }

    unsafe void DrawRenderer(MeshRenderer r)
    {
        Material m = r.Material;
        var tex = m.Texture != null && DesktopTextures.TryGet(m.Texture, out var t) ? t : DesktopTextures.White;
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(m.Color);
        SetSurface(Rgb(m.Emission), m.Unlit ? 1f : 0f, m.Tiling);
        var meshToWorld = r.MeshToWorld;
        // The matrix is fetched once and used both to choose the detail and to place the mesh.
        DrawMesh(MeshFor(r, meshToWorld), meshToWorld);
    }

    void DrawMesh(Mesh mesh, Matrix4x4 world)
    {
        // A mirrored object (negative scale) turns its faces inside out: draw both sides of it.
        bool mirrored = world.GetDeterminant() < 0f;
        // One negative axis makes the determinant negative; with two, such as (-1, -1, 1), the
        // flips cancel and normal culling is right. DrawMesh draws at once instead of queueing, so
        // the switch touches this mesh alone.
        if (mirrored) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(mesh, litMaterial, Coordinates.ToDrawing(world));
        if (mirrored) Rlgl.EnableBackfaceCulling();
    }

    void DrawShadows()
    {
        if (!DesktopTextures.TryGet(BuiltinTextures.Blob, out var blob)) return;
        Rlgl.DrawRenderBatchActive();
        // Discs write no depth, so overlapping shadows blend instead of hiding one another.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(blob.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        foreach (var s in World.ObjectsOfType<BlobShadow>(includeInactive: true))
        {
            if (!s.IsActiveAndEnabled) continue;
            // The lift that follows grows with distance because depth precision shrinks with it:
            // 20 units away it is 0.015 + 0.01 = 0.025.
            if (!s.TryGetDisc(out var centre, out var radius, out var alpha)) continue;
            // Lifted a little above the ground so it never flickers against it.
            centre.Y += 0.015f + 0.0005f * Vector3.Distance(centre, cameraPos);
            Rlgl.Color4ub(0, 0, 0, To8(alpha));
            Corner(centre + new Vector3(-radius, 0, -radius), 0, 0);
            Corner(centre + new Vector3(-radius, 0, radius), 0, 1);
            Corner(centre + new Vector3(radius, 0, radius), 1, 1);
            Corner(centre + new Vector3(radius, 0, -radius), 1, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Drawn before culling and depth writing return, as the queued discs need both off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    static void Corner(Vector3 world, float u, float v)
    {
        var p = Coordinates.ToDrawing(world);
        // A vertex takes the texture coordinate and colour current when it is added, so both must
        // be set before Vertex3f.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    void DrawParticles()
    {
        systems.Clear();
        foreach (var ps in World.ObjectsOfType<ParticleSystem>(includeInactive: true))
            if (ps.IsActiveAndEnabled && ps.ParticleCount > 0)
                systems.Add((ps, Vector3.DistanceSquared(ps.Transform.Position, cameraPos)));
        if (systems.Count == 0) return;
        // Far systems first, so nearer ones blend over them. Whole systems are ordered by their
        // own position; particles of two systems are not interleaved.
        systems.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DisableBackfaceCulling();
        foreach (var (ps, _) in systems)
        {
            views.Clear();
            ps.CollectViews(views);
            // Additive blending gives the same sum in any order, so only alpha-blended particles
            // need sorting back to front.
            if (!ps.Additive)
                views.Sort((a, b) => Vector3.DistanceSquared(b.Position, cameraPos).CompareTo(Vector3.DistanceSquared(a.Position, cameraPos)));
            var name = ps.Texture ?? BuiltinTextures.SoftDot;
            var tex = DesktopTextures.TryGet(name, out var t) ? t : DesktopTextures.White;
            // Empties the queue before the blend mode changes, so that earlier quads do not take
            // on this system's blending.
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginBlendMode(ps.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            foreach (var v in views) Billboard(v, ps.Additive);
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
        }
        Rlgl.EnableBackfaceCulling();
    }

    void Billboard(in ParticleView v, bool additive)
    {
        // An alpha this low is less than one step of the 8-bit colour, so the quad would not be
        // seen.
        if (v.Size <= 0f || v.Color.A <= 0.003f) return;
        var color = v.Color;
        if (fogOn)
        {
            // Share of fog from 0 at fogStart to 1 at fogEnd: with 20 and 120, a particle 70 away
            // gets 0.5. The lower bound on the span avoids dividing by zero when both are equal.
            float f = Math.Clamp((Vector3.Distance(v.Position, cameraPos) - fogStart) / MathF.Max(fogEnd - fogStart, 0.001f), 0f, 1f);
            // An additive particle fades out, since adding the fog's colour would brighten the
            // picture; others move towards the fog colour and keep their alpha.
            color = additive ? color * (1f - f) : Color.Lerp(color, fogColor.WithAlpha(color.A), f);
        }
        float half = v.Size * 0.5f;
        float a = v.Rotation * MathUtil.Deg2Rad;
        // Turns the camera's right and up axes by the particle's angle, so the quad keeps facing
        // the camera: at 90 degrees right becomes the camera's up, and up becomes its left.
        var right = (cameraRight * MathF.Cos(a) + cameraUp * MathF.Sin(a)) * half;
        var up = (cameraUp * MathF.Cos(a) - cameraRight * MathF.Sin(a)) * half;
        Rlgl.Color4ub(To8(color.R), To8(color.G), To8(color.B), To8(color.A));
        Corner(v.Position - right + up, 0, 0);
        Corner(v.Position - right - up, 0, 1);
        Corner(v.Position + right - up, 1, 1);
        Corner(v.Position + right + up, 1, 0);
    }
}
