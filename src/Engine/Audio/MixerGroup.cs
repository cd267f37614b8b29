namespace Engine.Audio;

/// <summary>A bus of the mixer (music or effects) whose volume is an exposed parameter in decibels.</summary>
public sealed class MixerGroup
{
    internal MixerGroup(string name, string volumeParameter)
    {
        Name = name;
        VolumeParameter = volumeParameter;
    }

    public string Name { get; }
    /// <summary>Name of the exposed parameter that sets <see cref="VolumeDb"/>.</summary>
    public string VolumeParameter { get; }

    /// <summary>Volume in decibels, −80 (silence) to +20.</summary>
    public float VolumeDb { get; private set; }

    /// <summary>Linear gain of <see cref="VolumeDb"/> (0 at −80 dB).</summary>
    public float Gain { get; private set; } = 1f;

    internal void SetVolume(float db)
    {
        VolumeDb = Math.Clamp(db, Decibels.Floor, Decibels.Ceiling);
        Gain = Decibels.ToGain(VolumeDb);
    }
}
