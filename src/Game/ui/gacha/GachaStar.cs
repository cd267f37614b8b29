using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// One star of the gacha show. Every star flies out of the magic circle to its anchor as the music starts and
/// looks the lowest rank; as the build-up sound swells it shakes and glows, the higher tiers rank up (a level-2
/// star once, a level-3 star twice) and then it bursts, bigger the higher its tier. Everything follows the
/// time since the show began, so a frame looks the same however it is reached.
/// </summary>
public sealed class GachaStar : Component
{
    public const float FlyInAt = GachaStagingManager.MusicDelay;
    public const float FlyInStagger = 0.1f;
    public const float FlySeconds = 0.65f;
    public const float FirstRankUpAt = 8.0f;
    public const float SecondRankUpAt = 9.0f;
    public const float BurstAt = 10.1f;
    public const float BurstSeconds = 0.7f;
    const float RankStagger = 0.08f;
    const float BurstStagger = 0.04f;

    public int tier;
    public Image? body;
    public Image? glow;
    public Image? ring;
    public List<Image> shards = new();
    public AudioClip? rankUpClip;
    /// <summary>The bell as the star lands on its place; each star after the first rings a step higher.</summary>
    public AudioClip? landClip;

    // Steps of a major pentatonic scale, in semitones: ten stars landing play a rising run.
    static readonly int[] LandingSteps = [0, 2, 4, 7, 9, 12, 14, 16, 19, 21];

    float elapsed;
    int index;
    int shownRank = -1;
    bool landed;
    Vector2 home;

    /// <summary>The rank the star shows now (0 until it ranks up).</summary>
    public int ShownRank => Math.Max(0, shownRank);

    protected override void Start()
    {
        // Anchors are siblings in draw order and sit round the field's centre, where the stars come from.
        var anchor = Transform.Parent;
        index = anchor?.Parent is { } field ? Math.Max(0, IndexOf(field, anchor)) : 0;
        home = -(anchor?.SceneObject.GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero);
        Pose(0f);
    }

    static int IndexOf(Transform parent, Transform child)
    {
        for (int i = 0; i < parent.ChildCount; i++) if (parent.GetChild(i) == child) return i;
        return -1;
    }

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        Pose(elapsed);
    }

    void Pose(float t)
    {
        float appear = FlyInAt + index * FlyInStagger;
        float local = t - appear;
        if (local < 0f)
        {
            Transform.LocalScale = Vector3.Zero;
            return;
        }

        float fly = MathUtil.Clamp01(local / FlySeconds);
        if (fly >= 1f && !landed)
        {
            landed = true;
            UiSound.Play(landClip, 0.35f, MathF.Pow(2f, LandingSteps[index % LandingSteps.Length] / 12f));
        }
        float glide = Easing.Evaluate(Ease.OutCubic, fly);
        var pos = Vector2.Lerp(home, Vector2.Zero, glide);
        float scale = MathUtil.LerpUnclamped(0.25f, 1f, Easing.Evaluate(Ease.OutBack, fly));
        float spin = (1f - glide) * 540f;

        // Floating once in place.
        float phase = index * 0.61f;
        pos.Y += 10f * MathF.Sin(t * 2.4f + phase) * glide;
        spin += 7f * MathF.Sin(t * 1.7f + phase);

        // The build-up: a shake that grows with the sound.
        float build = MathUtil.Clamp01((t - GachaStagingManager.BuildUpDelay) / (BurstAt - GachaStagingManager.BuildUpDelay));
        float shake = build * build * 16f;
        pos += new Vector2(MathF.Sin(t * 61f + index * 1.7f), MathF.Cos(t * 53f + index * 2.3f)) * shake;
        scale *= 1f + 0.2f * build + 0.05f * build * MathF.Sin(t * 18f);

        int rank = RankAt(t);
        float flash = 0f;
        for (int n = 0; n < tier; n++)
            if (t >= RankUpAt(n)) flash = MathF.Max(flash, 1f - (t - RankUpAt(n)) / 0.35f);
        flash = MathUtil.Clamp01(flash);
        scale *= 1f + 0.45f * flash;
        SetRank(rank);

        float burst = (t - (BurstAt + index * BurstStagger)) / BurstSeconds;
        float burstOut = MathUtil.Clamp01(burst);
        if (burst > 0f) scale *= 1f + 0.6f * burstOut;

        Transform.LocalPosition = new Vector3(pos, 0f);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        Transform.LocalEulerAngles = new Vector3(0f, 0f, spin);

        var colour = RankColor(rank, t);
        if (body != null) body.Color = Color.White.WithAlpha(1f - MathUtil.Clamp01(burst * 3f));
        if (glow != null)
        {
            float g = 1.1f + 0.15f * MathF.Sin(t * 3f + phase) + 0.5f * build + 0.8f * flash + 1.2f * burstOut;
            glow.Transform.LocalScale = new Vector3(g, g, 1f);
            // The burst begins with a white flash that fades as the ring spreads.
            float whiten = burst > 0f ? 1f - burstOut : flash;
            float alpha = burst > 0f ? 0.95f * (1f - burstOut) : 0.45f + 0.25f * build;
            glow.Color = Color.Lerp(colour, Color.White, whiten).WithAlpha(alpha);
        }
        PoseBurst(burst, colour);
    }

    void PoseBurst(float burst, Color colour)
    {
        bool on = burst > 0f && burst < 1f;
        float b = MathUtil.Clamp01(burst);
        float reach = Easing.Evaluate(Ease.OutCubic, b);
        if (ring != null)
        {
            ring.Enabled = on;
            float r = 0.4f + reach * (1.6f + 0.9f * tier);
            ring.Transform.LocalScale = new Vector3(r, r, 1f);
            ring.Color = colour.WithAlpha(1f - b);
        }
        for (int k = 0; k < shards.Count; k++)
        {
            var shard = shards[k];
            shard.Enabled = on;
            if (!on) continue;
            float a = k * MathF.Tau / shards.Count + tier * 0.3f;
            float distance = reach * (150f + 80f * tier) * (k % 2 == 0 ? 1f : 0.7f);
            shard.Transform.LocalPosition = new Vector3(MathF.Cos(a) * distance, MathF.Sin(a) * distance, 0f);
            float s = (1f - b) * (k % 2 == 0 ? 1f : 0.7f);
            shard.Transform.LocalScale = new Vector3(s, s, 1f);
            shard.Color = Color.Lerp(Color.White, colour, 0.25f).WithAlpha(1f - b * b);
        }
    }

    /// <summary>When the star at <paramref name="index"/> ranks up for the <paramref name="n"/>th time (0: to tier 1, 1: to tier 2).</summary>
    public static float RankUpTime(int n, int index) => (n == 0 ? FirstRankUpAt : SecondRankUpAt) + index * RankStagger;

    float RankUpAt(int n) => RankUpTime(n, index);

    int RankAt(float t)
    {
        int rank = 0;
        for (int n = 0; n < tier; n++) if (t >= RankUpAt(n)) rank++;
        return rank;
    }

    void SetRank(int rank)
    {
        if (rank == shownRank) return;
        bool rankedUp = shownRank >= 0 && rank > shownRank;
        shownRank = rank;
        if (body != null) body.SpriteName = GameArt.Stars[rank];
        if (rankedUp) UiSound.Play(rankUpClip, 0.45f);
    }

    // The top tier's glow runs through the rainbow; the others keep their colour.
    static Color RankColor(int rank, float t)
    {
        if (rank < 2) return Palette.Tiers[rank];
        float h = MathUtil.Repeat(t * 0.8f, 1f) * 6f;
        float x = 1f - MathF.Abs(h % 2f - 1f);
        var (r, g, b) = (int)h switch
        {
            0 => (1f, x, 0f),
            1 => (x, 1f, 0f),
            2 => (0f, 1f, x),
            3 => (0f, x, 1f),
            4 => (x, 0f, 1f),
            _ => (1f, 0f, x),
        };
        return Color.Lerp(new Color(r, g, b), Palette.Tiers[2], 0.35f);
    }
}
