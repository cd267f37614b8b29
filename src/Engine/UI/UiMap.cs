using System.Numerics;
using System.Text;
using System.Text.Json;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// One widget the player can press, as the window shows it: its object's name, its path of names from the root
/// canvas, its kind, its bounds in window pixels (top-left origin), whether it takes input, and whether a press at
/// its centre reaches it (false when something else is drawn over it or it lies outside the window), and whether it
/// wears the keys' focus ring.
/// </summary>
public sealed record UiMapElement(string Name, string Path, string Kind, Rect Bounds, bool Interactable, bool Reachable,
    float? Value = null, bool? IsOn = null, bool Focused = false);

/// <summary>A shown text: its object's name, its path, what it says and its box in window pixels (which row it is on).</summary>
public sealed record UiMapText(string Name, string Path, string Value, Rect Bounds);

/// <summary>
/// What the shown canvases offer at one moment: the widgets to press, the texts, the shown canvases, the window size,
/// the frame and the time scale. Tools outside the process read it to find a button before they click it.
/// </summary>
public sealed record UiMapSnapshot(int Frame, string? Scene, int ScreenWidth, int ScreenHeight, float TimeScale,
    IReadOnlyList<string> Canvases, IReadOnlyList<UiMapElement> Elements, IReadOnlyList<UiMapText> Texts)
{
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", Frame);
            if (Scene != null) w.WriteString("scene", Scene); else w.WriteNull("scene");
            w.WriteStartObject("screen");
            w.WriteNumber("width", ScreenWidth);
            w.WriteNumber("height", ScreenHeight);
            w.WriteEndObject();
            w.WriteNumber("timeScale", TimeScale);
            w.WriteStartArray("canvases");
            foreach (var c in Canvases) w.WriteStringValue(c);
            w.WriteEndArray();
            w.WriteStartArray("elements");
            foreach (var e in Elements)
            {
                w.WriteStartObject();
                w.WriteString("name", e.Name);
                w.WriteString("path", e.Path);
                w.WriteString("kind", e.Kind);
                w.WriteNumber("x", MathF.Round(e.Bounds.X, 1));
                w.WriteNumber("y", MathF.Round(e.Bounds.Y, 1));
                w.WriteNumber("width", MathF.Round(e.Bounds.Width, 1));
                w.WriteNumber("height", MathF.Round(e.Bounds.Height, 1));
                w.WriteBoolean("interactable", e.Interactable);
                w.WriteBoolean("reachable", e.Reachable);
                if (e.Value is { } v) w.WriteNumber("value", v);
                if (e.IsOn is { } on) w.WriteBoolean("isOn", on);
                if (e.Focused) w.WriteBoolean("focused", true);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("texts");
            foreach (var t in Texts)
            {
                w.WriteStartObject();
                w.WriteString("name", t.Name);
                w.WriteString("path", t.Path);
                w.WriteString("value", t.Value);
                w.WriteNumber("x", MathF.Round(t.Bounds.X, 1));
                w.WriteNumber("y", MathF.Round(t.Bounds.Y, 1));
                w.WriteNumber("width", MathF.Round(t.Bounds.Width, 1));
                w.WriteNumber("height", MathF.Round(t.Bounds.Height, 1));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}

/// <summary>Takes a <see cref="UiMapSnapshot"/> of the shown canvases, laid out for the current window size.</summary>
public static class UiMap
{
    public static UiMapSnapshot Capture()
    {
        var nodes = UiTree.Collect();
        var shownObjects = new HashSet<SceneObject>(nodes.Select(n => n.Graphic.SceneObject));

        // Only while the ring shows: after a click the navigator keeps its place unseen.
        var navigator = Runtime.GetSystem<FocusNavigator>();
        var focused = navigator is { KeyMode: true } ? navigator.Focused : null;
        var elements = new List<UiMapElement>();
        foreach (var s in World.FindObjectsOfType<Selectable>())
        {
            if (s.IsDestroyed || !s.IsActiveAndEnabled || !UnderShownCanvases(s.SceneObject)) continue;
            // A widget with nothing drawn at or under it is not on screen.
            if (!s.SceneObject.SelfAndDescendants().Any(shownObjects.Contains)) continue;
            var bounds = s.RectTransform().ScreenRect;
            var centre = new Vector2(bounds.X + bounds.Width / 2f, bounds.Y + bounds.Height / 2f);
            bool inWindow = centre.X >= 0 && centre.Y >= 0 && centre.X < Screen.Width && centre.Y < Screen.Height;
            var hit = UiEventSystem.Raycast(nodes, centre);
            bool reachable = inWindow && UiEventSystem.FindHandler<IPointerDownHandler>(hit) == s.SceneObject;
            elements.Add(new UiMapElement(s.SceneObject.Name, PathOf(s.SceneObject), s.GetType().Name, bounds,
                s.IsInteractable(), reachable,
                Value: s is Slider slider ? slider.Value : null,
                IsOn: s is Toggle toggle ? toggle.IsOn : null,
                Focused: focused == s));
        }

        var texts = nodes
            .Where(n => n.Graphic is Text { Value.Length: > 0 } && n.Alpha > 0f)
            .Select(n => new UiMapText(n.Graphic.SceneObject.Name, PathOf(n.Graphic.SceneObject), ((Text)n.Graphic).Value,
                n.Graphic.RectTransform().ScreenRect))
            .ToList();

        var canvases = World.FindObjectsOfType<Canvas>()
            .Where(c => c.IsShown && UnderShownCanvases(c.SceneObject))
            .OrderBy(c => c.Order)
            .Select(c => PathOf(c.SceneObject))
            .ToList();

        return new UiMapSnapshot(Time.FrameCount, SceneManager.ActiveScene?.Name, Screen.Width, Screen.Height, Time.TimeScale,
            canvases, elements, texts);
    }

    /// <summary>Every canvas at or above the object is enabled and the outermost one is live.</summary>
    static bool UnderShownCanvases(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return false;
        var root = Canvas.RootOf(obj);
        if (root == null || !root.IsActiveAndEnabled) return false;
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { Enabled: false }) return false;
        return true;
    }

    /// <summary>Names from the root canvas down to the object, joined by '/'.</summary>
    static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        var root = Canvas.RootOf(obj)?.SceneObject;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            names.Add(t.SceneObject.Name);
            if (t.SceneObject == root) break;
        }
        names.Reverse();
        return string.Join('/', names);
    }
}

/// <summary>
/// Keeps a file holding the latest <see cref="UiMapSnapshot"/>. Each write replaces the whole file at once (a reader
/// never sees half a map). A file that cannot be written is reported once and the game goes on without it.
/// </summary>
public sealed class UiMapWriter(string path)
{
    readonly string path = Path.GetFullPath(path);
    string? last;
    bool failed;

    public string FilePath => path;

    /// <summary>Captures the shown canvases and writes them when they differ from the last write.</summary>
    public void Write()
    {
        if (failed) return;
        var json = UiMap.Capture().ToJson();
        if (json == last) return;
        var temp = path + ".tmp";
        try
        {
            if (last == null) Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(temp, json, new UTF8Encoding(false));
            File.Move(temp, path, overwrite: true);
            last = json;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;
            Diagnostics.Log.Error($"The UI map cannot be written to {path}: {e.Message}");
        }
    }
}
