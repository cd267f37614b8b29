/*
 * Drives StaticBatch, which merges still, opaque MeshRenderers below its scene object into shared
 * meshes, one or more per surface, and checks which parts join, leave or stay apart. Time is
 * stepped by hand: host.Run advances the frames, and a following Refresh lets the batch look at
 * its parts. A part is taken at one Refresh and merged at a later one if it has stayed as it was,
 * so the order and number of these calls decide each result. Lay builds a five-part piece for the
 * membership tests, and Lamps builds a row of spheres for the tests of detail levels.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class StaticBatchTests
{
    readonly HeadlessHost host = new(0.05f);

    /// <summary>
    /// xUnit makes a new instance for each test case, so the global runtime state is reset before
    /// each one. The host field is already set by then, because field initialisers run before the
    /// constructor body.
    /// </summary>
    public StaticBatchTests() => Runtime.Reset();

    /// <summary>
    /// Two different colours, so that a vertex colour in a merged mesh tells which part the vertex
    /// came from.
    /// </summary>
    static readonly Color Grass = new(0.4f, 0.8f, 0.45f), Soil = new(0.3f, 0.6f, 0.35f);

    sealed class Piece
    {
        public required SceneObject Root;
        public required MeshRenderer Top, Body, Lamp, Glass, Mirrored;
        public required StaticBatch Batch;
    }

    /// <summary>
    /// Builds three parts that may be merged and two that may not. The order of creation matters:
    /// the top comes first, so its vertices lead the ground mesh, and the tests read Colors[0] as
    /// the top's.
    /// </summary>
    static Piece Lay(Vector3 at)
    {
        var root = new SceneObject("piece");
        root.Transform.Position = at;
        MeshRenderer Part(string name, Vector3 position, Vector3 size, Color color)
        {
            var o = new SceneObject(name, root.Transform);
            o.Transform.LocalPosition = position;
            var r = o.AddComponent<MeshRenderer>();
            r.Size = size;
            r.Color = color;
            return r;
        }
        // The two slabs meet without a gap: the top spans y from -0.1 to 0 and the body from -1 to
        // -0.1, so together they fill a box 6 by 1 by 10.
        var top = Part("top", new(0, -0.05f, 0), new(6, 0.1f, 10), Grass);
        var body = Part("body", new(0, -0.55f, 0), new(6, 0.9f, 10), Soil);
        var lamp = Part("lamp", new(2, 1, 0), Vector3.One, Color.White);
        lamp.Shape = PrimitiveShape.Sphere;
        lamp.Emission = new Color(1f, 0.9f, 0.5f);
        var glass = Part("glass", new(-2, 1, 0), Vector3.One, Color.White.WithAlpha(0.5f));
        var mirrored = Part("mirrored", new(0, 1, 3), Vector3.One, Grass);
        // A negative scale on one axis turns the part inside out, which is what keeps it from
        // being merged although it is opaque and still.
        mirrored.Transform.LocalScale = new Vector3(-1, 1, 1);
        return new Piece { Root = root, Top = top, Body = body, Lamp = lamp, Glass = glass, Mirrored = mirrored, Batch = root.AddComponent<StaticBatch>() };
    }

    /// <summary>Two frames as a renderer sees them: the parts are taken, then merged.</summary>
    void Settle(StaticBatch batch)
    {
        host.Run(1);
        batch.Refresh();
        host.Run(1);
        batch.Refresh();
    }

    [Fact]
    public void Still_opaque_parts_merge_per_surface_with_their_colours_and_places_in_the_piece()
    {
        // The piece stands away from the origin so that vertices in the piece's own space can be
        // told from vertices in world space.
        var p = Lay(new Vector3(0, 0, 20));
        host.Run(1);
        p.Batch.Refresh();
        Assert.Empty(p.Batch.Parts); // taken, not yet merged: drawn on their own this frame
        Assert.Null(p.Top.Batch);
        host.Run(1);
        p.Batch.Refresh();

        Assert.Equal(3, p.Batch.MemberCount);
        Assert.All(new[] { p.Top, p.Body, p.Lamp }, r => Assert.Same(p.Batch, r.Batch));
        // See-through parts are sorted with the others and mirrored ones draw both sides: both stay apart.
        Assert.Null(p.Glass.Batch);
        Assert.Null(p.Mirrored.Batch);

        // Ground and soil differ only in colour: one mesh; the glowing lamp has a surface of its own.
        Assert.Equal(2, p.Batch.Parts.Count);
        var ground = p.Batch.Parts[0];
        Assert.Equal(new StaticBatch.Surface(null, Color.Black, false, Vector2.One), ground.Surface);
        // A box has four vertices for each of its six faces, 24 in all, so 48 means that both
        // slabs are in this mesh and nothing else is.
        Assert.Equal(48, ground.Mesh.VertexCount);
        // Colour is carried by the vertices and is not part of the surface; that is why parts of
        // different colours can share a mesh.
        Assert.Equal(Enumerable.Repeat(Grass, 24).Concat(Enumerable.Repeat(Soil, 24)), ground.Mesh.Colors);
        var min = ground.Mesh.Positions.Aggregate(Vector3.Min);
        var max = ground.Mesh.Positions.Aggregate(Vector3.Max);
        // The bounds come from the slabs' local places: half of 6 and 10 gives 3 and 5, and y runs
        // from -1 to 0. The piece's z of 20 must not show here; it is found only in ToWorld.
        Assert.Equal(new Vector3(-3, -1f, -5), min, new Near());
        Assert.Equal(new Vector3(3, 0f, 5), max, new Near());
        Assert.Equal(new Vector3(0, -0.5f, 0), ground.Centre, new Near());
        Assert.Equal(Matrix4x4.CreateTranslation(0, 0, 20), p.Batch.ToWorld);
        Assert.All(ground.Mesh.Normals, n => Assert.Equal(1f, n.Length(), 4));
        Assert.Equal(new Color(1f, 0.9f, 0.5f), p.Batch.Parts[1].Surface.Emission);
    }

    [Fact]
    public void Normals_stay_perpendicular_to_the_faces_of_a_stretched_turned_part()
    {
        var root = new SceneObject("piece");
        foreach (var turn in new[] { new Vector3(30f, 20f, 0f), new Vector3(-10f, 70f, 45f) })
        {
            var o = new SceneObject("ramp", root.Transform);
            o.Transform.LocalRotation = MathUtil.Euler(turn);
            o.Transform.LocalScale = new Vector3(4f, 0.5f, 2f);
            o.AddComponent<MeshRenderer>();
        }
        var batch = root.AddComponent<StaticBatch>();
        Settle(batch);

        var mesh = batch.Parts.Single().Mesh;
        // Both ramps have the same surface, so Single holds and the mesh has 2 * 24 vertices.
        Assert.Equal(48, mesh.VertexCount);
        // Three indices make one triangle. Two edges from the same corner span its plane, so a
        // normal whose dot product with both is zero stands perpendicular to the face.
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            var (a, b, c) = (mesh.Indices[i], mesh.Indices[i + 1], mesh.Indices[i + 2]);
            var edge1 = mesh.Positions[b] - mesh.Positions[a];
            var edge2 = mesh.Positions[c] - mesh.Positions[a];
            Assert.Equal(0f, Vector3.Dot(edge1, mesh.Normals[a]), 3);
            Assert.Equal(0f, Vector3.Dot(edge2, mesh.Normals[a]), 3);
        }
    }

    /// <summary>
    /// Each string must match a case label in the test below. One without a case would change
    /// nothing, and the test would then fail because the top is still in the batch.
    /// </summary>
    public static TheoryData<string> Changes => new() { "moved", "recoloured", "new material", "switched off", "destroyed", "resized" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_part_that_changes_leaves_the_batch_and_the_rest_is_merged_again(string change)
    {
        var p = Lay(Vector3.Zero);
        Settle(p.Batch);
        int version = p.Batch.Version;

        switch (change)
        {
            case "moved": p.Top.Transform.LocalPosition += Vector3.UnitY; break;
            case "recoloured": p.Top.Color = Color.White; break;
            // The clone is another instance, so the part has to leave even though nothing else
            // about it was altered.
            case "new material": p.Top.Material = p.Top.Material.Clone(); break;
            case "switched off": p.Top.SceneObject.SetActive(false); break;
            case "destroyed": World.Destroy(p.Top.SceneObject); break;
            case "resized": p.Top.Size *= 2f; break;
        }
        // One frame and one Refresh are enough here, unlike at the first merge: the body and the
        // lamp were members already and are merged again in the same call that drops the top.
        host.Run(1);
        p.Batch.Refresh();

        Assert.Null(p.Top.Batch);
        Assert.Same(p.Batch, p.Body.Batch);
        Assert.Equal(2, p.Batch.MemberCount);
        Assert.NotEqual(version, p.Batch.Version);
        // Only the body is left in the ground mesh, hence 24 vertices, the first of them in the
        // soil colour.
        Assert.Equal(24, p.Batch.Parts[0].Mesh.VertexCount);
        Assert.Equal(Soil, p.Batch.Parts[0].Mesh.Colors[0]);

        // Nothing changes after: the merged meshes stay as they are.
        version = p.Batch.Version;
        // The top, where it still exists and is active, now stands still beside the batch; even so
        // this Refresh must not rebuild anything, which an unchanged Version shows.
        host.Run(3);
        p.Batch.Refresh();
        Assert.Equal(version, p.Batch.Version);
    }

    [Fact]
    public void A_part_recoloured_as_the_piece_starts_is_merged_in_its_new_colour()
    {
        var p = Lay(Vector3.Zero);
        host.Run(1);
        p.Batch.Refresh();
        // The change falls between taking and merging. The first Refresh saw the grass colour, the
        // second finds white and puts the merge off, and the third finds white again and merges.
        p.Top.Color = Color.White; // the stage's palette, given when the piece starts
        host.Run(1);
        p.Batch.Refresh();
        Assert.Empty(p.Batch.Parts); // waits for a still frame
        host.Run(1);
        p.Batch.Refresh();

        Assert.Same(p.Batch, p.Top.Batch);
        Assert.Equal(Color.White, p.Batch.Parts[0].Mesh.Colors[0]);
    }

    [Fact]
    public void A_part_that_keeps_moving_from_the_start_is_never_merged()
    {
        var p = Lay(Vector3.Zero);
        // The lamp differs at each Refresh, so it never has a still frame. Five frames are enough
        // for the batch to stop waiting for it and merge the top and the body without it.
        for (int frame = 1; frame <= 5; frame++)
        {
            p.Lamp.Transform.LocalRotation = MathUtil.Euler(0f, 45f * frame, 0f); // a spinning item
            host.Run(1);
            p.Batch.Refresh();
        }

        Assert.Null(p.Lamp.Batch);
        Assert.Single(p.Batch.Parts);
        Assert.Equal(2, p.Batch.MemberCount);
        Assert.Same(p.Batch, p.Top.Batch);
    }

    [Fact]
    public void Parts_on_a_moving_bone_stay_merged_and_each_part_belongs_to_the_nearest_batch()
    {
        var root = new SceneObject("runner");
        // The batches are nested: this one sits above the arm's and the tail's, yet it must take
        // only the chest and the belt, whose nearest batch upwards it is.
        var rootBatch = root.AddComponent<StaticBatch>();
        var arm = new SceneObject("arm", root.Transform);
        var armBatch = arm.AddComponent<StaticBatch>();
        MeshRenderer Part(SceneObject on, Vector3 at)
        {
            var o = new SceneObject("part", on.Transform);
            o.Transform.LocalPosition = at;
            return o.AddComponent<MeshRenderer>();
        }
        var sleeve = Part(arm, Vector3.Zero);
        var hand = Part(arm, new Vector3(0, -0.3f, 0));
        var chest = Part(root, new Vector3(0, 1, 0));
        var belt = Part(root, new Vector3(0, 0.8f, 0));
        var lonely = new SceneObject("tail", root.Transform);
        lonely.AddComponent<StaticBatch>();
        var tip = Part(lonely, Vector3.Zero);

        for (int frame = 1; frame <= 4; frame++)
        {
            // The whole runner runs and the arm swings: neither moves a part against its own bone.
            root.Transform.Position = new Vector3(0, 0, frame);
            arm.Transform.LocalRotation = MathUtil.Euler(20f * frame, 0f, 0f);
            host.Run(1);
            rootBatch.Refresh();
            armBatch.Refresh();
            lonely.GetComponent<StaticBatch>()!.Refresh();
        }

        Assert.Same(armBatch, sleeve.Batch);
        Assert.Same(armBatch, hand.Batch);
        Assert.Same(rootBatch, chest.Batch);
        Assert.Same(rootBatch, belt.Batch);
        Assert.Null(tip.Batch); // one part alone gains nothing
        Assert.Equal(2, armBatch.MemberCount);
        // After four frames the arm is turned by 80 degrees. The mesh is not rebuilt for that; the
        // turn reaches it through ToWorld alone.
        Assert.Equal(arm.Transform.LocalToWorld, armBatch.ToWorld);
        // The hand is a unit box centred at y = -0.3, so it reaches down to -0.3 - 0.5 = -0.8,
        // while the sleeve reaches only -0.5.
        var min = armBatch.Parts[0].Mesh.Positions.Aggregate(Vector3.Min);
        Assert.Equal(new Vector3(-0.5f, -0.8f, -0.5f), min, new Near()); // in the arm's own space
    }

    [Fact]
    public void A_piece_switched_off_lets_its_meshes_go_and_merges_again_when_back()
    {
        var p = Lay(Vector3.Zero);
        Settle(p.Batch);

        p.Root.SetActive(false);
        // No Refresh is called before the checks: switching the piece off must release the meshes
        // and the members without one.
        host.Run(1);
        Assert.Empty(p.Batch.Parts);
        Assert.Null(p.Top.Batch); // drawn on its own again, should anything draw it
        Assert.Equal(0, p.Batch.MemberCount);

        p.Root.SetActive(true);
        // The members were let go, so the piece has to pass through both rounds again, just as
        // when it was new.
        Settle(p.Batch);
        Assert.Equal(3, p.Batch.MemberCount);
        Assert.Same(p.Batch, p.Top.Batch);
    }

    [Fact]
    public void A_surface_past_the_vertex_limit_is_split_into_more_meshes()
    {
        var root = new SceneObject("field");
        // All the spheres share one surface, so only the vertex limit can divide them into several
        // meshes.
        for (int i = 0; i < 80; i++)
        {
            var o = new SceneObject("flower", root.Transform);
            o.Transform.LocalPosition = new Vector3(i, 0, 0);
            o.AddComponent<MeshRenderer>().Shape = PrimitiveShape.Sphere;
        }
        var batch = root.AddComponent<StaticBatch>();
        Settle(batch);

        int sphere = PrimitiveMeshes.Build(PrimitiveShape.Sphere).VertexCount;
        Assert.True(batch.Parts.Count >= 2);
        Assert.All(batch.Parts, part => Assert.InRange(part.Mesh.VertexCount, 1, StaticBatch.MaxVertices));
        // The total shows that no sphere was lost or added twice at a split.
        Assert.Equal(80 * sphere, batch.Parts.Sum(part => part.Mesh.VertexCount));
        // Indices count from zero within each mesh. An index that ran on from the mesh before
        // would point past this one's vertices.
        Assert.All(batch.Parts, part => Assert.All(part.Mesh.Indices, ix => Assert.InRange(ix, 0, part.Mesh.VertexCount - 1)));
    }

    /// <summary>A row of lamps (spheres of two sizes) on a slab, down the +z axis from <paramref name="at"/>.</summary>
    StaticBatch Lamps(Vector3 at)
    {
        var root = new SceneObject("lamps");
        root.Transform.Position = at;
        var slab = new SceneObject("slab", root.Transform).AddComponent<MeshRenderer>();
        slab.Size = new Vector3(4, 0.2f, 12);
        for (int i = 0; i < 4; i++)
        {
            var o = new SceneObject("lamp", root.Transform);
            // The lamps alternate between x = -1.5 and 1.5 and stand 3 apart, at z = -4.5, -1.5,
            // 1.5 and 4.5 from the root.
            o.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -1.5f : 1.5f, 0.5f, -4.5f + 3f * i);
            var lamp = o.AddComponent<MeshRenderer>();
            lamp.Shape = PrimitiveShape.Sphere;
            // Only the first lamp is big, with radius 0.5 against 0.15, so one batch holds rounds
            // that need different numbers of segments.
            lamp.Size = Vector3.One * (i == 0 ? 1f : 0.3f);
            // Green goes 0, 0.2, 0.4, 0.6, so each lamp has its own colour, and none is the white
            // by which the slab's vertices are counted.
            lamp.Color = new Color(1f, 0.2f * i, 0.5f);
        }
        var batch = root.AddComponent<StaticBatch>();
        Settle(batch);
        return batch;
    }

    /// <summary>
    /// The eye is at the origin and, without a turn, looks down +z, where the tests place their
    /// batches.
    /// </summary>
    static readonly ViewScale FromOrigin = new(Vector3.Zero, Quaternion.Identity, 60f, 1280, 720, 0.1f);

    [Fact]
    public void A_far_batch_is_built_with_fewer_segments_and_the_same_parts_colours_and_place()
    {
        var near = Lamps(new Vector3(0, 0, 4));
        var far = Lamps(new Vector3(0, 0, 120));
        int nearLevel = near.DetailLevel(FromOrigin), farLevel = far.DetailLevel(FromOrigin);
        Assert.True(farLevel < nearLevel, $"far {farLevel}, near {nearLevel}");

        var full = far.Parts;
        var coarse = far.PartsAt(farLevel);
        Assert.Equal(full.Select(p => p.Surface), coarse.Select(p => p.Surface));
        Assert.True(coarse.Sum(p => p.Mesh.Indices.Count) * 4 < full.Sum(p => p.Mesh.Indices.Count), "hardly fewer triangles far away");
        // Each lamp keeps its colour and the slab its 24 corners; the merged mesh still fills the same box.
        Assert.Equal(full[0].Mesh.Colors.Distinct(), coarse[0].Mesh.Colors.Distinct());
        Assert.Equal(full[0].Mesh.Positions.Aggregate(Vector3.Min), coarse[0].Mesh.Positions.Aggregate(Vector3.Min), new Near());
        // The top of this box is set by the big lamp, at y = 0.5 + 0.5 = 1, so the coarse sphere
        // must still reach its full height.
        Assert.Equal(full[0].Mesh.Positions.Aggregate(Vector3.Max), coarse[0].Mesh.Positions.Aggregate(Vector3.Max), new Near());
        Assert.Equal(24, coarse[0].Mesh.Colors.Count(c => c == Color.White));

        // Every lamp gets what its size there needs: the big one, nearest, at least as many as the small ones.
        float pixelsPerUnit = MathF.Pow(2f, farLevel * 0.5f);
        int expected = PrimitiveMeshes.Build(PrimitiveShape.Sphere, segments: PrimitiveMeshes.SegmentsFor(PrimitiveShape.Sphere, 0.5f * pixelsPerUnit)).VertexCount
            + 3 * PrimitiveMeshes.Build(PrimitiveShape.Sphere, segments: PrimitiveMeshes.SegmentsFor(PrimitiveShape.Sphere, 0.15f * pixelsPerUnit)).VertexCount;
        Assert.Equal(24 + expected, coarse[0].Mesh.VertexCount);
    }

    [Fact]
    public void Close_by_the_batch_is_drawn_at_full_detail_and_far_or_out_of_view_its_rounds_get_the_fewest()
    {
        var batch = Lamps(Vector3.Zero);
        // The big lamp's surface starts at z = -5, so the eye is only 0.1 in front of it.
        var atTheBigLamp = new ViewScale(new Vector3(-1.5f, 0.5f, -5.1f), Quaternion.Identity, 60f, 1280, 720, 0.1f);
        Assert.Equal(StaticBatch.FullDetail, batch.DetailLevel(atTheBigLamp));
        // The full level is the same meshes as the parts, made anew (nothing keeps a copy of the vertices).
        var full = batch.PartsAt(StaticBatch.FullDetail);
        Assert.NotSame(batch.Parts, full);
        Assert.Equal(batch.Parts.SelectMany(p => p.Mesh.Positions), full.SelectMany(p => p.Mesh.Positions));
        int fullSphere = PrimitiveMeshes.Build(PrimitiveShape.Sphere).VertexCount;
        Assert.Equal(24 + 4 * fullSphere, full.Sum(p => p.Mesh.VertexCount));

        // Looking away nothing round shows; from very far every round is below a few pixels: the same lowest level.
        var away = new ViewScale(new Vector3(0, 0, -20), MathUtil.Euler(0f, 180f, 0f), 60f, 1280, 720, 0.1f);
        int level = batch.DetailLevel(away);
        Assert.Equal(level, batch.DetailLevel(new ViewScale(new Vector3(0, 0, -2000), Quaternion.Identity, 60f, 1280, 720, 0.1f)));
        // Doubling the distance from 2000 to 4000 no longer changes the level, which shows that it
        // has a lower bound.
        Assert.Equal(level, batch.DetailLevel(new ViewScale(new Vector3(0, 0, -4000), Quaternion.Identity, 60f, 1280, 720, 0.1f)));
        int fewest = PrimitiveMeshes.Build(PrimitiveShape.Sphere, segments: PrimitiveMeshes.SegmentSteps[0]).VertexCount;
        Assert.Equal(24 + 4 * fewest, batch.PartsAt(level).Sum(p => p.Mesh.VertexCount));
    }

    [Fact]
    public void A_batch_without_round_parts_has_one_level()
    {
        var p = Lay(new Vector3(0, 0, 300));
        // The shape is changed before the first Refresh, so the batch never sees a round part and
        // stays at full detail even 300 units away.
        p.Lamp.Shape = PrimitiveShape.Box;
        Settle(p.Batch);
        Assert.Equal(StaticBatch.FullDetail, p.Batch.DetailLevel(FromOrigin));
    }

    sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-3f;
        /// <summary>
        /// Vectors that count as equal within the tolerance may differ in their bits, so a constant
        /// is the one hash that is sure to agree for them.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
