using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>
/// The gacha show's backdrop: a magic circle that turns faster and brighter as the build-up swells, light rays
/// that open behind it from the build-up on, and twinkles over the night sky. It follows the time since the show
/// began, like the stars.
/// </summary>
public sealed class GachaShowLook : Component
{
    public Image? magicCircle;
    public Image? centreGlow;
    public List<Image> rays = new();
    public List<Image> twinkles = new();
    /// <summary>Names the draw that led here.</summary>
    public Text? caption;

    float elapsed;
    int topTier;

    protected override void Start()
    {
        if (caption != null) caption.Value = GachaScreen.DrawCaption(DataManager.selectedGachaNum);
        foreach (var result in DataManager.gachaResults) topTier = Math.Max(topTier, result.Level);
        Pose(0f);
    }

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        Pose(elapsed);
    }

    void Pose(float t)
    {
        float arrive = MathUtil.Clamp01(t / GachaStagingManager.MusicDelay);
        float build = MathUtil.Clamp01((t - GachaStagingManager.BuildUpDelay) / (GachaStar.BurstAt - GachaStagingManager.BuildUpDelay));

        // The backdrop takes the colour of the best star as it ranks up, so a rare draw shows itself in the whole sky.
        int rank = 0;
        float flash = 0f;
        for (int n = 0; n < topTier; n++)
        {
            float at = GachaStar.RankUpTime(n, 0);
            if (t < at) continue;
            rank = n + 1;
            flash = MathF.Max(flash, 1f - (t - at) / 0.5f);
        }
        var tint = rank == 0 ? Color.White : Palette.Tiers[rank];

        if (magicCircle != null)
        {
            float turn = t * 14f + build * build * 260f;
            float s = 0.85f + 0.15f * arrive + 0.12f * build + 0.08f * flash;
            magicCircle.Transform.LocalEulerAngles = new Vector3(0f, 0f, -turn);
            magicCircle.Transform.LocalScale = new Vector3(s, s, 1f);
            var lit = Color.Lerp(Color.White, tint, 0.7f);
            magicCircle.Color = Color.Lerp(Palette.Tiers[1], lit, build).WithAlpha(arrive * (0.3f + 0.5f * build));
        }
        if (centreGlow != null)
        {
            float s = 1f + 0.08f * MathF.Sin(t * 2.2f) + 2.2f * build * build + 0.8f * flash;
            centreGlow.Transform.LocalScale = new Vector3(s, s, 1f);
            var lit = Color.Lerp(Color.White, tint, 0.5f);
            centreGlow.Color = Color.Lerp(Palette.CentreGlow, lit, build).WithAlpha(MathUtil.Clamp01(arrive * (0.35f + 0.55f * build) + 0.3f * flash));
        }
        for (int i = 0; i < rays.Count; i++)
        {
            var ray = rays[i];
            float angle = i * 360f / rays.Count + t * (10f + 40f * build);
            float length = 0.4f + 1.1f * build + 0.1f * MathF.Sin(t * 5f + i) + 0.3f * flash;
            ray.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
            ray.Transform.LocalScale = new Vector3(1f + build, length, 1f);
            ray.Color = Color.Lerp(Color.White, tint, 0.6f).WithAlpha(0.55f * build);
        }
        for (int i = 0; i < twinkles.Count; i++)
        {
            // Each twinkle has its own pace and phase, taken from its place in the list.
            float speed = 1.3f + (i * 37 % 17) / 10f;
            float wave = MathF.Max(0f, MathF.Sin(t * speed + i * 2.39f));
            float s = 0.35f + 0.65f * wave * wave * wave;
            twinkles[i].Transform.LocalScale = new Vector3(s, s, 1f);
            twinkles[i].Color = Color.White.WithAlpha(0.2f + 0.8f * wave * wave * wave);
        }
    }
}
