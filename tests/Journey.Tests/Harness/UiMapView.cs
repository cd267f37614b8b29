using System.Text.Json;

namespace Journey.Tests.Harness;

/// <summary>A widget as the game's UI map reports it (window pixels, top-left origin).</summary>
public sealed record MapElement(string Name, string Path, string Kind, double X, double Y, double Width, double Height,
    bool Interactable, bool Reachable, double? Value, bool? IsOn, bool Focused)
{
    public (int X, int Y) Centre => ((int)Math.Round(X + Width / 2), (int)Math.Round(Y + Height / 2));

    public bool InsideWindow(int width, int height) => X >= -0.5 && Y >= -0.5 && X + Width <= width + 0.5 && Y + Height <= height + 0.5;

    public override string ToString() =>
        $"{Path} [{X:0},{Y:0} {Width:0}x{Height:0}{(Interactable ? "" : " disabled")}{(Reachable ? "" : " covered")}{(Focused ? " focused" : "")}]";
}

/// <summary>A shown text and its box in window pixels.</summary>
public sealed record MapText(string Name, string Path, string Value, double X, double Y, double Width, double Height)
{
    public double MiddleY => Y + Height / 2;
}

/// <summary>One reading of the file the game keeps with <c>--ui-map</c>.</summary>
public sealed record UiMapView(int Frame, string? Scene, int Width, int Height, double TimeScale,
    IReadOnlyList<string> Canvases, IReadOnlyList<MapElement> Elements, IReadOnlyList<MapText> Texts)
{
    public static UiMapView Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var r = doc.RootElement;
        var screen = r.GetProperty("screen");
        var elements = r.GetProperty("elements").EnumerateArray().Select(e => new MapElement(
            e.GetProperty("name").GetString()!, e.GetProperty("path").GetString()!, e.GetProperty("kind").GetString()!,
            e.GetProperty("x").GetDouble(), e.GetProperty("y").GetDouble(), e.GetProperty("width").GetDouble(), e.GetProperty("height").GetDouble(),
            e.GetProperty("interactable").GetBoolean(), e.GetProperty("reachable").GetBoolean(),
            e.TryGetProperty("value", out var v) ? v.GetDouble() : null,
            e.TryGetProperty("isOn", out var on) ? on.GetBoolean() : null,
            e.TryGetProperty("focused", out var f) && f.GetBoolean())).ToList();
        var texts = r.GetProperty("texts").EnumerateArray()
            .Select(t => new MapText(t.GetProperty("name").GetString()!, t.GetProperty("path").GetString()!, t.GetProperty("value").GetString()!,
                t.GetProperty("x").GetDouble(), t.GetProperty("y").GetDouble(), t.GetProperty("width").GetDouble(), t.GetProperty("height").GetDouble()))
            .ToList();
        return new UiMapView(r.GetProperty("frame").GetInt32(), r.GetProperty("scene").GetString(),
            screen.GetProperty("width").GetInt32(), screen.GetProperty("height").GetInt32(), r.GetProperty("timeScale").GetDouble(),
            r.GetProperty("canvases").EnumerateArray().Select(c => c.GetString()!).ToList(), elements, texts);
    }

    static bool Matches(string name, string path, string wanted) =>
        wanted.Contains('/') ? path == wanted || path.EndsWith("/" + wanted, StringComparison.Ordinal) : name == wanted;

    /// <summary>The widget of this name (or path, or path ending), if shown.</summary>
    public MapElement? Find(string nameOrPath) => Elements.FirstOrDefault(e => Matches(e.Name, e.Path, nameOrPath));

    /// <summary>Every shown widget of this name (or path), in reading order: top row first, then left to right.</summary>
    public IReadOnlyList<MapElement> FindAll(string nameOrPath) =>
        Elements.Where(e => Matches(e.Name, e.Path, nameOrPath)).OrderBy(e => Math.Round(e.Y / 24)).ThenBy(e => e.X).ToList();

    /// <summary>The widget wearing the keys' focus ring, if the ring shows.</summary>
    public MapElement? Focused => Elements.FirstOrDefault(e => e.Focused);

    /// <summary>The shown text of this name (or path, or path ending), if any.</summary>
    public string? Text(string nameOrPath) => Texts.Where(t => Matches(t.Name, t.Path, nameOrPath)).Select(t => t.Value).FirstOrDefault();

    /// <summary>The first shown text that says <paramref name="value"/>.</summary>
    public MapText? TextSaying(string value) => Texts.FirstOrDefault(t => t.Value.Contains(value, StringComparison.Ordinal));

    /// <summary>The widget of this name on the same row as a text (its middle within the widget's height).</summary>
    public MapElement? OnRowOf(MapText text, string nameOrPath) =>
        Elements.FirstOrDefault(e => Matches(e.Name, e.Path, nameOrPath) && text.MiddleY >= e.Y && text.MiddleY <= e.Y + e.Height);

    public bool HasText(string value) => Texts.Any(t => t.Value.Contains(value, StringComparison.Ordinal));

    /// <summary>Shown canvas of this name (or path ending).</summary>
    public bool Shows(string canvas) => Canvases.Any(c => c == canvas || c.EndsWith("/" + canvas, StringComparison.Ordinal));

    /// <summary>Present, interactable and reachable at its centre: a press there would reach it.</summary>
    public bool CanPress(string nameOrPath) => Find(nameOrPath) is { Interactable: true, Reachable: true };

    public string Describe()
    {
        var texts = string.Join(" | ", Texts.Select(t => t.Value.Replace('\n', ' ')).Distinct().Take(40));
        return $"frame {Frame}, scene {Scene}, window {Width}x{Height}, time scale {TimeScale}, " +
               $"canvases [{string.Join(", ", Canvases)}], widgets [{string.Join("; ", Elements)}], texts [{texts}]";
    }
}
