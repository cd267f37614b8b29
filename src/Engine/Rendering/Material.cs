using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Surface look of a mesh: base colour (alpha below 1 draws it see-through), optional texture by name,
/// emission, and named float and colour properties (the sky reads its look from these).
/// </summary>
public sealed class Material
{
    public Color Color { get; set; } = Color.White;
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Name of a texture in <see cref="TextureLibrary"/> (null: plain colour).</summary>
    public string? Texture { get; set; }
    /// <summary>How many times the texture repeats across the mesh.</summary>
    public Vector2 Tiling { get; set; } = Vector2.One;
    /// <summary>Not lit: drawn in its own colour (skies, glows, UI-like billboards).</summary>
    public bool Unlit { get; set; }
    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, Color> Colors { get; } = new(StringComparer.Ordinal);

    public bool IsTransparent => Color.A < 0.999f;

    public float GetFloat(string name) => Floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetFloat(string name, float value) => Floats[name] = value;
    public bool HasProperty(string name) => Floats.ContainsKey(name) || Colors.ContainsKey(name);

    public Color GetColor(string name) => Colors.TryGetValue(name, out var c) ? c : Color.Black;
    public void SetColor(string name, Color value) => Colors[name] = value;

    public Material Clone()
    {
        var m = new Material { Color = Color, Emission = Emission, Texture = Texture, Tiling = Tiling, Unlit = Unlit };
        foreach (var kv in Floats) m.Floats[kv.Key] = kv.Value;
        foreach (var kv in Colors) m.Colors[kv.Key] = kv.Value;
        return m;
    }
}
