using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>How the loading screen looks and how long its fades take (real seconds, so a paused game still leaves).</summary>
public sealed record LoadingScreenStyle
{
    public Color Background { get; init; } = Color.FromHex("#1B1530");
    public Color Track { get; init; } = new(1f, 1f, 1f, 0.18f);
    public Color Accent { get; init; } = Color.FromHex("#FFC93C");
    public Color CaptionColor { get; init; } = new(1f, 1f, 1f, 0.85f);
    /// <summary>A line over the progress bar; null or empty shows none.</summary>
    public string? Caption { get; init; }
    public float FadeInSeconds { get; init; } = 0.18f;
    public float FadeOutSeconds { get; init; } = 0.3f;
}

/// <summary>
/// Changes scenes behind a loading screen: the screen fades in over the old scene, the next scene is built
/// while it covers everything, then it fades out over the new one. A progress bar shows how far the change
/// has come. The screen takes every pointer while it is up, so nothing of either scene is pressed halfway.
/// One change at a time: a request while another is under way is dropped (a double click loads once).
/// </summary>
public static class SceneLoader
{
    public const int SortOrder = 1000;
    public const string ObjectName = "LoadingScreen";

    static LoadingScreen? current;

    public static LoadingScreenStyle Style { get; set; } = new();

    /// <summary>A change to the named scene has begun: what it needs can be made while the screen covers.</summary>
    public static event Action<string>? Changing;

    /// <summary>A change is under way (the screen is up).</summary>
    public static bool IsLoading =>
        current is { IsDestroyed: false } && !current.SceneObject.IsDestroyed
        && SceneManager.LoadedScenes.Contains(current.SceneObject.Scene); // not a leftover of a runtime reset

    /// <summary>The scene being changed to, or null.</summary>
    public static string? Target => IsLoading ? current!.Target : null;

    /// <summary>
    /// Starts a change to the scene <paramref name="name"/>. Returns false, and changes nothing, when another
    /// change is already under way.
    /// </summary>
    /// <exception cref="ArgumentException">No scene of that name is registered.</exception>
    public static bool Load(string name)
    {
        if (!SceneManager.IsRegistered(name))
            throw new ArgumentException($"No scene named '{name}' is registered. Known: {string.Join(", ", SceneManager.RegisteredNames)}");
        if (IsLoading) return false;
        current = LoadingScreen.Create(name, Style);
        Changing?.Invoke(name);
        return true;
    }

    /// <summary>How far a change has come, 0 to 1 (1 when none is under way).</summary>
    public static float Progress => IsLoading ? current!.Progress : 1f;
}

/// <summary>The loading screen itself: a full-window cover on a canvas kept across the change.</summary>
internal sealed class LoadingScreen : Component
{
    enum Phase { Covering, Building, Revealing }

    // A heavy scene makes the first frame after it long; the fade counts at most this much of it.
    const float LongestFadeStep = 1f / 30f;

    Phase phase;
    CanvasGroup group = null!;
    Image fill = null!;
    LoadingScreenStyle style = new();
    float alpha;

    public string Target { get; private set; } = "";
    public float Progress { get; private set; }

    internal static LoadingScreen Create(string target, LoadingScreenStyle style)
    {
        LoadingScreen? screen = null;
        Runtime.Batch(() =>
        {
            var obj = Ui.Canvas(SceneLoader.ObjectName, SceneLoader.SortOrder);
            SceneManager.KeepAcrossLoads(obj);
            var group = obj.AddComponent<CanvasGroup>();
            group.Alpha = 0f;

            var cover = Ui.Fill(obj.Transform, "Cover").SceneObject.AddComponent<Image>();
            cover.SpriteName = "white";
            cover.Color = style.Background;

            var track = Ui.Image(obj.Transform, "ProgressTrack", "bar", style.Track, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(560, 22));
            track.ImageType = ImageType.Sliced;
            track.SliceScale = 11f / 16f;
            track.RaycastTarget = false;
            var fill = Ui.Image(track.Transform, "ProgressFill", "bar", style.Accent, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(560, 22));
            fill.ImageType = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillAmount = 0f;
            fill.RaycastTarget = false;
            if (!string.IsNullOrEmpty(style.Caption))
            {
                var caption = Ui.Text(obj.Transform, "Caption", style.Caption, 44f, style.CaptionColor, Alignment.MiddleCenter,
                    new Vector2(0.5f, 0.5f), new Vector2(0, 36), new Vector2(900, 70), FontWeight.Bold);
                caption.Wrap = false;
            }

            screen = obj.AddComponent<LoadingScreen>();
            screen.Target = target;
            screen.style = style;
            screen.group = group;
            screen.fill = fill;
        });
        return screen!;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        switch (phase)
        {
            case Phase.Covering:
                alpha = style.FadeInSeconds <= 0f ? 1f : MathF.Min(1f, alpha + dt / style.FadeInSeconds);
                Progress = 0.5f * alpha;
                if (alpha >= 1f)
                {
                    phase = Phase.Building;
                    var op = SceneManager.LoadScene(Target);
                    op.Completed += Built;
                }
                break;
            case Phase.Revealing:
                alpha = style.FadeOutSeconds <= 0f ? 0f : MathF.Max(0f, alpha - MathF.Min(dt, LongestFadeStep) / style.FadeOutSeconds);
                if (alpha <= 0f) World.Destroy(SceneObject);
                break;
        }
        group.Alpha = alpha;
        fill.FillAmount = Progress;
    }

    void Built()
    {
        phase = Phase.Revealing;
        Progress = 1f;
        fill.FillAmount = 1f;
    }
}
