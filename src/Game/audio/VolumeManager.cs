using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;

/// <summary>
/// The music and effect volumes: kept in decibels, stored under their keys, applied to the mixer's two exposed
/// parameters and shown as percentages of their range. The range is −80 dB (silence) up to max − 80 dB; a
/// first start sits at the default share of it (50 % of 100 dB: −30 dB). The mapping is linear in decibels.
/// </summary>
public sealed class VolumeManager : AudioSingleton<VolumeManager>
{
    public const float Floor = -80f;

    public string bgmVolumeKey = "BGMVolumeKey";
    public string seVolumeKey = "SEVolumeKey";
    public int defaultBGMVolume = 50;
    public int defaultSEVolume = 50;
    public int maxBGMVolume = 100;
    public int maxSEVolume = 100;
    public float bgmVolume;
    public float seVolume;
    public string bgmVolumeName = AudioMixer.BGMVolumeName;
    public string seVolumeName = AudioMixer.SEVolumeName;
    public AudioMixer? audioMixer;
    public bool dontDestroyOnLoad = true;

    /// <summary>The volume of a first start, in decibels.</summary>
    public static float DefaultVolume(int max, int defaultPercent) => max * defaultPercent / 100f + Floor;

    /// <summary>The top of a range <paramref name="max"/> decibels wide.</summary>
    public static float Ceiling(int max) => max + Floor;

    /// <summary>−80 at or below the floor, else at most the range's top.</summary>
    public static float Clamp(float value, int max) => value <= Floor ? Floor : MathF.Min(value, Ceiling(max));

    /// <summary>trunc((dB + 80) / |max| × 100): −80 shows 0, −30 shows 50, +20 shows 100.</summary>
    public static float Percentage(float volume, int max) => MathF.Truncate(CalcPercentage(volume - Floor, Math.Abs(max)));

    protected override void Start()
    {
        audioMixer = AudioMixer.Find(AudioMixer.MainName);
        bgmVolume = GetBGMVolume();
        seVolume = GetSEVolume();
        ChangeBGMVolume(bgmVolume);
        ChangeSEVolume(seVolume);
        if (dontDestroyOnLoad) SceneManager.KeepAcrossLoads(SceneObject);
    }

    public float GetBGMVolume() => bgmVolume = Read(bgmVolumeKey, maxBGMVolume, defaultBGMVolume);
    public float GetSEVolume() => seVolume = Read(seVolumeKey, maxSEVolume, defaultSEVolume);

    public void ChangeBGMVolume(float value)
    {
        if (Change(bgmVolumeKey, bgmVolumeName, maxBGMVolume, value) is { } a) bgmVolume = a;
    }

    public void ChangeSEVolume(float value)
    {
        if (Change(seVolumeKey, seVolumeName, maxSEVolume, value) is { } a) seVolume = a;
    }

    public float GetBGMVolumeForText() => Percentage(bgmVolume, maxBGMVolume);
    public float GetSEVolumeForText() => Percentage(seVolume, maxSEVolume);

    public static float CalcPercentage(float value1, float value2) => value1 / value2 * 100f;

    static float Read(string key, int max, int defaultPercent) =>
        Clamp(StoredSettings.ReadFloat(key, DefaultVolume(max, defaultPercent)), max);

    float? Change(string key, string parameter, int max, float value)
    {
        // Only code can ask for NaN; storing it would leave the setting unreadable.
        if (float.IsNaN(value)) { Log.Warning($"Volume \"{key}\" was asked to be NaN; it stays as it was."); return null; }
        float a = Clamp(value, max);
        StoredSettings.WriteFloat(key, a);
        audioMixer?.SetFloat(parameter, a);
        return a;
    }
}
