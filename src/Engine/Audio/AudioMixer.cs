using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// The software mixer: a music group and an effect group, each with a volume in decibels exposed as a named
/// parameter ("BGMVolume", "SEVolume"), one music player and one effect player. <see cref="Mix"/> fills an
/// interleaved stereo buffer on demand; <see cref="Update"/> advances delays (scaled time) and fades.
/// The process-wide <see cref="Main"/> mixer takes part in every engine frame; with no output device pulling
/// its stream it plays into nothing at the frame's pace, so headless runs hear sounds end as a window would.
/// </summary>
public sealed class AudioMixer : IEngineSystem
{
    public const string BGMVolumeName = "BGMVolume";
    public const string SEVolumeName = "SEVolume";
    public const int DefaultSampleRate = 48000;

    /// <summary>Gain changes (volumes, stops, steals) ramp over this many output frames so they never click.</summary>
    internal const int RampFrames = 240;
    const int PoolSize = 64;
    const float LimiterKnee = 0.9f;

    static AudioMixer? main;

    readonly Voice[] voices = new Voice[PoolSize];
    readonly float[] scratch = new float[2048];
    int nextId;
    long nextStartOrder;
    double framesOwed;

    public AudioMixer(int sampleRate = DefaultSampleRate)
    {
        if (sampleRate < AudioClip.MinSampleRate || sampleRate > AudioClip.MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        for (int i = 0; i < voices.Length; i++) { voices[i] = new Voice(); voices[i].Clear(); }
        MusicGroup = new MixerGroup("BGM", BGMVolumeName);
        EffectsGroup = new MixerGroup("SE", SEVolumeName);
        MusicPlayer = new MusicPlayer(this, MusicGroup);
        EffectPlayer = new SoundEffectPlayer(this, EffectsGroup);
    }

    /// <summary>Resource name of the game's mixer.</summary>
    public const string MainName = "AudioMixer";

    /// <summary>The game's mixer, made on first use and plugged into the engine frame (do not call <see cref="Update"/> on it).</summary>
    public static AudioMixer Main
    {
        get
        {
            if (main == null)
            {
                main = new AudioMixer();
                Runtime.AddSystem(main);
            }
            return main;
        }
    }

    /// <summary>The mixer with this resource name (<see cref="MainName"/>), or null with a warning.</summary>
    public static AudioMixer? Find(string name)
    {
        if (name == MainName) return Main;
        Log.Warning($"No audio mixer named \"{name}\"");
        return null;
    }

    public int SampleRate { get; }
    public MixerGroup MusicGroup { get; }
    public MixerGroup EffectsGroup { get; }
    public MusicPlayer MusicPlayer { get; }
    public SoundEffectPlayer EffectPlayer { get; }

    /// <summary>Seconds of scaled time seen by <see cref="Update"/> (delays run on it).</summary>
    public double ScaledTime { get; private set; }
    public double UnscaledTime { get; private set; }

    /// <summary>
    /// While set, each engine frame renders and discards the frame's worth of sound (no device pulls the stream).
    /// An output that feeds a device clears it.
    /// </summary>
    public bool AutoAdvance { get; set; } = true;

    /// <summary>Receives every buffer this mixer outputs (see <see cref="MixRecorder.Start"/>); kept by <see cref="Reset"/>.</summary>
    public MixRecorder? Recorder { get; internal set; }

    /// <summary>Largest absolute sample of the last <see cref="Mix"/> call.</summary>
    public float LastPeak { get; private set; }

    /// <summary>Voices waiting for their delay or sounding (fading-out voices included, short stop ramps not).</summary>
    public int ActiveVoiceCount
    {
        get
        {
            int n = 0;
            foreach (var v in voices) if (v.IsActive) n++;
            return n;
        }
    }

    public IReadOnlyList<MixerGroup> Groups => [MusicGroup, EffectsGroup];

    // ---- Exposed parameters ---------------------------------------------------------------------

    /// <summary>Sets an exposed parameter (a group volume in dB, clamped to −80..+20). False for an unknown name or NaN.</summary>
    public bool SetFloat(string name, float value)
    {
        var group = FindGroup(name);
        if (group == null) { Log.Warning($"Audio mixer has no parameter \"{name}\""); return false; }
        if (float.IsNaN(value)) { Log.Warning($"Audio mixer parameter \"{name}\" refused NaN"); return false; }
        group.SetVolume(value);
        return true;
    }

    public bool GetFloat(string name, out float value)
    {
        var group = FindGroup(name);
        value = group?.VolumeDb ?? 0f;
        return group != null;
    }

    MixerGroup? FindGroup(string name) =>
        name == BGMVolumeName ? MusicGroup : name == SEVolumeName ? EffectsGroup : null;

    // ---- Time -----------------------------------------------------------------------------------

    /// <summary>Advances delays (scaled seconds) and fades, then starts the sounds whose delay is over.</summary>
    public void Update(float deltaScaled, float deltaUnscaled)
    {
        AdvanceClocks(deltaScaled, deltaUnscaled);
        StartDueVoices();
    }

    void AdvanceClocks(float deltaScaled, float deltaUnscaled)
    {
        if (!float.IsFinite(deltaScaled) || deltaScaled < 0f) deltaScaled = 0f;
        if (!float.IsFinite(deltaUnscaled) || deltaUnscaled < 0f) deltaUnscaled = 0f;
        ScaledTime += deltaScaled;
        UnscaledTime += deltaUnscaled;
        foreach (var v in voices)
        {
            if (!v.IsActive || v.FadePerSecond <= 0f) continue;
            v.Fade -= v.FadePerSecond * (v.FadeUnscaled ? deltaUnscaled : deltaScaled);
            if (v.Fade <= 0f)
            {
                v.Fade = 0f;
                StopVoice(v);
            }
        }
    }

    void StartDueVoices()
    {
        foreach (var v in voices)
            if (v.State == VoiceState.Pending && v.DueTime <= ScaledTime + 1e-7) v.State = VoiceState.Playing;
    }

    /// <summary>
    /// Plays <paramref name="seconds"/> of sound into nothing (playback moves on without a device). Unless a
    /// recorder listens, no sample is made: the voices move on and end exactly as mixing would move them.
    /// </summary>
    public void Advance(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f) return;
        framesOwed += seconds * (double)SampleRate;
        while (framesOwed >= 1)
        {
            int frames = (int)Math.Min(framesOwed, scratch.Length / 2);
            if (Recorder != null) Mix(scratch.AsSpan(0, frames * 2));
            else
                foreach (var v in voices)
                    if (v.State is VoiceState.Playing or VoiceState.Stopping) Skip(v, frames);
            framesOwed -= frames;
        }
    }

    int IEngineSystem.Order => 1000;
    void IEngineSystem.BeginFrame() => AdvanceClocks(Time.FrameDeltaTime, Time.UnscaledDeltaTime);
    void IEngineSystem.AfterLateUpdate()
    {
        StartDueVoices();
        if (AutoAdvance) Advance(Time.UnscaledDeltaTime);
    }
    void IEngineSystem.Reset() => Reset();

    /// <summary>Silence at once, no pending sounds, both groups at 0 dB, clocks at zero.</summary>
    public void Reset()
    {
        foreach (var v in voices) v.Clear();
        MusicGroup.SetVolume(0f);
        EffectsGroup.SetVolume(0f);
        MusicPlayer.Forget();
        ScaledTime = UnscaledTime = 0;
        framesOwed = 0;
        LastPeak = 0f;
        AutoAdvance = true;
    }

    // ---- Voices ---------------------------------------------------------------------------------

    internal Voice? Start(object owner, MixerGroup group, AudioClip clip, float volumeRate, float delay, float pitch, bool loop)
    {
        var store = clip.Store;
        if (store.Length == 0) return null;
        var v = Acquire();
        if (v == null) return null;
        v.Id = ++nextId;
        if (nextId == int.MaxValue) nextId = 0;
        v.Owner = owner;
        v.Group = group;
        v.Clip = clip;
        v.Data = store as float[] ?? [];
        v.Pcm = store as short[] ?? [];
        v.Channels = clip.Channels;
        v.Frames = store.Length / v.Channels;
        v.Position = 0;
        v.Pitch = SanitisePitch(pitch);
        v.Step = v.Pitch * clip.SampleRate / SampleRate;
        v.Loop = loop;
        v.VolumeRate = float.IsFinite(volumeRate) ? Math.Max(0f, volumeRate) : 0f;
        v.Fade = 1f;
        v.FadePerSecond = 0f;
        v.HasAppliedGain = false;
        v.StartOrder = ++nextStartOrder;
        float d = float.IsFinite(delay) ? delay : 0f;
        if (d > 0f)
        {
            v.State = VoiceState.Pending;
            v.DueTime = ScaledTime + d;
        }
        else v.State = VoiceState.Playing;
        return v;
    }

    static float SanitisePitch(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, 0.01f, 16f) : 1f;

    Voice? Acquire()
    {
        foreach (var v in voices) if (v.State == VoiceState.Free) return v;
        // Only short stop ramps can fill the pool (no one mixed for a while): end the oldest one outright.
        Voice? oldest = null;
        foreach (var v in voices)
            if (v.State == VoiceState.Stopping && (oldest == null || v.StartOrder < oldest.StartOrder)) oldest = v;
        oldest?.Clear();
        return oldest;
    }

    /// <summary>Stops a voice with a short ramp (a pending one simply goes).</summary>
    internal static void StopVoice(Voice v)
    {
        if (v.State == VoiceState.Pending || (v.State == VoiceState.Playing && !v.HasAppliedGain)) v.Clear();
        else if (v.State == VoiceState.Playing) v.State = VoiceState.Stopping;
    }

    internal static void FadeVoice(Voice v, float seconds, bool unscaled)
    {
        if (!v.IsActive) return;
        if (!float.IsFinite(seconds) || seconds <= 0f) { StopVoice(v); return; }
        v.FadePerSecond = Math.Max(v.Fade, 0.0001f) / seconds;
        v.FadeUnscaled = unscaled;
    }

    internal Voice[] Voices => voices;

    internal static bool Is(Voice? v, int id) => v != null && v.Id == id && v.State != VoiceState.Free;

    // ---- Mixing ---------------------------------------------------------------------------------

    /// <summary>Fills an interleaved stereo buffer (left, right, ...) with the next stretch of sound.</summary>
    public void Mix(Span<float> buffer)
    {
        if ((buffer.Length & 1) != 0) throw new ArgumentException("A stereo buffer needs an even number of samples.", nameof(buffer));
        buffer.Clear();
        int frames = buffer.Length / 2;
        if (frames == 0) return;
        foreach (var v in voices)
        {
            if (v.State is VoiceState.Playing or VoiceState.Stopping) Render(v, buffer, frames);
        }
        float peak = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            float x = buffer[i];
            float a = MathF.Abs(x);
            if (a > LimiterKnee)
            {
                // Soft knee: loud sums bend towards full scale instead of wrapping or clipping hard.
                float over = (a - LimiterKnee) / (1f - LimiterKnee);
                a = LimiterKnee + (1f - LimiterKnee) * MathF.Tanh(over);
                x = MathF.CopySign(a, x);
                buffer[i] = x;
            }
            if (a > peak) peak = a;
        }
        LastPeak = peak;
        Recorder?.Write(buffer);
    }

    // Where a voice's gain goes in this buffer: from the applied gain to the target in a short ramp.
    static float GainRamp(Voice v, out float gain, out float inc, out int rampLeft)
    {
        float target = v.State == VoiceState.Stopping ? 0f : v.VolumeRate * v.Fade * (v.Group?.Gain ?? 1f);
        if (!v.HasAppliedGain)
        {
            v.AppliedGain = target;
            v.HasAppliedGain = true;
        }
        gain = v.AppliedGain;
        inc = 0f;
        rampLeft = 0;
        if (MathF.Abs(target - gain) > 1e-7f)
        {
            rampLeft = RampFrames;
            inc = (target - gain) / RampFrames;
        }
        return target;
    }

    static void EndBuffer(Voice v, float gain, double pos, bool finished)
    {
        v.AppliedGain = gain;
        v.Position = pos;
        if (finished || (v.State == VoiceState.Stopping && gain <= 1e-6f)) v.Clear();
    }

    // Render's walk through the clip without its samples: the same position, gain and end, step by step.
    static void Skip(Voice v, int frames)
    {
        float target = GainRamp(v, out float gain, out float inc, out int rampLeft);
        int n = v.Frames;
        double pos = v.Position;
        double step = v.Step;
        bool finished = false;
        for (int i = 0; i < frames; i++)
        {
            if (pos >= n)
            {
                if (!v.Loop) { finished = true; break; }
                pos %= n;
            }
            if (rampLeft > 0 && --rampLeft == 0) gain = target;
            else if (rampLeft > 0) gain += inc;
            pos += step;
        }
        EndBuffer(v, gain, pos, finished);
    }

    static void Render(Voice v, Span<float> buffer, int frames)
    {
        if (v.Pcm.Length > 0) Render(v, new Pcm16Samples(v.Pcm), buffer, frames);
        else Render(v, new FloatSamples(v.Data), buffer, frames);
    }

    // A clip's samples as floats, however they are kept; each kind gets its own compiled loop.
    interface ISamples { float this[int i] { get; } }
    readonly struct FloatSamples(float[] d) : ISamples { public float this[int i] => d[i]; }
    readonly struct Pcm16Samples(short[] d) : ISamples { public float this[int i] => d[i] * (1f / AudioClip.Pcm16Scale); }

    static void Render<T>(Voice v, T d, Span<float> buffer, int frames) where T : struct, ISamples
    {
        float target = GainRamp(v, out float gain, out float inc, out int rampLeft);
        int n = v.Frames;
        double pos = v.Position;
        double step = v.Step;
        bool finished = false;
        bool stereo = v.Channels == 2;
        for (int i = 0; i < frames; i++)
        {
            if (pos >= n)
            {
                if (!v.Loop) { finished = true; break; }
                pos %= n;
            }
            int i0 = (int)pos;
            float t = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= n) i1 = v.Loop ? 0 : i0;
            if (stereo)
            {
                float l0 = d[2 * i0], r0 = d[2 * i0 + 1];
                buffer[2 * i] += (l0 + (d[2 * i1] - l0) * t) * gain;
                buffer[2 * i + 1] += (r0 + (d[2 * i1 + 1] - r0) * t) * gain;
            }
            else
            {
                float s0 = d[i0];
                float s = (s0 + (d[i1] - s0) * t) * gain;
                buffer[2 * i] += s;
                buffer[2 * i + 1] += s;
            }
            if (rampLeft > 0 && --rampLeft == 0) gain = target;
            else if (rampLeft > 0) gain += inc;
            pos += step;
        }
        EndBuffer(v, gain, pos, finished);
    }
}
