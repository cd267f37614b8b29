namespace Engine.Audio;

/// <summary>Conversions between decibels and linear gain. −80 dB and below is silence.</summary>
public static class Decibels
{
    public const float Floor = -80f;
    public const float Ceiling = 20f;

    public static float ToGain(float db) => float.IsNaN(db) || db <= Floor ? 0f : MathF.Pow(10f, db / 20f);

    public static float FromGain(float gain) => gain <= 0.0001f || float.IsNaN(gain) ? Floor : 20f * MathF.Log10(gain);
}
