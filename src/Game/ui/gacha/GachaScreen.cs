/*
 * Assembles the gacha scene from code: Build creates the controller, then the show and result
 * parts on one canvas and the white cover on another, and joins them through GachaStagingManager
 * and GachaResultReveal. Only the show part starts active; when the white-out tween completes,
 * GachaResultReveal hides it, turns the result part on and fades the cover away. StarTemplate and
 * ResultPanelTemplate stand apart from Build and wrap builders for one star or one panel. Layout
 * numbers are shared between the anchors, the grid and the templates, so sizes have to change
 * together.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using TypeData;

/// <summary>
/// Builds the gacha scene's screen under a parent, on the 1920 × 1080 reference: the show part (night sky, magic
/// circle, rays, twinkles, eleven star anchors, the skip button), the result part (title, the grid of result
/// panels, the way back) and the white-out over both. Returns the show's controller with its references filled
/// from the layout; the scene gives it the templates and the sounds. The star and result panel templates are
/// built here too.
/// </summary>
public static class GachaScreen
{
    public const string SkipButtonName = "SkipButton";
    public const string BackButtonName = "BackHomeButton";
    /// <summary>
    /// This text and the ones below also stand in Texts, which Build hands to Glyphs.Require; a new
    /// fixed text belongs there too. The skip button shows this one with two spaces and arrows
    /// added, and Texts lists it in that same form.
    /// </summary>
    public const string SkipLabel = "スキップ";
    public const string BackLabel = "戻る";
    public const string ResultTitle = "ガチャ結果";
    public const string NewMark = "NEW!";
    public const string NothingDrawn = "まだガチャを引いていません";

    /// <summary>Where the ten stars of a ten-draw stand, in draw order (two rows of five); the last is the centre.</summary>
    public static readonly Vector2[] StarPositions =
    [
        new(-640, 170), new(-320, 170), new(0, 170), new(320, 170), new(640, 170),
        new(-640, -170), new(-320, -170), new(0, -170), new(320, -170), new(640, -170),
        Vector2.Zero,
    ];

    /// <summary>The box round every star at its place, a whole star wide at each edge.</summary>
    static Vector2 StarFieldSize => new(
        StarPositions.Max(p => MathF.Abs(p.X)) * 2 + StarSize,
        StarPositions.Max(p => MathF.Abs(p.Y)) * 2 + StarSize);

    /// <summary>
    /// Side of a star's square box, used by the anchors, the star template and the margin in
    /// StarFieldSize. With the outermost centres at 640 and 170 the field is 640 × 2 + 200 = 1480
    /// wide and 170 × 2 + 200 = 540 high, so 100 is left beyond those centres.
    /// </summary>
    const float StarSize = 200;

    /// <summary>The caption of the show for the draw that led to it.</summary>
    public static string DrawCaption(GachaType type) => type switch
    {
        GachaType.FreeGacha => "無料スキルガチャ",
        GachaType.TenCoinGacha => "スキルガチャ 10連",
        GachaType.OneTicketGacha => "レアスキルガチャ",
        _ => "スキルガチャ",
    };

    /// <summary>Every fixed text of the screen (the font bakes these glyphs).</summary>
    public static readonly string[] Texts =
    [
        SkipLabel + "  ▶▶", BackLabel, ResultTitle, NewMark, NothingDrawn, "<sprite=2>+0123456789",
        .. Enum.GetValues<GachaType>().Select(DrawCaption),
    ];

    /// <summary>
    /// Order matters here: pictures are registered before anything looks them up, all three parts
    /// exist before the controller is wired, and the reveal comes last because it needs objects
    /// from each part. The two button managers are only configured; their set-up methods still have
    /// to be called once the buttons exist.
    /// </summary>
    public static GachaStagingManager Build(Transform parent)
    {
        // Assigned inside the batch and read right after it, so the batch body has to finish
        // before Runtime.Batch returns.
        GachaStagingManager? staging = null;
        Runtime.Batch(() =>
        {
            Glyphs.Require(Texts);
            GachaArt.RegisterAll();
            staging = new SceneObject("GachaStagingManager", parent).AddComponent<GachaStagingManager>();
            // FPSSetting copies this value to the engine in its Start, so it replaces the default
            // of 30 only if set before then.
            staging.SceneObject.AddComponent<FPSSetting>().fps = ShowFrameRate;
            var canvas = ScreenCanvas.Build(parent, "GachaCanvas", 0);
            // A child of the canvas rather than of the show part, so the sky stays behind the
            // results after the show is switched off.
            var sky = Ui.Fill(canvas.Transform, "Sky").SceneObject.AddComponent<Image>();
            sky.SpriteName = GachaArt.Sky;
            sky.RaycastTarget = false;

            BuildShow(canvas, out var anchors, out var skip);
            var (back, emptyNote) = BuildResult(canvas);
            var white = BuildWhiteOut(parent);

            // Runs after the three builders because it takes references from the nodes they made.
            // LoadObject, ResultObject, resultPanelTarget and whiteOutTween, which
            // GachaResultReveal reads, are not assigned by hand in this method, and their nodes
            // carry matching names, so keep names and members in step.
            ScreenWiring.Fill(staging, parent);
            staging.skippButton = skip;
            staging.starTargetList = anchors;
            // Same order as GachaArt.Frames, so the index is the tier: 0 bronze, 1 silver, 2 gold.
            // The lookup relies on GachaArt.RegisterAll having run above.
            staging.starFrameList = GachaArt.Frames.Select(SpriteLibrary.Find).ToList();

            var reveal = staging.SceneObject.AddComponent<GachaResultReveal>();
            // Has to be set before the reveal's Start, which subscribes to the white-out tween
            // through it; with no staging, the results would never be shown.
            reveal.staging = staging;
            reveal.whiteOut = white;
            reveal.backButton = back.SceneObject;
            reveal.emptyNote = emptyNote;

            // Kept outside both parts, so hiding either one does not switch off the object that
            // holds the key bindings. S and Enter match the key chips drawn on the two buttons.
            var keys = new SceneObject("GachaKeys", parent);
            KeyButtonBinding.Bind(keys, skip.SceneObject, Key.S, PadButton.Start, Key.Escape);
            KeyButtonBinding.Bind(keys, back.SceneObject, Key.Enter, PadButton.South, Key.Space);

            // Press animation and click sounds, as on the other screens; the way back sounds like leaving.
            new SceneObject("ButtonEventManager", parent).AddComponent<ButtonEventManager>();
            var sound = new SceneObject("ButtonSEManager", parent).AddComponent<ButtonSEManager>();
            sound.isAll = true;
            sound.baseAudioClip = AudioLibrary.Load(Sounds.SoundCatalogue.ButtonClick);
            // The result part is inactive after the build, and the sound manager's search covers
            // active buttons only. Naming the button here gives it its clip regardless, and also
            // keeps the base clip from being added on top.
            sound.seDataList.Add(new ButtonSEManager.SeData { audioClip = AudioLibrary.Load(Sounds.SoundCatalogue.ButtonCancel), buttons = [back] });
        });
        return staging!;
    }

    /// <summary>The show asks for smooth frames: its stars and rays move all the time.</summary>
    public const int ShowFrameRate = 60;

    /// <summary>
    /// Builds the part that GachaResultReveal switches off as a whole, so whatever must vanish with
    /// the show hangs under its root. Anchors and skip button go out to Build for the controller;
    /// the look component stays on the root.
    /// </summary>
    static GachaShowLook BuildShow(Canvas canvas, out List<Transform> anchors, out Button skip)
    {
        var show = Ui.Fill(canvas.Transform, "LoadObject");
        var look = BuildBackdrop(show.Transform);
        // The stars' rows are wider than a portrait window: the whole field shrinks rather than run off its sides.
        var field = Ui.Node(show.Transform, "StarTargets", new Vector2(0.5f, 0.5f), Vector2.Zero, StarFieldSize);
        field.Pivot = new Vector2(0.5f, 0.5f);
        field.SceneObject.AddComponent<FitInParent>().size = StarFieldSize;
        // Keeps the order of StarPositions: indexes 0 to 9 are the ten-draw places and index 10 is
        // the centre.
        anchors = StarPositions
            .Select((p, i) => (Transform)Ui.Node(field.Transform, $"StarTarget{i}", new Vector2(0.5f, 0.5f), p, new Vector2(StarSize, StarSize)).Transform)
            .ToList();
        // With the pivot in the middle, each position in StarPositions is the centre of its box,
        // which the margin in StarFieldSize counts on.
        foreach (var t in anchors) t.SceneObject.RectTransform().Pivot = new Vector2(0.5f, 0.5f);

        var safe = ScreenCanvas.SafeArea(canvas);
        // The safe area is built on the canvas and then moved under the show, so the caption and
        // skip button disappear together with it. BuildResult does the same with a safe area of
        // its own.
        safe.SetParent(show.Transform, keepWorld: false);
        var caption = Ui.Image(safe, "DrawCaption", "button", Palette.Night.WithAlpha(0.7f), new Vector2(0, 1), new Vector2(48, -40), new Vector2(520, 96));
        caption.RaycastTarget = false;
        // Starts empty because the words depend on the draw; DrawCaption supplies them.
        look.caption = ScreenText.Bold(caption.Transform, "Caption", "", 44f, Palette.OnDark, Alignment.MiddleCenter, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 96));

        skip = Ui.Button(safe, SkipButtonName, "", Color.White.WithAlpha(0.92f), new Vector2(1, 1), new Vector2(-48, -40), new Vector2(300, 96));
        ScreenText.Bold(skip.Transform, "Label", SkipLabel + "  ▶▶", 42f, Palette.Ink, Alignment.MiddleCenter, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 96));
        KeyChip.Build(skip.Transform, "S", new Vector2(0.5f, 0), new Vector2(0, -16));
        return look;
    }

    /// <summary>
    /// Builds the part shown after the white-out and returns the two objects the reveal switches by
    /// itself: the back button and the note for an empty result.
    /// </summary>
    static (Button Back, SceneObject EmptyNote) BuildResult(Canvas canvas)
    {
        var result = Ui.Fill(canvas.Transform, "ResultObject").SceneObject;
        var halo = Centred(result.Transform, "Halo", HudArt.Glow, 1500);
        halo.Color = Palette.Tiers[1].WithAlpha(0.3f);
        var safe = ScreenCanvas.SafeArea(canvas);
        safe.SetParent(result.Transform, keepWorld: false);
        var title = ScreenText.Bold(safe, "Title", ResultTitle, 72f, Palette.Gold, Alignment.MiddleCenter, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(900, 110));
        ScreenText.Outline(title, Palette.Night, 5);
        var grid = Ui.Node(safe, "ResultPanelTarget", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(1760, 800));
        grid.Pivot = new Vector2(0.5f, 0.5f);
        // Five across is wider than a portrait window: the cards shrink rather than run off its sides.
        grid.SceneObject.AddComponent<FitInParent>().size = grid.SizeDelta;
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        // Five columns take 5 × 300 + 4 × 40 = 1660 of the grid's 1760, and two rows take 2 × 370
        // + 36 = 776 of its 800. The cell is the size of the root in ResultPanelTemplate; change
        // both together.
        layout.CellSize = new Vector2(300, 370);
        layout.Spacing = new Vector2(40, 36);
        layout.ColumnCount = 5;
        layout.ChildAlignment = Alignment.MiddleCenter;
        var note = ScreenText.Bold(safe, "EmptyNote", NothingDrawn, 48f, Palette.OnDark, Alignment.MiddleCenter, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200, 80));
        // GachaResultReveal hides this at its start and shows it once the last panel is in: for
        // ten panels 0.3 + 10 × 0.14 + 0.35 = 2.05 seconds after the reveal, for none 0.65.
        var back = Ui.Button(safe, BackButtonName, BackLabel, Palette.Sky, new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(440, 110), 48f, Palette.OnDark);
        KeyChip.Build(back.Transform, "Enter", new Vector2(0.5f, 1), new Vector2(0, 18));
        var scope = result.AddComponent<FocusScope>();
        scope.CancelButton = back;
        scope.FirstSelected = back;
        // Stays off until GachaResultReveal.Reveal turns it on behind the full white.
        result.SetActive(false);
        return (back, note.SceneObject);
    }

    /// <summary>
    /// Uses a canvas of its own at order 50, above the gacha canvas at 0 and below the save notice
    /// at 1000. Being outside both parts, the cover stays up while they are swapped behind it.
    /// </summary>
    static Image BuildWhiteOut(Transform parent)
    {
        var cover = ScreenCanvas.Build(parent, "WhiteOutCanvas", 50);
        var white = Ui.Fill(cover.Transform, "WhiteOutTween").SceneObject.AddComponent<Image>();
        white.SpriteName = "white";
        white.Color = Color.White.WithAlpha(0f);
        // The cover spans the whole screen even while transparent, so it must let taps through to
        // the buttons beneath.
        white.RaycastTarget = false;
        // Fades alpha from 0 to 1, slowly at first: halfway through, InQuad gives 0.5 × 0.5 =
        // 0.25. Its completion triggers the reveal, which from then on sets the cover's colour
        // itself.
        var tween = white.SceneObject.AddComponent<TweenAnimation>();
        tween.Kind = TweenKind.Fade;
        tween.From = Vector3.Zero;
        tween.To = Vector3.One;
        tween.Duration = 0.5f;
        tween.Ease = Ease.InQuad;
        return white;
    }

    static GachaShowLook BuildBackdrop(Transform show)
    {
        var look = show.SceneObject.AddComponent<GachaShowLook>();
        var random = new Random(20261224); // the same sky every show
        var twinkles = Ui.Fill(show, "Twinkles");
        for (int i = 0; i < 40; i++)
        {
            // Measured from the bottom-left corner of the 1920 × 1080 reference with a margin of
            // 40; the upper bound of Next is exclusive. Each twinkle draws x, y and then size from
            // the one seeded sequence, so an added or reordered call changes the whole sky.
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
            // The ray picture is narrow and bright at its bottom edge, so pivoting there keeps
            // that end on the screen's centre when the ray is turned. The twelve start on top of
            // each other, fully transparent.
            ray.RectTransform.Pivot = new Vector2(0.5f, 0f);
            ray.RaycastTarget = false;
            look.rays.Add(ray);
        }
        look.centreGlow = Centred(show, "CentreGlow", HudArt.Glow, 560);
        look.magicCircle = Centred(show, "MagicCircle", GachaArt.MagicCircle, 820);
        return look;
    }

    /// <summary>
    /// Makes a square decorative image in the middle of its parent. The centre pivot keeps it in
    /// place when scaled or turned, and with raycasts off it cannot take a tap meant for a button.
    /// </summary>
    static Image Centred(Transform parent, string name, string sprite, float size)
    {
        var img = Ui.Image(parent, name, sprite, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        img.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>The star of one tier: glow, body, burst ring and shards. It starts looking the lowest rank.</summary>
    public static Template StarTemplate(int tier, AudioClip? rankUpClip, AudioClip? landClip) => new CodeTemplate($"GachaStar{tier}", parent =>
    {
        var root = Ui.Node(parent!, $"Star{tier}", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(StarSize, StarSize));
        root.Pivot = new Vector2(0.5f, 0.5f);
        var star = root.SceneObject.AddComponent<GachaStar>();
        star.tier = tier;
        star.rankUpClip = rankUpClip;
        star.landClip = landClip;
        star.glow = Centred(root.Transform, "Glow", HudArt.Glow, 300);
        star.ring = Centred(root.Transform, "Ring", GachaArt.Ring, 260);
        // Ring and shards exist from the start but are not drawn until their images are enabled.
        star.ring.Enabled = false;
        // Higher tiers burst into more pieces: 6 shards for tier 0, 11 for tier 1 and 16 for tier
        // 2.
        for (int k = 0; k < 6 + 5 * tier; k++)
        {
            var shard = Centred(root.Transform, $"Shard{k}", GachaArt.Twinkle, 96);
            shard.Enabled = false;
            star.shards.Add(shard);
        }
        star.body = Centred(root.Transform, "Body", GameArt.Stars[0], StarSize);
        return root.SceneObject;
    });

    /// <summary>One result panel: frame, rank stars, icon, name, crystals and the new mark.</summary>
    public static Template ResultPanelTemplate() => new CodeTemplate("ResultPanel", parent =>
    {
        var root = Ui.Node(parent!, "ResultPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 370));
        root.Pivot = new Vector2(0.5f, 0.5f);
        var panel = root.SceneObject.AddComponent<ResultPanel>();
        // Reaches no further than half the gap between panels, so it never lies over a neighbour.
        var rare = Ui.Image(root.Transform, "RareGlow", GachaArt.PanelGlow, Palette.Tiers[2], new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(356, 426));
        rare.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // Slicing keeps the picture's 64-wide borders unstretched. The image overhangs the panel
        // by (356 − 300) / 2 = 28 a side, but the drawn box ends 80 − 58 = 22 inside the picture,
        // so the halo's edge lies about 6 outside the panel.
        rare.ImageType = ImageType.Sliced;
        rare.RaycastTarget = false;
        // GachaResultReveal pulses the alpha of this glow only while its image is active and
        // enabled.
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
        // Three marks of 44 with gaps of 2 take 136 of the row's 150. Each object goes into
        // RankMarks, so marks can be switched one by one.
        for (int i = 0; i < 3; i++)
        {
            var rank = Ui.Image(marks.Transform, $"Rank{i}", GameArt.Stars[2], Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44));
            rank.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            rank.RaycastTarget = false;
            panel.RankMarks.Add(rank.SceneObject);
        }

        var icon = Ui.Image(root.Transform, "SkillIcon", null, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0, 28), new Vector2(150, 150));
        icon.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // Fits an icon that is not square inside the 150 box without distorting it.
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        panel.SkillIconImage = icon;

        panel.SkillNameText = Ui.Text(root.Transform, "SkillName", "", 34f, Palette.Ink, Alignment.MiddleCenter, new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(268, 50), FontWeight.Bold);
        panel.EffectText = Ui.Text(root.Transform, "EffectText", "", 24f, Palette.Muted, Alignment.UpperCenter, new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(264, 62));
        panel.EffectText.BalanceLines = true;

        var badge = Ui.Image(root.Transform, "CrystalBadge", "button", Palette.Crystal, new Vector2(1, 1), new Vector2(14, 14), new Vector2(136, 56));
        badge.RectTransform.SetPivotKeepingPlace(new Vector2(0.5f, 0.5f));
        badge.RaycastTarget = false;
        panel.CrystalChangedText = Ui.Label(badge.Transform, "", 32f, Palette.OnDark);
        // Kept beside the text so that the coloured plate and its number can be hidden as one.
        panel.CrystalBadge = badge.SceneObject;

        var mark = Ui.Image(root.Transform, "NewIcon", "button", Palette.Berry, new Vector2(0, 1), new Vector2(-14, 14), new Vector2(128, 56));
        // GachaResultReveal scales this mark between 0.92 and 1.08, so it needs a centre pivot to
        // swell on the spot; this call moves the pivot without shifting the mark from its corner.
        mark.RectTransform.SetPivotKeepingPlace(new Vector2(0.5f, 0.5f));
        mark.RaycastTarget = false;
        Ui.Label(mark.Transform, NewMark, 34f, Palette.OnDark);
        panel.NewIconObj = mark.SceneObject;
        return root.SceneObject;
    });
}
