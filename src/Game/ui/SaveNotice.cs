using System.Numerics;
using Engine.Core;
using Engine.Storage;
using Engine.UI;

/// <summary>
/// A strip at the top of every screen while the save cannot be written, saying that progress is not being kept;
/// it goes away by itself once saving works again. Lives across scene loads, above every other canvas.
/// </summary>
public sealed class SaveNotice : Component
{
    public const int SortOrder = 1000;

    public SceneObject? strip;
    public Text? message;

    /// <summary>The problem to show, or null; the save store's own by default (tests set another).</summary>
    public static Func<string?> Problem = () => (KeyValueStore.Current as ResilientKeyValueStore)?.Problem;

    protected override void Update()
    {
        var problem = Problem();
        if (strip != null && strip.ActiveSelf != (problem != null)) strip.SetActive(problem != null);
        if (problem != null && message != null && message.Value != problem) message.Value = problem;
    }

    /// <summary>Builds the notice and keeps it across loads; call once at start-up.</summary>
    public static SaveNotice Install()
    {
        var canvas = Ui.Canvas("SaveNotice", SortOrder);
        var notice = canvas.AddComponent<SaveNotice>();
        var bar = Ui.Image(canvas.Transform, "Strip", null, Palette.SaveProblem,
            new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(1920f, 72f));
        notice.strip = bar.SceneObject;
        notice.message = Ui.Label(bar.Transform, "", 34f, Palette.OnDark);
        notice.strip.SetActive(false);
        SceneManager.KeepAcrossLoads(canvas);
        return notice;
    }
}
