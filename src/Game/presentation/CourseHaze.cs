using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>
/// The road beyond the laid ground: a plain strip in the ground's palette colours (or, where the stage's look names
/// none, the first piece's own), reaching far into the fog, so the course never ends at an edge in the sky. It has no
/// collider; the pieces laid later cover it.
/// </summary>
public class CourseHaze : Component
{
    /// <summary>How far past the laid ground the strip reaches.</summary>
    public const float Length = 240f;

    public StageManager? stage;
    readonly List<(MeshRenderer Renderer, string Role)> parts = new();
    bool colored;

    protected override void Wake()
    {
        Part("Body", "GroundEdge", new Vector3(6f, 0.9f, Length), new Vector3(0f, -0.55f, 0f));
        Part("Top", "Ground", new Vector3(6f, 0.1f, Length), new Vector3(0f, -0.05f, 0f));
        Part("LeftEdge", "Path", new Vector3(0.3f, 0.06f, Length), new Vector3(-2.85f, 0.02f, 0f));
        Part("RightEdge", "Path", new Vector3(0.3f, 0.06f, Length), new Vector3(2.85f, 0.02f, 0f));
    }

    void Part(string name, string role, Vector3 size, Vector3 offset)
    {
        var obj = new SceneObject(name, Transform);
        var r = obj.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Box;
        r.Size = size;
        r.Offset = offset;
        var palette = obj.AddComponent<PaletteRole>();
        palette.Role = role;
        palette.OnlySelf = true;
        parts.Add((r, role));
    }

    protected override void LateUpdate()
    {
        if (stage == null || stage.PlacedGrounds.Count == 0) return;
        Transform.Position = new Vector3(0f, 0f, stage.stageLength + Length / 2f);
        if (colored) return;
        colored = true;
        var first = stage.PlacedGrounds[0];
        foreach (var (renderer, role) in parts)
        {
            if (StageLook.Current?.Colour(role) != null) continue;
            var authored = first.GetComponentsInChildren<PaletteRole>().FirstOrDefault(p => p.Role == role)?.GetComponent<MeshRenderer>();
            if (authored != null) renderer.Color = authored.Color;
        }
    }
}
