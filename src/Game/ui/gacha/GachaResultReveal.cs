using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The other side of the white-out: once the screen is white the show part gives way to the result part, the
/// white clears and the result panels spring in one by one (a chime for each, a brighter one for the top tier),
/// then the way back appears.
/// </summary>
public sealed class GachaResultReveal : Component
{
    public const float ClearSeconds = 0.6f;
    public const float FirstPanelAt = 0.3f;
    public const float PanelStagger = 0.14f;
    public const float PanelSeconds = 0.35f;
    public const float SingleScale = 1.35f;

    public GachaStagingManager? staging;
    public Image? whiteOut;
    public SceneObject? backButton;
    /// <summary>Says there is nothing to show, when the scene was opened without a draw.</summary>
    public SceneObject? emptyNote;
    public AudioClip? panelClip;
    public AudioClip? rarePanelClip;

    float? revealedFor;
    int panelsShown;

    /// <summary>The result part is showing.</summary>
    public bool IsRevealed => revealedFor != null;

    /// <summary>Panels that have sprung in so far.</summary>
    public int PanelsShown => panelsShown;

    protected override void Start()
    {
        if (staging?.whiteOutTween is { } tween) tween.Completed += Reveal;
        backButton?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (staging?.whiteOutTween is { } tween) tween.Completed -= Reveal;
    }

    /// <summary>Swaps the show part for the result part behind the white.</summary>
    public void Reveal()
    {
        if (revealedFor != null || staging == null) return;
        staging.LoadObject?.SetActive(false);
        staging.ResultObject?.SetActive(true);
        revealedFor = 0f;
        emptyNote?.SetActive(staging.Panels.Count == 0);
        foreach (var panel in staging.Panels) panel.Transform.LocalScale = Vector3.Zero;
        // A single result stands alone in the middle, a size up.
        if (staging.Panels.Count == 1 && staging.resultPanelTarget is { } grid) grid.LocalScale = new Vector3(SingleScale, SingleScale, 1f);
        Pose();
    }

    protected override void Update()
    {
        if (revealedFor == null) return;
        revealedFor += Time.DeltaTime;
        Pose();
    }

    void Pose()
    {
        float t = revealedFor ?? 0f;
        if (whiteOut != null) whiteOut.Color = Color.White.WithAlpha(1f - MathUtil.Clamp01(t / ClearSeconds));

        var panels = staging!.Panels;
        for (int i = 0; i < panels.Count; i++)
        {
            float local = t - (FirstPanelAt + i * PanelStagger);
            if (local < 0f) continue;
            if (i >= panelsShown)
            {
                panelsShown = i + 1;
                bool rare = panels[i].Result?.Level >= 2;
                UiSound.Play(rare ? rarePanelClip : panelClip, rare ? 0.55f : 0.4f);
            }
            float s = MathUtil.LerpUnclamped(0.3f, 1f, Easing.Evaluate(Ease.OutBack, MathUtil.Clamp01(local / PanelSeconds)));
            panels[i].Transform.LocalScale = new Vector3(s, s, 1f);
            if (panels[i].RareGlow?.GetComponent<Image>() is { IsActiveAndEnabled: true } glow)
                glow.Color = glow.Color.WithAlpha(0.65f + 0.35f * MathF.Sin(t * 3f));
            if (panels[i].NewIconObj is { } mark)
            {
                float pulse = 1f + 0.08f * MathF.Sin(t * 6f + i);
                mark.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
            }
        }

        float allIn = FirstPanelAt + panels.Count * PanelStagger + PanelSeconds;
        if (backButton != null && !backButton.ActiveSelf && t >= allIn) backButton.SetActive(true);
    }
}
