using Engine.Core;
using Engine.UI;

/// <summary>Colours a bar's fill by its value: green when full, yellow in the middle, red when nearly empty.</summary>
public class BarColor : Component
{
    public Slider? slider;
    public Image? fill;
    public Color full = Palette.GaugeFull;
    public Color half = Palette.GaugeHalf;
    public Color empty = Palette.GaugeEmpty;

    protected override void LateUpdate()
    {
        if (slider == null || fill == null) return;
        float v = slider.NormalizedValue;
        fill.Color = v >= 0.5f ? Color.Lerp(half, full, (v - 0.5f) * 2f) : Color.Lerp(empty, half, v * 2f);
    }
}
