using System.Reflection;
using Engine.Core;

/// <summary>
/// Fills a screen controller's references from its layout by name: a field is filled from the node named like
/// it (first letter in either case, "scoreText" from "ScoreText"). An object field takes the node itself, a
/// transform field its transform, a component field the node's component of that type. Fields already set, and fields no node is named for,
/// stay as they are, so a layout names only what it has.
/// </summary>
public static class ScreenWiring
{
    /// <summary>Fills <paramref name="controller"/> from the tree under <paramref name="root"/>; returns the names of the fields it filled.</summary>
    /// <exception cref="InvalidOperationException">two nodes carry the name of one field, or the named node lacks the component.</exception>
    public static IReadOnlyList<string> Fill(object controller, Transform root)
    {
        var nodes = new Dictionary<string, List<SceneObject>>(StringComparer.OrdinalIgnoreCase);
        Collect(root, nodes);
        var filled = new List<string>();
        foreach (var field in controller.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            bool isObject = field.FieldType == typeof(SceneObject), isTransform = field.FieldType == typeof(Transform);
            if (!isObject && !isTransform && !typeof(Component).IsAssignableFrom(field.FieldType)) continue;
            if (field.GetValue(controller) != null || !nodes.TryGetValue(field.Name, out var named)) continue;
            if (named.Count > 1)
                throw new InvalidOperationException($"{controller.GetType().Name}.{field.Name}: {named.Count} nodes are named '{field.Name}'.");
            var node = named[0];
            object? value = isObject ? node : isTransform ? node.Transform : node.GetComponents<Component>().FirstOrDefault(field.FieldType.IsInstanceOfType);
            if (value == null)
                throw new InvalidOperationException($"{controller.GetType().Name}.{field.Name}: the node '{node.Name}' has no {field.FieldType.Name}.");
            field.SetValue(controller, value);
            filled.Add(field.Name);
        }
        return filled;
    }

    static void Collect(Transform t, Dictionary<string, List<SceneObject>> nodes)
    {
        var name = t.SceneObject.Name;
        if (!nodes.TryGetValue(name, out var list)) nodes[name] = list = new List<SceneObject>(1);
        list.Add(t.SceneObject);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), nodes);
    }
}
