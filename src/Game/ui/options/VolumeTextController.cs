/*
 * Every frame the base class asks the live VolumeManager for a number through the subclass's
 * Percentage and writes it to the Text on its own object; the two subclasses differ only in the
 * volume they read.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;

/// <summary>Shows a volume as a whole percentage of its range, every frame.</summary>
public abstract class VolumeTextController : Component
{
    public Text? text;

    protected abstract float Percentage(VolumeManager volumes);

    protected override void Start() => text = GetComponent<Text>();

    protected override void Update()
    {
        // Without a live manager the text keeps its last value, at first the empty one
        // OptionScreen gives it.
        if (text != null && VolumeManager.Instance is { } volumes)
            text.Value = Percentage(volumes).ToString(CultureInfo.InvariantCulture);
    }
}

public sealed class BGMVolumeTextController : VolumeTextController
{
    protected override float Percentage(VolumeManager volumes) => volumes.GetBGMVolumeForText();
}

public sealed class SEVolumeTextController : VolumeTextController
{
    protected override float Percentage(VolumeManager volumes) => volumes.GetSEVolumeForText();
}
