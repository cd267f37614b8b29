/*
 * Turns a JSON prefab file into live scene objects. Load reads the file into a tree of PrefabNode
 * and refuses nulls; Build then walks the tree, creates objects and components, and queues fields
 * that hold paths until the whole tree stands. Validate walks the same nodes but checks paths
 * against a tree of Shape instead of real objects. Both go through the plans cache, which is
 * addressed by node instance, component index and line index, so a node's component list must stay
 * as it is once either has run.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Core;

namespace Engine.Content;

/// <summary>One object of a prefab file: transform, tag, components with their fields, children.</summary>
public sealed class PrefabNode
{
    public string Name { get; set; } = "Object";
    /// <summary>
    /// Null leaves the tag alone, so a node that builds another prefab keeps the tag set by that
    /// prefab's root.
    /// </summary>
    public string? Tag { get; set; }
    /// <summary>
    /// Acts only when false: true does not switch on a nested prefab whose own root is inactive.
    /// </summary>
    public bool Active { get; set; } = true;
    /// <summary>
    /// Position, Rotation and Scale are written to the object even when the JSON omits them, so on
    /// a nested prefab these defaults replace the inner root's transform.
    /// </summary>
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public Vector3 Scale { get; set; } = Vector3.One;
    /// <summary>Builds another prefab here (its root takes this node's name and transform).</summary>
    public string? Prefab { get; set; }
    /// <summary>
    /// Kept as raw JSON because the type of each entry is known only once its "type" name has been
    /// looked up.
    /// </summary>
    public List<JsonElement> Components { get; set; } = new();
    public List<PrefabNode> Children { get; set; } = new();
}

/// <summary>
/// A template read from a JSON file. Component fields are set by name; a field whose type is a transform,
/// an object or a component takes a path inside the prefab ("." is the root, "Body/Arm" walks down).
/// </summary>
public sealed class PrefabTemplate : Template
{
    readonly PrefabNode root;

    /// <summary>
    /// Stores the tree unchecked; the search for nulls happens in Load, so a tree handed in
    /// directly must already be complete.
    /// </summary>
    public PrefabTemplate(string name, PrefabNode root, string file) : base(name)
    {
        this.root = root;
        File = file;
    }

    public string File { get; }
    public PrefabNode Root => root;

    public static PrefabTemplate Load(string path)
    {
        var node = JsonContent.Load<PrefabNode>(path);
        RequireComplete(node, path, "root");
        return new PrefabTemplate(Path.GetFileNameWithoutExtension(path), node, path);
    }

    // A JSON null where a node, its name or its lists belong is refused here, so nothing later meets it.
    static void RequireComplete(PrefabNode? n, string file, string where)
    {
        // A null written in the JSON overrides the property initialisers, whereas a missing
        // property keeps them. A null inside the components list passes here as an element of kind
        // Null and is refused by ResolveType.
        if (n == null) throw new ContentException(file, where, "is empty (null); an object is needed");
        if (n.Name == null) throw new ContentException(file, $"{where}.name", "must be a text, not null");
        if (n.Components == null) throw new ContentException(file, $"{where}.components", "must be a list, not null");
        if (n.Children == null) throw new ContentException(file, $"{where}.children", "must be a list, not null");
        for (int i = 0; i < n.Children.Count; i++) RequireComplete(n.Children[i], file, $"{where}.children[{i}]");
    }

    /// <summary>
    /// Checks without building anything: component types, field names and values, that nested prefabs exist and
    /// never contain themselves, and that every path a field names leads to an object (with the component asked for).
    /// </summary>
    public void Validate()
    {
        // The full shape comes first because a path may lead to a node further on in the file.
        // Starting the chain with this prefab's name lets a direct self-reference be caught.
        var shape = ShapeOf(root, "root", [Name]);
        Visit(root, "root");

        // Visits this file's own nodes only: fields inside a nested prefab are not read here, just
        // its shape.
        void Visit(PrefabNode n, string where)
        {
            for (int i = 0; i < n.Components.Count; i++)
            {
                var field = $"{where}.components[{i}]";
                var type = ResolveType(n.Components[i], field);
                var lines = PlansOf(n, i);
                int j = 0;
                foreach (var prop in n.Components[i].EnumerateObject())
                {
                    // The index advances on each property, the "type" line included, to match the
                    // slots made by PlansOf. BuildNode counts the same way, so plans made here
                    // serve later builds.
                    var plan = FieldOf(lines, j++, type, prop, field);
                    if (plan == null) continue;
                    // The converted value is dropped; the call is made for the exception it throws
                    // on a bad value, and a shareable value stays cached in the plan.
                    if (plan.SceneReference) CheckSceneReference(shape, prop.Value, plan.Type, $"{field}.{prop.Name}");
                    else ValueOf(plan, prop, field);
                }
            }
            for (int i = 0; i < n.Children.Count; i++) Visit(n.Children[i], $"{where}.children[{i}]");
        }
    }

    /// <summary>
    /// What a field line of a component comes to, worked out at its first use and kept: every build of the prefab
    /// (a course builds its pieces again and again) then skips the member look-up, and for a value that is never
    /// changed in place (a number, vector, colour, name or enum) the reading too.
    /// </summary>
    sealed class FieldPlan(Type component, MemberInfo member, Type type)
    {
        public readonly Type Component = component;
        public readonly MemberInfo Member = member;
        public readonly Type Type = type;
        public readonly bool SceneReference = IsSceneReference(type);
        public readonly bool Shareable = IsShareable(type);
        /// <summary>
        /// A separate flag, since null can itself be a cached value, for instance for a string or a
        /// nullable number.
        /// </summary>
        public bool HasValue;
        public object? Value;
        /// <summary>A scene reference's JSON, kept apart from the file's document.</summary>
        public JsonElement? Reference;

        public void Set(object target, object? value)
        {
            if (Member is FieldInfo f) f.SetValue(target, value);
            else ((PropertyInfo)Member).SetValue(target, value);
        }

        /// <summary>
        /// Types outside this list, such as a List of numbers, are read anew for each build so that
        /// two objects never hold the same instance. A nullable follows its inner type: float? is
        /// shareable because float is.
        /// </summary>
        static bool IsShareable(Type t) =>
            t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4)
            || t == typeof(Quaternion) || t == typeof(Color) || (Nullable.GetUnderlyingType(t) is { } u && IsShareable(u));
    }

    // Per node, per component, per line of the component's JSON object (the "type" line stays empty).
    readonly Dictionary<PrefabNode, FieldPlan?[]?[]> plans = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Creates the slots at first use, sized by the component count and the property count. The
    /// component must already be known to be a JSON object, which is why callers run ResolveType
    /// first.
    /// </summary>
    FieldPlan?[] PlansOf(PrefabNode n, int component)
    {
        if (!plans.TryGetValue(n, out var p)) plans[n] = p = new FieldPlan?[]?[n.Components.Count];
        return p[component] ??= new FieldPlan?[n.Components[component].GetPropertyCount()];
    }

    /// <summary>The plan of line <paramref name="line"/> of a component of type <paramref name="type"/>; null for its "type" line.</summary>
    FieldPlan? FieldOf(FieldPlan?[] lines, int line, Type type, JsonProperty prop, string field)
    {
        // A plan is reused only for the component type it was made for, because its member belongs
        // to that type. The "type" line never gets a plan, so it falls through to the next check
        // each time.
        if (lines[line] is { } known && known.Component == type) return known;
        if (prop.NameEquals("type")) return null;
        var member = FindMember(type, prop.Name) ?? throw new ContentException(File, $"{field}.{prop.Name}", $"{type.Name} has no field '{prop.Name}'");
        return lines[line] = new FieldPlan(type, member, MemberType(member));
    }

    object? ValueOf(FieldPlan plan, JsonProperty prop, string field)
    {
        if (plan.HasValue) return plan.Value;
        var value = Convert(prop.Value, plan.Type, $"{field}.{prop.Name}");
        if (plan.Shareable) (plan.Value, plan.HasValue) = (value, true);
        return value;
    }

    /// <summary>What building a node gives, as far as paths and components go; an opaque node was built by code.</summary>
    sealed class Shape
    {
        public string Name = "";
        /// <summary>
        /// Marks a shape whose children and components can't be known without building; a path or
        /// component missing from it is let through instead of reported.
        /// </summary>
        public bool Opaque;
        public readonly List<Type> Components = new();
        public readonly List<Shape> Children = new();

        /// <summary>
        /// Shared by all lookups that end in an opaque shape, so it must not be modified. Searching
        /// it gives itself again, which lets a longer path continue.
        /// </summary>
        public static readonly Shape Unknown = new() { Opaque = true };

        // The same walk as Transform.Find: a child of the whole name first, else one step of a slash path.
        public Shape? Find(string path)
        {
            // With "Body/Arm", a child called exactly "Body/Arm" wins; otherwise the path splits
            // at index 4, "Body" is found here and "Arm" is searched below it. Among children of
            // equal name the first is taken.
            foreach (var c in Children) if (c.Name == path) return c;
            int slash = path.IndexOf('/');
            if (slash > 0) return Find(path[..slash])?.Find(path[(slash + 1)..]);
            return Opaque ? Unknown : null;
        }
    }

    Shape ShapeOf(PrefabNode n, string where, List<string> chain)
    {
        Shape shape;
        if (n.Prefab != null)
        {
            if (!AssetRegistry.TryGet(typeof(Template), n.Prefab, out var t))
                throw new ContentException(File, $"{where}.prefab", $"no prefab named '{n.Prefab}'");
            if (t is PrefabTemplate inner)
            {
                // The chain holds the prefabs being expanded on the current branch. If A holds B
                // and B holds A, the message shows A → B → A. The name is removed after the
                // expansion, so using one prefab twice side by side is allowed.
                if (chain.Contains(inner.Name))
                    throw new ContentException(File, $"{where}.prefab",
                        $"prefab '{inner.Name}' would contain itself ({string.Join(" → ", chain.Append(inner.Name))})");
                chain.Add(inner.Name);
                // Runs on the inner template, so errors inside it name its file and start again
                // from its own root.
                shape = inner.ShapeOf(inner.root, "root", chain);
                chain.RemoveAt(chain.Count - 1);
            }
            else shape = new Shape { Opaque = true };
        }
        else shape = new Shape();
        // The node's name replaces that of the inner root, while its components and children are
        // added after the inner ones, as in BuildNode.
        shape.Name = n.Name;
        for (int i = 0; i < n.Components.Count; i++) shape.Components.Add(ResolveType(n.Components[i], $"{where}.components[{i}]"));
        for (int i = 0; i < n.Children.Count; i++) shape.Children.Add(ShapeOf(n.Children[i], $"{where}.children[{i}]", chain));
        return shape;
    }

    void CheckSceneReference(Shape rootShape, JsonElement value, Type type, string field)
    {
        // Null is accepted for the field as a whole and leaves it null; a null entry within an
        // array is refused by CheckPath, which wants a string.
        if (value.ValueKind == JsonValueKind.Null) return;
        if (IsSingleSceneReference(type))
        {
            CheckPath(rootShape, value, type, field);
            return;
        }
        var elementType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        if (value.ValueKind != JsonValueKind.Array) throw new ContentException(File, field, "expected an array of paths");
        int i = 0;
        foreach (var v in value.EnumerateArray()) CheckPath(rootShape, v, elementType, $"{field}[{i++}]");
    }

    void CheckPath(Shape rootShape, JsonElement value, Type type, string field)
    {
        if (value.ValueKind != JsonValueKind.String) throw new ContentException(File, field, "expected a path inside the prefab");
        var path = value.GetString()!;
        var target = path is "." or "" ? rootShape : rootShape.Find(path)
            ?? throw new ContentException(File, field, $"no object at path '{path}'");
        // A component of a derived type satisfies the field too. An opaque target is accepted here
        // and its component is looked for at build time by ResolveOne.
        if (typeof(Component).IsAssignableFrom(type) && !target.Opaque && !target.Components.Any(type.IsAssignableFrom))
            throw new ContentException(File, field, $"'{path}' has no {type.Name}");
    }

    protected internal override SceneObject Build(Transform? parent)
    {
        var refs = new List<Action<SceneObject>>();
        var obj = BuildNode(root, parent, "root", refs);
        // Runs once all nodes exist, so a field may point to an object created after its own
        // component. A nested prefab has already resolved its own paths against its own root,
        // inside its own Build.
        foreach (var r in refs) r(obj);
        return obj;
    }

    SceneObject BuildNode(PrefabNode n, Transform? parent, string where, List<Action<SceneObject>> refs)
    {
        SceneObject obj;
        if (n.Prefab != null)
        {
            var inner = AssetRegistry.TryGet(typeof(Template), n.Prefab, out var t) ? (Template)t!
                : throw new ContentException(File, $"{where}.prefab", $"no prefab named '{n.Prefab}'");
            obj = inner.Build(parent);
            obj.Name = n.Name;
        }
        else obj = new SceneObject(n.Name, parent);

        if (n.Tag != null) obj.Tag = n.Tag;
        obj.Transform.LocalPosition = n.Position;
        obj.Transform.LocalRotation = n.Rotation;
        obj.Transform.LocalScale = n.Scale;

        for (int i = 0; i < n.Components.Count; i++)
        {
            var field = $"{where}.components[{i}]";
            var json = n.Components[i];
            var component = obj.AddComponent(ResolveType(json, field));
            var lines = PlansOf(n, i);
            int j = 0;
            foreach (var prop in json.EnumerateObject())
            {
                var plan = FieldOf(lines, j++, component.GetType(), prop, field);
                if (plan == null) continue;
                if (plan.SceneReference)
                {
                    // Clone detaches the element from its JsonDocument, so the deferred action can
                    // read it whatever becomes of that document. The copy is made once and reused
                    // by later builds.
                    var value = plan.Reference ??= prop.Value.Clone();
                    var fieldName = $"{field}.{prop.Name}";
                    // The plan is shared between builds, but the closure holds the component of
                    // this one.
                    refs.Add(rootObj => plan.Set(component, ResolveSceneReference(rootObj, value, plan.Type, fieldName)));
                }
                else plan.Set(component, ValueOf(plan, prop, field));
            }
        }
        for (int i = 0; i < n.Children.Count; i++) BuildNode(n.Children[i], obj.Transform, $"{where}.children[{i}]", refs);
        // Comes last, after the components and children have been added.
        if (!n.Active) obj.SetActive(false);
        return obj;
    }

    Type ResolveType(JsonElement json, string field)
    {
        // The kind is tested first because TryGetProperty throws on anything but an object.
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
            throw new ContentException(File, field, "a component needs a \"type\" name");
        var name = t.GetString()!;
        return ComponentRegistry.TryGet(name, out var type) ? type
            : throw new ContentException(File, $"{field}.type", $"unknown component type '{name}'");
    }

    object? Convert(JsonElement value, Type type, string field)
    {
        // Failures to read the value, or to find a way to read the type, are rethrown as
        // ContentException to carry the file and field.
        try { return value.Deserialize(JsonContent.Options.GetTypeInfo(type)); }
        catch (JsonException e) { throw new ContentException(File, field, JsonContent.Describe(e), e); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or FormatException)
        { throw new ContentException(File, field, e.Message, e); }
    }

    static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase;
        // Names match without regard to case. A field goes before a property, and a readonly field
        // is passed over in favour of a property with a public setter.
        var f = type.GetField(name, flags);
        if (f != null && !f.IsInitOnly) return f;
        var p = type.GetProperty(name, flags);
        return p is { CanWrite: true } && p.SetMethod!.IsPublic ? p : null;
    }

    static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    /// <summary>
    /// Covers one reference, a List of them or an array; any other collection type is read as
    /// ordinary JSON by Convert.
    /// </summary>
    static bool IsSceneReference(Type t) =>
        IsSingleSceneReference(t) || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && IsSingleSceneReference(t.GetGenericArguments()[0]))
        || (t.IsArray && IsSingleSceneReference(t.GetElementType()!));

    static bool IsSingleSceneReference(Type t) => t == typeof(Transform) || t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t);

    object? ResolveSceneReference(SceneObject rootObj, JsonElement value, Type type, string field)
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        if (IsSingleSceneReference(type)) return ResolveOne(rootObj, value, type, field);
        var elementType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        if (value.ValueKind != JsonValueKind.Array) throw new ContentException(File, field, "expected an array of paths");
        var items = value.EnumerateArray().Select((v, i) => ResolveOne(rootObj, v, elementType, $"{field}[{i}]")).ToList();
        if (type.IsArray)
        {
            // Made with the exact element type, since an object[] could not be assigned to a field
            // of type Transform[].
            var arr = Array.CreateInstance(elementType, items.Count);
            for (int i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
            return arr;
        }
        var list = (System.Collections.IList)Activator.CreateInstance(type)!;
        foreach (var it in items) list.Add(it);
        return list;
    }

    object ResolveOne(SceneObject rootObj, JsonElement value, Type type, string field)
    {
        if (value.ValueKind != JsonValueKind.String) throw new ContentException(File, field, "expected a path inside the prefab");
        var path = value.GetString()!;
        var t = path is "." or "" ? rootObj.Transform : rootObj.Transform.Find(path)
            ?? throw new ContentException(File, field, $"no object at path '{path}'");
        if (type == typeof(Transform)) return t;
        if (type == typeof(SceneObject)) return t.SceneObject;
        // When several components fit, the first in the object's component order is taken.
        return t.SceneObject.Components.FirstOrDefault(type.IsInstanceOfType)
            ?? throw new ContentException(File, field, $"'{path}' has no {type.Name}");
    }
}
