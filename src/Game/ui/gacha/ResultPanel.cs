using Engine.Core;
using Engine.UI;

/// <summary>One drawn skill on the result part of the gacha scene: frame by tier, icon, name, new mark, crystals.</summary>
public sealed class ResultPanel : Component
{
    public Image? SkillIconImage;
    public Image? StarFrameImage;
    public Text? SkillNameText;
    public SceneObject? NewIconObj;
    public Text? CrystalChangedText;

    /// <summary>The small rank stars over the icon, lowest first; a tier shows one more than its number.</summary>
    public List<SceneObject> RankMarks = new();
    /// <summary>The corner badge that carries <see cref="CrystalChangedText"/>; shown only for crystals.</summary>
    public SceneObject? CrystalBadge;
    /// <summary>What the skill does, under its name.</summary>
    public Text? EffectText;
    /// <summary>The glow behind a top-tier panel.</summary>
    public SceneObject? RareGlow;

    /// <summary>The result the panel shows, once filled.</summary>
    public GachaManager.GachaResult? Result { get; private set; }

    public void Show(GachaManager.GachaResult result)
    {
        Result = result;
        for (int i = 0; i < RankMarks.Count; i++) RankMarks[i].SetActive(i <= result.Level);
        CrystalBadge?.SetActive(result.IsChangeCrystal);
        RareGlow?.SetActive(result.Level >= 2);
        if (EffectText != null) EffectText.Value = result.Skill.skillData.effectText;
    }
}
