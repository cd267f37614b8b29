using BenchmarkDotNet.Attributes;
using Engine.Audio;
using Sounds;

namespace Benchmarks;

/// <summary>
/// Cost of mixing one device buffer (2048 stereo frames, about 43 ms of sound) with music and a busy
/// moment of effects; it must stay a small slice of a frame and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class MixerBenchmarks
{
    readonly float[] buffer = new float[2048 * 2];
    AudioMixer mixer = null!;

    [Params(0, 12, 24)]
    public int Effects;

    [GlobalSetup]
    public void Setup()
    {
        SoundCatalogue.Register();
        mixer = new AudioMixer();
        mixer.MusicPlayer.Play(SoundCatalogue.StageVeryHard, 0.1f);
        var clip = AudioLibrary.Load(SoundCatalogue.BombExplosion)!;
        mixer.EffectPlayer.MaxVoicesPerClip = 48;
        for (int i = 0; i < Effects; i++) mixer.EffectPlayer.Play(clip, 0.5f, pitch: 0.8f + 0.02f * i, loop: true);
    }

    [Benchmark]
    public void MixOneBuffer() => mixer.Mix(buffer);
}

/// <summary>How long the slowest recipes take to make (they are made once, on a worker at start-up).</summary>
public class SoundRecipeBenchmarks
{
    [Benchmark]
    public AudioClip MakeStageMusic()
    {
        AudioLibrary.Clear();
        SoundCatalogue.Register();
        return AudioLibrary.Load(SoundCatalogue.StageVeryHard)!;
    }
}
