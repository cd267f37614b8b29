using Engine.Core;
using Engine.Rendering;

/// <summary>
/// A knock-back the player feels: the picture shakes briefly and the runner blinks white, beside the bump sound
/// the player controller plays.
/// </summary>
public class HitFeedback : Component
{
    public PlayerController? controller;
    public CameraBrain? brain;
    // Moves her up to about 5 % of the picture's height at the run camera's distance; half of it moved her barely 2 %.
    public float shakeAmplitude = 0.3f;
    public float shakeSeconds = 0.35f;
    public float flashSeconds = 0.3f;
    /// <summary>Length of one blink of the flash.</summary>
    public float blinkSeconds = 0.075f;
    public Color flashEmission = Palette.Effects.HitFlash;

    readonly List<(MeshRenderer Renderer, Color Emission)> flashing = new();
    List<MeshRenderer>? skin;
    float flashLeft;
    int hitFrame = -1;
    PlayerController? subscribed;

    /// <summary>True while the runner shows the flash.</summary>
    public bool Flashing => flashLeft > 0f;

    protected override void Start()
    {
        subscribed = controller;
        if (subscribed != null) subscribed.KnockBackEvent += OnHit;
    }

    protected override void OnDestroy()
    {
        if (subscribed != null) subscribed.KnockBackEvent -= OnHit;
        Restore();
    }

    void OnHit(KnockBackCause _)
    {
        brain?.Shake(shakeAmplitude, shakeSeconds);
        if (controller == null) return;
        // Both outfits, found once: a hit mid-run builds nothing.
        skin ??= controller.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        if (flashLeft <= 0f)
            foreach (var r in skin) flashing.Add((r, r.Emission));
        flashLeft = flashSeconds;
        hitFrame = Time.FrameCount;
        // Lit at once: the frame that draws the hit shows it, however long that frame took.
        Light(true);
    }

    protected override void Update()
    {
        if (flashLeft <= 0f || Time.FrameCount == hitFrame) return;
        flashLeft -= Time.DeltaTime;
        if (flashLeft <= 0f) { Restore(); return; }
        Light((int)((flashSeconds - flashLeft) / blinkSeconds) % 2 == 0);
    }

    void Light(bool lit)
    {
        foreach (var (r, emission) in flashing)
            if (!r.IsDestroyed) r.Emission = lit ? flashEmission : emission;
    }

    void Restore()
    {
        foreach (var (r, emission) in flashing)
            if (!r.IsDestroyed) r.Emission = emission;
        flashing.Clear();
        flashLeft = 0f;
    }
}
