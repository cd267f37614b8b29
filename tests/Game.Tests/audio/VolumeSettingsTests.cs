/*
 * Checks how the BGM and SE volumes pass between the key-value store, VolumeManager and the
 * mixer's parameters. Volumes are decibels limited to -80 to 20, both when loaded and when
 * changed, and afterwards manager, mixer and store agree. Tests that need stored values write them
 * before calling Start, which creates the manager and runs one frame; later changes go through the
 * manager.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;

namespace Game.Tests.Audio;

public sealed class VolumeSettingsTests : IDisposable
{
    readonly CaptureLogSink log = new();
    readonly HeadlessHost host = new();
    readonly MemoryKeyValueStore store = new();

    public VolumeSettingsTests()
    {
        // Hands this test's store to the game, so values written to it before Start are the ones
        // the manager loads.
        GameStatics.Reset(store);
        Log.AddSink(log);
    }

    /// <summary>
    /// The log is static, so the sink would otherwise go on collecting lines from later tests.
    /// </summary>
    public void Dispose() => Log.RemoveSink(log);

    VolumeManager Start()
    {
        var volumes = GameSettings.EnsureManagers();
        host.Step();
        return volumes;
    }

    static float MixerDb(string parameter)
    {
        // Fails on a parameter the mixer does not know, instead of letting a default value pass
        // for its volume.
        Assert.True(AudioMixer.Main.GetFloat(parameter, out float db));
        return db;
    }

    [Fact]
    public void A_first_start_plays_both_groups_at_minus_30_dB_and_shows_50()
    {
        var volumes = Start();
        Assert.Equal(-30f, MixerDb(AudioMixer.BGMVolumeName));
        Assert.Equal(-30f, MixerDb(AudioMixer.SEVolumeName));
        Assert.Equal(50f, volumes.GetBGMVolumeForText());
        Assert.Equal(50f, volumes.GetSEVolumeForText());
        // The fallback of 0 differs from -30, so this passes only if the first start really wrote
        // its default to the store.
        Assert.Equal(-30f, store.GetFloat("BGMVolumeKey", 0f));
        Assert.Equal(-30f, store.GetFloat("SEVolumeKey", 0f));
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The percentage is the decibels plus 80 with the fraction dropped: -50.5 gives 29.5, shown as
    /// 29.
    /// </summary>
    [Theory]
    // stored dB -> dB in use (and stored back), percentage shown
    [InlineData(-120f, -80f, 0f)]
    [InlineData(-80f, -80f, 0f)]
    [InlineData(-50.5f, -50.5f, 29f)]
    [InlineData(0f, 0f, 80f)]
    [InlineData(20f, 20f, 100f)]
    [InlineData(45f, 20f, 100f)]
    public void Stored_volumes_are_read_clamped(float stored, float used, float percent)
    {
        store.SetFloat("BGMVolumeKey", stored);
        store.SetFloat("SEVolumeKey", stored);
        var volumes = Start();
        Assert.Equal(used, volumes.bgmVolume);
        Assert.Equal(used, volumes.seVolume);
        Assert.Equal(used, MixerDb(AudioMixer.BGMVolumeName));
        Assert.Equal(used, MixerDb(AudioMixer.SEVolumeName));
        // NaN as the fallback means that a missing value cannot pass. A stored -120 must have been
        // replaced by -80.
        Assert.Equal(used, store.GetFloat("BGMVolumeKey", float.NaN));
        Assert.Equal(percent, volumes.GetBGMVolumeForText());
        Assert.Equal(percent, volumes.GetSEVolumeForText());
    }

    /// <summary>
    /// Infinities go to the nearer limit like other values out of range. NaN is neither above nor
    /// below a limit, so it has a test of its own.
    /// </summary>
    [Theory]
    [InlineData(-1000f, -80f)]
    [InlineData(-80.01f, -80f)]
    [InlineData(-12.5f, -12.5f)]
    [InlineData(20.01f, 20f)]
    [InlineData(float.PositiveInfinity, 20f)]
    [InlineData(float.NegativeInfinity, -80f)]
    public void Requests_are_clamped_stored_and_applied_at_once(float request, float expected)
    {
        var volumes = Start();
        volumes.ChangeBGMVolume(request);
        volumes.ChangeSEVolume(request);
        Assert.Equal(expected, store.GetFloat("BGMVolumeKey", float.NaN));
        Assert.Equal(expected, store.GetFloat("SEVolumeKey", float.NaN));
        Assert.Equal(expected, MixerDb(AudioMixer.BGMVolumeName));
        Assert.Equal(expected, MixerDb(AudioMixer.SEVolumeName));
        Assert.Equal(expected, volumes.GetBGMVolume());
    }

    [Fact]
    public void A_NaN_request_changes_nothing_and_says_so()
    {
        var volumes = Start();
        // -10 differs from the default of -30, so keeping the last volume can be told apart from
        // falling back to the default.
        volumes.ChangeSEVolume(-10f);
        volumes.ChangeSEVolume(float.NaN);
        Assert.Equal(-10f, store.GetFloat("SEVolumeKey", 0f));
        Assert.Equal(-10f, MixerDb(AudioMixer.SEVolumeName));
        Assert.True(log.Contains("SEVolumeKey"));
    }

    /// <summary>
    /// Pairs the wording expected in the warning with the action that does the damage. The integer
    /// 7 lies within the range but counts as damaged, because the key must hold a float.
    /// </summary>
    public static TheoryData<string, Action<IKeyValueStore>> DamagedVolumes => new()
    {
        { "the text \"loud\"", s => s.SetString("BGMVolumeKey", "loud") },
        { "the integer 7", s => s.SetInt("BGMVolumeKey", 7) },
        { "the float NaN", s => s.SetFloat("BGMVolumeKey", float.NaN) },
    };

    [Theory]
    [MemberData(nameof(DamagedVolumes))]
    public void A_damaged_stored_volume_falls_back_to_the_default_with_a_log_line(string described, Action<IKeyValueStore> damage)
    {
        damage(store);
        // A sound value under the other key shows that damage to one volume leaves the other
        // alone.
        store.SetFloat("SEVolumeKey", -12f);
        var volumes = Start();
        Assert.Equal(-30f, volumes.bgmVolume);
        Assert.Equal(-12f, volumes.seVolume);
        // Mended: the next start reads a float again.
        Assert.Equal(-30f, store.GetFloat("BGMVolumeKey", float.NaN));
        // Exactly one warning, so the intact SE volume must not cause a line of its own.
        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("BGMVolumeKey", line.Message);
        Assert.Contains(described, line.Message);
    }

    [Fact]
    public void Only_one_volume_manager_lives_and_it_outlasts_scene_changes()
    {
        SceneManager.Register("A", _ => new SceneObject("a"));
        SceneManager.Register("B", _ => new SceneObject("b"));
        GameSettings.Install();
        SceneManager.LoadScene("A");
        host.Step();
        var first = VolumeManager.Instance;
        Assert.NotNull(first);
        // A scene that carries a copy of its own: the copy gives way.
        SceneManager.Register("WithCopy", _ => new SceneObject("copy").AddComponent<VolumeManager>());
        SceneManager.LoadScene("WithCopy");
        host.Step();
        SceneManager.LoadScene("B");
        host.Step();
        Assert.Same(first, VolumeManager.Instance);
        // Counts only managers that are not destroyed, so a copy that has given way does not
        // matter even if it is still listed.
        Assert.Single(Runtime.Components.OfType<VolumeManager>(), c => !c.IsDestroyed);
        // The surviving manager must still control the mixer after the scene changes, not merely
        // exist.
        first!.ChangeBGMVolume(-5f);
        Assert.Equal(-5f, MixerDb(AudioMixer.BGMVolumeName));
    }
}
