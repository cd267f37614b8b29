/*
 * Checks the way from prefab JSON to live objects: JsonContent reads a PrefabNode, a
 * PrefabTemplate wraps it, and World.Instantiate builds a new tree from it each time. Component
 * type names are looked up in the static ComponentRegistry, so the constructor resets the runtime
 * and registers Spinner first. Faults in the content come out as a ContentException that carries
 * the file, the path of the field and the problem. Some are found by Validate, others when the
 * tree is built.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class TemplateTests
{
    /// <summary>
    /// Has one member of each sort a prefab can fill here: a plain number, a property, a reference
    /// given as a path, and lists of both references and values.
    /// </summary>
    public sealed class Spinner : Component
    {
        public float speed;
        public Vector3 Axis { get; set; }
        public Transform? pivot;
        public List<Transform> anchors = new();
        public List<Vector3> points = new();
        /// <summary>
        /// Records the order of events: speed read after the build would be 3.5 even if it had been
        /// set too late for Wake.
        /// </summary>
        public bool wokeWithSpeed;
        protected override void Wake() => wokeWithSpeed = speed != 0f;
    }

    /// <summary>
    /// The paths in pivot and anchors name child objects, so they can be resolved only once the
    /// tree exists, and yet before Wake runs. Tip is inactive and must be found all the same.
    /// </summary>
    const string Prefab = """
    {
      "name": "Gate", "tag": "Gimmick", "position": [0, 1, 2],
      "components": [ { "type": "Spinner", "speed": 3.5, "axis": [0, 1, 0], "pivot": "Arm/Tip", "anchors": ["Arm", "Arm/Tip"] } ],
      "children": [ { "name": "Arm", "position": [1, 0, 0], "children": [ { "name": "Tip", "active": false } ] } ]
    }
    """;

    public TemplateTests()
    {
        Runtime.Reset();
        ComponentRegistry.Register<Spinner>();
    }

    /// <summary>
    /// The file name goes to the reader and also to the template, so errors from either can name
    /// the file.
    /// </summary>
    static PrefabTemplate Parse(string json) => new("Gate", JsonContent.Parse<PrefabNode>(json, "gate.json"), "gate.json");

    [Fact]
    public void A_prefab_builds_a_fresh_tree_with_fields_and_paths_set_before_wake()
    {
        var t = Parse(Prefab);
        t.Validate();
        // The position given here takes the place of the prefab's own [0, 1, 2]: the root ends up
        // at (0, 0, 50).
        var a = World.Instantiate(t, new Vector3(0, 0, 50), null);
        var b = World.Instantiate(t, new Vector3(0, 0, 80), null);

        var s = a.GetComponent<Spinner>()!;
        Assert.Equal(3.5f, s.speed);
        Assert.True(s.wokeWithSpeed);
        Assert.Equal(Vector3.UnitY, s.Axis);
        Assert.Equal("Tip", s.pivot!.SceneObject.Name);
        Assert.Equal(2, s.anchors.Count);
        Assert.False(s.pivot.SceneObject.ActiveSelf);
        Assert.Equal("Gimmick", a.Tag);
        Assert.Equal(new Vector3(0, 0, 50), a.Transform.Position);
        Assert.NotSame(a.Transform.Find("Arm"), b.Transform.Find("Arm"));
    }

    /// <summary>
    /// Its speed is a whole number where Spinner's is a float, and it has no other field. The same
    /// JSON therefore has to be read by the fields of whichever class holds the name.
    /// </summary>
    public sealed class Dial : Component
    {
        public int speed;
    }

    [Fact]
    public void Every_build_gets_lists_of_its_own_and_the_fields_of_the_type_the_name_stands_for_then()
    {
        var t = Parse("""{ "components": [ { "type": "Spinner", "speed": 2, "points": [[1, 2, 3]], "anchors": ["."] } ] }""");
        var a = World.Instantiate(t).GetComponent<Spinner>()!;
        var b = World.Instantiate(t).GetComponent<Spinner>()!;
        // Changes the first object's lists after both are built. If the template handed out one
        // shared list, the second object would show the added point and the missing anchor.
        a.points.Add(Vector3.Zero);
        a.anchors.Clear();
        Assert.Equal([new Vector3(1, 2, 3)], b.points);
        Assert.Single(b.anchors);
        Assert.Equal((2f, 2f), (a.speed, b.speed));

        // The same file read again after the name was given to another class builds that class.
        ComponentRegistry.Register<Dial>("Spinner");
        try
        {
            // The template already built Spinners, yet the name is looked up again. Dial accepts
            // speed but has no points, so that is the field reported.
            var e = Assert.Throws<ContentException>(() => World.Instantiate(t));
            Assert.Equal("root.components[0].points", e.Field);
            var dial = World.Instantiate(Parse("""{ "components": [ { "type": "Spinner", "speed": 4 } ] }""")).GetComponent<Dial>()!;
            Assert.Equal(4, dial.speed);
        }
        finally { ComponentRegistry.Register<Spinner>(); }
    }

    /// <summary>
    /// The field path leads from the root through list indexes to the fault, as the nested last row
    /// shows. A component without a type has no field to point at, so the component itself is
    /// named.
    /// </summary>
    [Theory]
    [InlineData("""{ "components": [ { "type": "Nope" } ] }""", "root.components[0].type", "unknown component type")]
    [InlineData("""{ "components": [ { "type": "Spinner", "sped": 1 } ] }""", "root.components[0].sped", "no field")]
    [InlineData("""{ "components": [ { "type": "Spinner", "axis": [1, 2] } ] }""", "root.components[0].axis", "3 numbers")]
    [InlineData("""{ "children": [ { "components": [ { "speed": 1 } ] } ] }""", "root.children[0].components[0]", "type")]
    public void Broken_prefabs_name_the_file_and_the_field(string json, string field, string problem)
    {
        var e = Assert.Throws<ContentException>(() => Parse(json).Validate());
        Assert.Equal("gate.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void A_missing_path_is_reported_when_built()
    {
        // The path is well formed, but no object of that name exists in the tree, which shows when
        // the reference is resolved during the build.
        var t = Parse("""{ "components": [ { "type": "Spinner", "pivot": "Nowhere" } ] }""");
        var e = Assert.Throws<ContentException>(() => World.Instantiate(t));
        Assert.Contains("Nowhere", e.Message);
    }

    [Fact]
    public void Json_syntax_errors_carry_the_path()
    {
        // The text is valid JSON; it is the number that does not fit a name, and the reader
        // reports that as a ContentException too.
        var e = Assert.Throws<ContentException>(() => JsonContent.Parse<PrefabNode>("""{ "name": 5 }""", "x.json"));
        Assert.Equal("x.json", e.File);
        Assert.Contains("name", e.Field);
    }
}
