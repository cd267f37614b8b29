using Engine.Core;
using Engine.UI;

/// <summary>
/// A volume slider: its range is the volume's range in decibels and it starts at the stored volume. Setting that
/// first value writes nothing back (<see cref="is_start"/>); every later change goes to the volume settings.
/// </summary>
public abstract class VolumeSliderController : Component
{
    public Slider? slider;
    public bool is_start;

    protected abstract int Max(VolumeManager volumes);
    protected abstract float Read(VolumeManager volumes);
    protected abstract void Change(VolumeManager volumes, float value);

    protected override void Start()
    {
        is_start = true;
        slider = GetComponent<Slider>();
        var volumes = VolumeManager.Instance;
        if (slider != null && volumes != null)
        {
            slider.MaxValue = VolumeManager.Ceiling(Max(volumes));
            slider.MinValue = VolumeManager.Floor;
            slider.Value = Read(volumes);
        }
        is_start = false;
    }

    /// <summary>Bound to the slider's value-changed notification.</summary>
    public void ValueChanged()
    {
        if (is_start || slider == null) return;
        if (VolumeManager.Instance is { } volumes) Change(volumes, slider.Value);
    }
}

public sealed class BGMSliderController : VolumeSliderController
{
    protected override int Max(VolumeManager volumes) => volumes.maxBGMVolume;
    protected override float Read(VolumeManager volumes) => volumes.GetBGMVolume();
    protected override void Change(VolumeManager volumes, float value) => volumes.ChangeBGMVolume(value);
}

public sealed class SESliderController : VolumeSliderController
{
    protected override int Max(VolumeManager volumes) => volumes.maxSEVolume;
    protected override float Read(VolumeManager volumes) => volumes.GetSEVolume();
    protected override void Change(VolumeManager volumes, float value) => volumes.ChangeSEVolume(value);
}
