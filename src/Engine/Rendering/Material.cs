using Engine.Core;

namespace Engine.Rendering;

/// <summary>Surface look of a mesh: base colour, optional texture by name, emission, and named float properties.</summary>
public sealed class Material
{
    public Color Color { get; set; } = Color.White;
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Name of a texture registered with the renderer (null: plain colour).</summary>
    public string? Texture { get; set; }
    /// <summary>Not lit: drawn in its own colour (skies, glows, UI-like billboards).</summary>
    public bool Unlit { get; set; }
    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

    public float GetFloat(string name) => Floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetFloat(string name, float value) => Floats[name] = value;
    public bool HasProperty(string name) => Floats.ContainsKey(name);

    public Material Clone()
    {
        var m = new Material { Color = Color, Emission = Emission, Texture = Texture, Unlit = Unlit };
        foreach (var kv in Floats) m.Floats[kv.Key] = kv.Value;
        return m;
    }
}
