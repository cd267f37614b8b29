using System.Globalization;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tweening;
using Engine.UI;
using TypeData;

/// <summary>
/// Runs the gacha scene: one star per drawn skill on its anchor, one result panel per skill, and the timed show
/// (music at 1 s, the sparkle build-up at 7 s, the music fading at 10 s, the white-out at 11 s). The draw was
/// saved before this scene loaded; nothing here changes the save.
/// </summary>
public sealed class GachaStagingManager : Component
{
    public const float MusicDelay = 1f;
    public const float BuildUpDelay = 7f;
    public const float MusicFadeAt = 10f;
    public const float WhiteOutAt = 11f;
    public const float FadeSeconds = 1f;
    public const float SparkleVolume = 0.4f;
    /// <summary>The anchor of a single draw's star.</summary>
    public const int CentreAnchor = 10;

    public SceneObject? LoadObject;
    public SceneObject? ResultObject;
    public List<GachaManager.GachaResult> gachaResults = new();
    public TweenAnimation? whiteOutTween;
    public Template?[] StarPrefabs = new Template?[3];
    public List<Transform> starTargetList = new();
    public Button? skippButton;
    public Template? resultPanelPrefab;
    public List<Sprite?> starFrameList = new();
    public Transform? resultPanelTarget;
    public AudioClip? gachaBgmClip;
    public AudioClip? kirakiraBGMClip;
    public AudioClip? kirakiraClip;
    public bool isSkip;

    /// <summary>Raised when the white-out starts (by the timer or by skip); the scene's look hangs its reveal here.</summary>
    public event Action? WhiteOutStarted;

    /// <summary>The stars made at start, in draw order.</summary>
    public List<SceneObject> Stars { get; } = new();

    /// <summary>The result panels made at start, in draw order.</summary>
    public List<ResultPanel> Panels { get; } = new();

    protected override void Start()
    {
        DataManager.lastScene = SceneEnum.Gacha;
        isSkip = false;
        skippButton?.OnClick.AddListener(SkipGachaStaging);
        SetGachaResults();
        SetStars();
        SetResultIcon();

        MusicPlayer.Instance.Play(gachaBgmClip, 1f, MusicDelay, 1f, loop: true, allowDuplicate: false);
        SoundEffectPlayer.Instance.Play(kirakiraBGMClip, 1f, BuildUpDelay, 1f, loop: false);
        Invoke(nameof(PlayKirakira), MusicFadeAt);
        Invoke(nameof(StartWhiteOutTween), WhiteOutAt);
        World.FindObjectOfType<ButtonSEManager>()?.ButtonSeInitialize();
        World.FindObjectOfType<ButtonEventManager>()?.SetButtonEvent();

        if (gachaResults.Count == 0)
        {
            // Opened without a draw (from the command line): nothing to build up to, so straight to the way back.
            Log.Warning("Gacha show opened without a draw: there is nothing to show.");
            SkipGachaStaging();
        }
    }

    void SetGachaResults() => gachaResults = DataManager.gachaResults;

    void SetStars()
    {
        if (gachaResults.Count == 1 && starTargetList.Count > CentreAnchor)
            MoveAnchor(starTargetList[0], starTargetList[CentreAnchor]);

        for (int i = 0; i < gachaResults.Count; i++)
        {
            if (i >= starTargetList.Count)
            {
                Log.Warning($"Gacha show: no star anchor for result {i + 1} of {gachaResults.Count}");
                break;
            }
            var prefab = TierEntry(StarPrefabs, gachaResults[i].Level);
            if (prefab == null) continue;
            Stars.Add(World.Instantiate(prefab, starTargetList[i]));
        }
    }

    // Anchors share one parent, so taking over the other's placement puts the star where it would be.
    static void MoveAnchor(Transform anchor, Transform to)
    {
        var a = anchor.SceneObject.GetComponent<RectTransform>();
        var b = to.SceneObject.GetComponent<RectTransform>();
        if (a != null && b != null)
        {
            a.AnchorMin = b.AnchorMin;
            a.AnchorMax = b.AnchorMax;
            a.Pivot = b.Pivot;
            a.AnchoredPosition = b.AnchoredPosition;
        }
        anchor.LocalPosition = to.LocalPosition;
    }

    void SetResultIcon()
    {
        if (resultPanelPrefab == null || resultPanelTarget == null) return;
        foreach (var result in gachaResults)
        {
            var panel = World.Instantiate(resultPanelPrefab, resultPanelTarget).GetComponent<ResultPanel>();
            if (panel == null)
            {
                Log.Error("Gacha show: the result panel template has no ResultPanel");
                return;
            }
            var skill = result.Skill.skillData;
            if (panel.StarFrameImage != null) panel.StarFrameImage.Sprite = TierEntry(starFrameList, result.Level);
            if (panel.SkillIconImage != null) panel.SkillIconImage.SpriteName = skill.skillIcon;
            if (panel.SkillNameText != null) panel.SkillNameText.Value = skill.displayName;
            panel.NewIconObj?.SetActive(result.IsNew);
            if (panel.CrystalChangedText != null) panel.CrystalChangedText.Value = CrystalText(result);
            panel.Show(result);
            Panels.Add(panel);
        }
    }

    /// <summary>"&lt;sprite=2&gt;+" and the crystals a converted skill gave; empty for a skill that was taught.</summary>
    public static string CrystalText(GachaManager.GachaResult result) =>
        result.IsChangeCrystal ? "<sprite=2>+" + GachaManager.CrystalsFor(result.Level).ToString(CultureInfo.InvariantCulture) : "";

    static T? TierEntry<T>(IReadOnlyList<T?> byTier, int level) where T : class
    {
        if (level >= 0 && level < byTier.Count) return byTier[level];
        Log.Warning($"Gacha show: nothing set for tier {level}");
        return null;
    }

    /// <summary>Fades the music out before the white-out.</summary>
    public void PlayKirakira() => MusicPlayer.Instance.FadeOut(FadeSeconds);

    /// <summary>Starts the white-out once: the timer and the skip button both come here.</summary>
    public void StartWhiteOutTween()
    {
        if (isSkip) return;
        SoundEffectPlayer.Instance.FadeOut(FadeSeconds);
        MusicPlayer.Instance.FadeOut(FadeSeconds);
        SoundEffectPlayer.Instance.Play(kirakiraClip, SparkleVolume, 0f, 1f, false);
        Log.Debug("白転開始");
        whiteOutTween?.Play();
        isSkip = true;
        WhiteOutStarted?.Invoke();
    }

    /// <summary>The skip button: straight to the white-out; nothing once it has started.</summary>
    public void SkipGachaStaging()
    {
        StartWhiteOutTween();
        isSkip = true;
    }
}
