namespace Engine.Core;

/// <summary>A recipe for a fresh object tree (course pieces, items, effects). Build runs inside a batch.</summary>
public abstract class Template
{
    protected Template(string name) => Name = name;

    public string Name { get; }

    /// <summary>Builds the tree under <paramref name="parent"/> (or as a root) and returns its root.</summary>
    protected internal abstract SceneObject Build(Transform? parent);

    public override string ToString() => $"Template {Name}";
}

/// <summary>A template whose tree is built by code.</summary>
public sealed class CodeTemplate(string name, Func<Transform?, SceneObject> build) : Template(name)
{
    protected internal override SceneObject Build(Transform? parent) => build(parent);
}
