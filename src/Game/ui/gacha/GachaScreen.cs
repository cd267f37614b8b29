using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using TypeData;

/// <summary>The parts of the built gacha screen that the scene wires together.</summary>
public sealed record GachaScreenParts(
    SceneObject Show, SceneObject Result, List<Transform> StarTargets, Button SkipButton,
    Transform ResultPanelTarget, Image WhiteOut, TweenAnimation WhiteOutTween, Button BackButton,
    GachaShowLook Look);

/// <summary>
/// Builds the gacha scene's screen on a 1920 × 1080 reference: the show part (night sky, magic circle, rays,
/// twinkles, eleven star anchors, the skip button), the result part (title, the grid of result panels, the way
/// back) and the white-out over both. The star and result panel templates are built here too.
/// </summary>
public static class GachaScreen
{
    public const string SkipButtonName = "SkipButton";
    public const string BackButtonName = "BackHomeButton";
    public const string SkipLabel = "スキップ";
    public const string BackLabel = "戻る";
    public const string ResultTitle = "ガチャ結果";
    public const string NewMark = "NEW!";

    static readonly Color Ink = Color.FromHex("#2B2340");
    static readonly Color Gold = Color.FromHex("#FFC93C");
    static readonly Color Berry = Color.FromHex("#FF5A7A");
    static readonly Color Sky = Color.FromHex("#3FA9F5");
    static readonly Color Muted = Color.FromHex("#8A84A3");
    static readonly Color Violet = Color.FromHex("#7B5CD6");
    static readonly Color Chip = new(0.08f, 0.06f, 0.2f, 0.6f);
    static readonly Color Night = Color.FromHex("#1B1147");

    /// <summary>Where the ten stars of a ten-draw stand, in draw order: two rows of five.</summary>
    public static readonly Vector2[] StarPositions =
    [
        new(-640, 170), new(-320, 170), new(0, 170), new(320, 170), new(640, 170),
        new(-640, -170), new(-320, -170), new(0, -170), new(320, -170), new(640, -170),
        Vector2.Zero,
    ];

    /// <summary>The caption of the show for the draw that led to it.</summary>
    public static string DrawCaption(GachaType type) => type switch
    {
        GachaType.FreeGacha => "無料スキルガチャ",
        GachaType.TenCoinGacha => "スキルガチャ 10連",
        GachaType.OneTicketGacha => "レアスキルガチャ",
        _ => "スキルガチャ",
    };

    public static GachaScreenParts Build(Transform parent, GachaType drawn)
    {
        GachaArt.RegisterAll();
        var sky = Ui.Image(parent, "Sky", GachaArt.Sky, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        sky.RectTransform.Stretch();
        sky.RaycastTarget = false;

        var show = Ui.Fill(parent, "Show").SceneObject;
        var look = BuildBackdrop(show.Transform);
        var field = Ui.Fill(show.Transform, "StarTargets");
        var targets = StarPositions
            .Select((p, i) => (Transform)Ui.Node(field.Transform, $"StarTarget{i}", new Vector2(0.5f, 0.5f), p, new Vector2(200, 200)).Transform)
            .ToList();
        foreach (var t in targets) t.SceneObject.RectTransform().Pivot = new Vector2(0.5f, 0.5f);

        var caption = Ui.Image(show.Transform, "DrawCaption", "button", Chip, new Vector2(0, 1), new Vector2(48, -40), new Vector2(520, 96));
        caption.RaycastTarget = false;
        Ui.Label(caption.Transform, DrawCaption(drawn), 44f, Color.White);

        var skip = Ui.Button(show.Transform, SkipButtonName, "", Color.White.WithAlpha(0.92f), new Vector2(1, 1), new Vector2(-48, -40), new Vector2(300, 96));
        var skipLabel = Ui.Text(skip.Transform, "Label", SkipLabel + "  ▶▶", 42f, Ink, Alignment.MiddleCenter, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 96), FontWeight.Bold);
        skipLabel.RaycastTarget = false;

        var result = Ui.Fill(parent, "Result").SceneObject;
        var halo = Centred(result.Transform, "Halo", HudArt.Glow, 1500);
        halo.Color = new Color(0.8f, 0.65f, 1f, 0.35f);
        var title = Ui.Text(result.Transform, "Title", ResultTitle, 72f, Gold, Alignment.MiddleCenter, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(900, 110), FontWeight.Bold);
        Outline(title, Night, 5);
        var grid = Ui.Node(result.Transform, "ResultPanels", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(1760, 800));
        grid.Pivot = new Vector2(0.5f, 0.5f);
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(300, 370);
        layout.Spacing = new Vector2(40, 36);
        layout.ColumnCount = 5;
        layout.ChildAlignment = Alignment.MiddleCenter;
        var back = Ui.Button(result.Transform, BackButtonName, BackLabel, Sky, new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(440, 110), 48f, Color.White);
        result.SetActive(false);

        var cover = Ui.Canvas("WhiteOutCanvas", sortOrder: 50);
        var white = Ui.Image(cover.Transform, "WhiteOut", "white", Color.White.WithAlpha(0f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        white.RectTransform.Stretch();
        white.RaycastTarget = false;
        var tween = white.SceneObject.AddComponent<TweenAnimation>();
        tween.Kind = TweenKind.Fade;
        tween.From = Vector3.Zero;
        tween.To = Vector3.One;
        tween.Duration = 0.5f;
        tween.Ease = Ease.InQuad;

        return new GachaScreenParts(show, result, targets, skip, grid.Transform, white, tween, back, look);
    }

    static GachaShowLook BuildBackdrop(Transform show)
    {
        var look = show.SceneObject.AddComponent<GachaShowLook>();
        var random = new Random(20261224); // the same sky every show
        var twinkles = Ui.Fill(show, "Twinkles");
        for (int i = 0; i < 40; i++)
        {
            var at = new Vector2(random.Next(40, 1880), random.Next(40, 1040));
            float size = 22 + random.Next(0, 36);
            var t = Ui.Image(twinkles.Transform, $"Twinkle{i}", GachaArt.Twinkle, Color.White, Vector2.Zero, at, new Vector2(size, size));
            t.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            t.RaycastTarget = false;
            look.twinkles.Add(t);
        }
        for (int i = 0; i < 12; i++)
        {
            var ray = Ui.Image(show, $"Ray{i}", GachaArt.Ray, Color.White.WithAlpha(0f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 620));
            ray.RectTransform.Pivot = new Vector2(0.5f, 0f);
            ray.RaycastTarget = false;
            look.rays.Add(ray);
        }
        look.centreGlow = Centred(show, "CentreGlow", HudArt.Glow, 560);
        look.magicCircle = Centred(show, "MagicCircle", GachaArt.MagicCircle, 820);
        return look;
    }

    static Image Centred(Transform parent, string name, string sprite, float size)
    {
        var img = Ui.Image(parent, name, sprite, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        img.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>The star of one tier: glow, body, burst ring and shards. It starts looking the lowest rank.</summary>
    public static Template StarTemplate(int tier, AudioClip? rankUpClip) => new CodeTemplate($"GachaStar{tier}", parent =>
    {
        var root = Ui.Node(parent!, $"Star{tier}", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        root.Pivot = new Vector2(0.5f, 0.5f);
        var star = root.SceneObject.AddComponent<GachaStar>();
        star.tier = tier;
        star.rankUpClip = rankUpClip;
        star.glow = Centred(root.Transform, "Glow", HudArt.Glow, 300);
        star.ring = Centred(root.Transform, "Ring", GachaArt.Ring, 260);
        star.ring.Enabled = false;
        for (int k = 0; k < 6 + 5 * tier; k++)
        {
            var shard = Centred(root.Transform, $"Shard{k}", GachaArt.Twinkle, 96);
            shard.Enabled = false;
            star.shards.Add(shard);
        }
        star.body = Centred(root.Transform, "Body", Engine.UI.Sprites.SpriteArt.Stars[0], 200);
        return root.SceneObject;
    });

    /// <summary>One result panel: frame, rank stars, icon, name, crystals and the new mark.</summary>
    public static Template ResultPanelTemplate() => new CodeTemplate("ResultPanel", parent =>
    {
        var root = Ui.Node(parent!, "ResultPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 370));
        root.Pivot = new Vector2(0.5f, 0.5f);
        var panel = root.SceneObject.AddComponent<ResultPanel>();
        var rare = Centred(root.Transform, "RareGlow", HudArt.Glow, 560);
        rare.Color = GachaArt.TierColors[2].WithAlpha(0.8f);
        panel.RareGlow = rare.SceneObject;
        var frame = Ui.Image(root.Transform, "Frame", GachaArt.Frames[0], Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        frame.RectTransform.Stretch();
        frame.ImageType = ImageType.Sliced;
        frame.RaycastTarget = false;
        panel.StarFrameImage = frame;

        var marks = Ui.Node(root.Transform, "RankMarks", new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(150, 44));
        var row = marks.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 2;
        row.ChildAlignment = Alignment.MiddleCenter;
        for (int i = 0; i < 3; i++)
        {
            var rank = Ui.Image(marks.Transform, $"Rank{i}", Engine.UI.Sprites.SpriteArt.Stars[2], Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44));
            rank.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            rank.RaycastTarget = false;
            panel.RankMarks.Add(rank.SceneObject);
        }

        var icon = Ui.Image(root.Transform, "SkillIcon", null, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0, 28), new Vector2(150, 150));
        icon.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        panel.SkillIconImage = icon;

        panel.SkillNameText = Ui.Text(root.Transform, "SkillName", "", 34f, Ink, Alignment.MiddleCenter, new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(268, 50), FontWeight.Bold);
        panel.EffectText = Ui.Text(root.Transform, "EffectText", "", 24f, Muted, Alignment.UpperCenter, new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(264, 62));

        var badge = Ui.Image(root.Transform, "CrystalBadge", "button", Violet, new Vector2(1, 1), new Vector2(14, 14), new Vector2(136, 56));
        badge.RectTransform.SetPivotKeepingPlace(new Vector2(0.5f, 0.5f));
        badge.RaycastTarget = false;
        panel.CrystalChangedText = Ui.Label(badge.Transform, "", 32f, Color.White);
        panel.CrystalBadge = badge.SceneObject;

        var mark = Ui.Image(root.Transform, "NewIcon", "button", Berry, new Vector2(0, 1), new Vector2(-14, 14), new Vector2(128, 56));
        mark.RectTransform.SetPivotKeepingPlace(new Vector2(0.5f, 0.5f));
        mark.RaycastTarget = false;
        Ui.Label(mark.Transform, NewMark, 34f, Color.White);
        panel.NewIconObj = mark.SceneObject;
        return root.SceneObject;
    });

    static void Outline(Text text, Color color, float width)
    {
        var o = text.SceneObject.AddComponent<Outline>();
        o.EffectColor = color;
        o.EffectDistance = new Vector2(width, -width);
    }
}
