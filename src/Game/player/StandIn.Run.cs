// Placeholder until the real one is merged from its branch; delete this file then.
using Engine.Core;

public class GameManager : Component
{
    /// <summary>
    /// One value shared by the whole program. PlayerMove and PlayerStatus read it afresh at each
    /// check, so a change made during a step already affects the checks that follow in that step.
    /// </summary>
    public static GameStatus gameStatus;
}

public class ItemEffectData
{
    public TypeData.Target target;
    public TypeData.Status targetStatus;
    public bool isPermanent;
    public float effectValue;
    public float effectTime;
    public TypeData.Target Target => target;
    public TypeData.Status TargetStatus => targetStatus;
    public bool IsPermanent => isPermanent;
    public float EffectValue => effectValue;
    public float EffectTime => effectTime;
    public string name = "ItemEffect";
}

public class ItemData
{
    public string name = "Item";
    public int itemId;
    public string displayName = "";
    public string itemDescription = "";
    public Engine.UI.Sprite? itemIcon;
    public Template? itemGetEffect;
    /// <summary>
    /// Starts empty, not null, so effects can be added or looped over at once; the icon, effect
    /// template and clip start null and need a check.
    /// </summary>
    public List<ItemEffectData> itemEffectDataList = new();
    public Engine.Audio.AudioClip? seAudioClip;
    public float valueMgnification = 100f;
    public float timeMgnification = 100f;
    public string DisplayName => displayName;
    public string ItemDescription { get => itemDescription; set => itemDescription = value; }
    public Engine.UI.Sprite? ItemIcon => itemIcon;
    public Template? ItemGetEffect => itemGetEffect;
    public List<ItemEffectData> ItemEffectDataList => itemEffectDataList;
    public void PlayGetSE() { }
}
