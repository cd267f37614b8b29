using Engine.Content;
using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// Clips by resource path ("SE/StartSE", "BGM/Stage0"...). Recipes are registered once; a clip is made the
/// first time it is loaded and kept. Registered clips are also named assets, so content files can refer to them.
/// </summary>
public static class AudioLibrary
{
    static readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    static readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    static readonly object gate = new();

    /// <summary>Registers (or replaces) the recipe of the clip at <paramref name="path"/>.</summary>
    public static AudioClip Register(string path, Func<AudioClip> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        return Add(AudioClip.Deferred(path, build));
    }

    /// <summary>Adds a ready clip under its name.</summary>
    public static AudioClip Add(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (gate)
        {
            clips[clip.Name] = clip;
            reportedMissing.Remove(clip.Name);
        }
        AssetRegistry.Add(clip.Name, clip);
        return clip;
    }

    public static bool Contains(string path) { lock (gate) return clips.ContainsKey(path); }

    public static IReadOnlyList<string> Paths { get { lock (gate) return clips.Keys.ToList(); } }

    /// <summary>
    /// The clip at <paramref name="path"/>, made now if needed; null (with one warning per path) when nothing is registered there.
    /// </summary>
    public static AudioClip? Load(string path)
    {
        var clip = Get(path);
        clip?.Load();
        return clip;
    }

    /// <summary>
    /// The clip at <paramref name="path"/> as it is: made when it is first played, unless a warm-up makes it sooner.
    /// Null (with one warning per path) when nothing is registered there.
    /// </summary>
    public static AudioClip? Get(string path)
    {
        lock (gate)
        {
            if (clips.TryGetValue(path ?? "", out var clip)) return clip;
            if (reportedMissing.Add(path ?? "")) Log.Warning($"Sound not found: \"{path}\"");
            return null;
        }
    }

    /// <summary>
    /// Makes the clips at <paramref name="paths"/> on a worker thread, so that a scene's music is ready before it
    /// is asked for instead of costing a frame. Failures are logged; a later load reports them again.
    /// </summary>
    public static Task WarmUp(IEnumerable<string> paths)
    {
        var list = paths.ToList();
        return Task.Run(() =>
        {
            foreach (var path in list)
            {
                AudioClip? clip;
                lock (gate) clips.TryGetValue(path, out clip);
                try { clip?.Load(); }
                catch (InvalidOperationException e) { Log.Error(e.Message); }
            }
        });
    }

    /// <summary>
    /// Lets go of the samples of every clip made by a recipe whose path <paramref name="keep"/> does not hold, so that
    /// a scene keeps in memory only what it plays; a released clip is made again when next loaded. Returns how many.
    /// </summary>
    public static int ReleaseAllBut(IReadOnlySet<string> keep)
    {
        int released = 0;
        foreach (var clip in Snapshot())
            if (!keep.Contains(clip.Name) && clip.Release()) released++;
        return released;
    }

    /// <summary>Publishes every registered clip as a named asset again (after the asset registry was cleared).</summary>
    public static void PublishAssets()
    {
        AssetRegistry.DeclareKind(typeof(AudioClip));
        foreach (var clip in Snapshot()) AssetRegistry.Add(clip.Name, clip);
    }

    public static void Clear()
    {
        lock (gate) { clips.Clear(); reportedMissing.Clear(); }
    }

    static List<AudioClip> Snapshot() { lock (gate) return clips.Values.ToList(); }
}
