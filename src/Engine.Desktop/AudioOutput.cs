using Engine.Audio;
using Engine.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Plays the mixer's stream on the sound device: a 48 kHz stereo float stream topped up after every frame.
/// Without a device it says so once and the game runs silently; the mixer then keeps time by itself.
/// Add it to the window host's layers.
/// </summary>
public sealed unsafe class AudioOutput : IDesktopLayer
{
    /// <summary>
    /// Frames per device buffer. Two are queued, so about 85 ms of sound is on hand: enough for a game frame as
    /// slow as 15 a second without a gap, short enough that effects still land with what they belong to.
    /// </summary>
    public const int BufferFrames = 2048;

    readonly AudioMixer mixer;
    readonly float[] buffer = new float[BufferFrames * 2];
    AudioStream stream;
    bool deviceOpen;

    public AudioOutput(AudioMixer? mixer = null) => this.mixer = mixer ?? AudioMixer.Main;

    /// <summary>True while sound goes to a device.</summary>
    public bool IsActive { get; private set; }

    public void Load()
    {
        try
        {
            // The sound library prints a screenful of configuration errors while it probes a machine without
            // sound cards; our one line below says the same.
            bool quieted = AlsaErrors.Silence();
            // The device's own failure warning would double ours; the host logs warnings from here on.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            deviceOpen = Raylib.IsAudioDeviceReady();
            if (quieted && deviceOpen) AlsaErrors.Restore();
            if (!deviceOpen)
            {
                Silent("no sound device could be opened");
                return;
            }
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Silent("the sound stream could not be created");
                return;
            }
            Raylib.PlayAudioStream(stream);
            IsActive = true;
            mixer.AutoAdvance = false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException or BadImageFormatException)
        {
            deviceOpen = false;
            Silent($"the sound library is unavailable ({e.GetType().Name})");
        }
    }

    void Silent(string why)
    {
        IsActive = false;
        mixer.AutoAdvance = true;
        Log.Info($"Audio: {why}; the game runs without sound.");
    }

    public void Draw() { }

    /// <summary>Tops up the device's queue from the mixer (at most both of its buffers after a long frame).</summary>
    public void AfterFrame()
    {
        if (!IsActive) return;
        mixer.AutoAdvance = false;
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            mixer.Mix(buffer);
            fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    public void Unload()
    {
        if (IsActive)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            IsActive = false;
        }
        if (deviceOpen)
        {
            Raylib.CloseAudioDevice();
            deviceOpen = false;
        }
        mixer.AutoAdvance = true;
    }
}

/// <summary>Turns the Linux sound library's error printing off and on (nothing happens elsewhere).</summary>
static unsafe class AlsaErrors
{
    static IntPtr setHandler;

    public static bool Silence() => Set((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);

    public static void Restore() => Set(IntPtr.Zero);

    static bool Set(IntPtr handler)
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (setHandler == IntPtr.Zero)
        {
            if (!NativeLibrary.TryLoad("libasound.so.2", out var lib) || !NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var fn))
                return false;
            setHandler = fn;
        }
        return ((delegate* unmanaged[Cdecl]<IntPtr, int>)setHandler)(handler) == 0;
    }

    // The library's handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr format) { }
}
