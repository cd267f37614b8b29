using Engine.Core;
using Engine.UI;

/// <summary>Fades a covering panel out once the scene has started, then hides it.</summary>
public class FadeOutPanel : Component
{
    public float delay = 0.1f;
    public float duration = 0.6f;
    float elapsed;

    protected override void Update()
    {
        var image = GetComponent<Image>();
        if (image == null) return;
        elapsed += Time.UnscaledDeltaTime;
        float a = 1f - MathUtil.Clamp01((elapsed - delay) / MathF.Max(1e-3f, duration));
        image.Color = image.Color with { A = a };
        if (a <= 0f) SceneObject.SetActive(false);
    }
}
