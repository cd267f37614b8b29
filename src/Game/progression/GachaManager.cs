using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using TypeData;

/// <summary>
/// Turns coins, tickets or the daily free draw into skills. Lives in the home scene beside the home screen,
/// which selects a draw (<see cref="SetGachaData"/>) and confirms it (<see cref="OnDecideGachaButton"/>).
/// A confirmed draw rolls its skills, then stores the teaching, the crystals, the charge and the free-draw flag
/// as one save, and only then hands the results to the presentation scene.
/// </summary>
public class GachaManager : Component
{
    /// <summary>One drawn skill, handed from the draw to the presentation.</summary>
    public class GachaResult
    {
        /// <summary>The drawn catalogue entry, with its learn counters.</summary>
        public SkillDataList.Skill Skill;

        /// <summary>The level tier rolled: 0 = level-1 skills, 1 = level-2, 2 = level-3.</summary>
        public int Level;

        /// <summary>The draw taught this skill for the first time.</summary>
        public bool IsNew;

        /// <summary>The skill was already at its maximum learn count and became crystals.</summary>
        public bool IsChangeCrystal;

        public GachaResult(SkillDataList.Skill skill, int level)
        {
            Skill = skill;
            Level = level;
        }

        public override string ToString() =>
            $"{Skill.skillData.skillName} tier {Level}{(IsNew ? " new" : "")}{(IsChangeCrystal ? " crystals" : "")}";
    }

    /// <summary>What one kind of draw costs and gives.</summary>
    public sealed record Offer(int Coins, int Tickets, int Skills, bool TicketRoll, string Description, EventName? Event);

    /// <summary>The four draws, by type.</summary>
    public static readonly IReadOnlyDictionary<GachaType, Offer> Offers = new Dictionary<GachaType, Offer>
    {
        [GachaType.FreeGacha] = new(0, 0, 1, false, "1日1回無料の\nスキルガチャを行います", null),
        [GachaType.OneCoinGacha] = new(10, 0, 1, false, "コイン<sprite=0>10枚で\nスキルガチャを1回行います", null),
        [GachaType.TenCoinGacha] = new(100, 0, 10, false, "コイン<sprite=0>100枚で\nスキルガチャを10回行います", EventName.coinGacha),
        [GachaType.OneTicketGacha] = new(0, 1, 1, true, "チケット<sprite=1>1枚で\nレアスキルガチャを1回行います", EventName.ticketGacha),
    };

    public const string CoinShortage = "所持コインが不足しています";
    public const string TicketShortage = "所持チケットが不足しています";
    public const string FreeDrawUsedCaption = "コインを10枚消費します";
    public const string FreeDrawOpenCaption = "1日1回無料";
    public const string SaveFailedMessage = "セーブできなかったため、ガチャを中止しました";

    public Text? descriptionText;
    public Text? shortageMessage;
    public Text? oneGachaText;
    public SkillDataList? skillDataList;
    public List<GachaResult> skills = new();
    public bool isGachable;
    public int useTicket;
    public int useCoin;

    /// <summary>Raised with <see cref="isGachable"/> whenever a draw is selected, and with false once one is confirmed.</summary>
    public event Action<bool>? OpenConfirmGachaCanvasEvent;

    /// <summary>
    /// The draws' uniform integer source, in [min, max): the engine's generator, which the home screen seeds.
    /// Tests put a scripted source here to reach the table boundaries exactly.
    /// </summary>
    public Func<int, int, int> randomRange = UniformRandom.Range;

    /// <summary>Loads the presentation scene, behind the loading screen, once the draw is saved.</summary>
    public Action loadGachaScene = () => SceneLoader.Load(SceneNames.Gacha);

    // Set by the first confirmation: the scene change that follows ends this object, so a second press
    // before it (a double click, a key held down) draws and charges nothing.
    bool isDeciding;

    /// <summary>A confirmed draw is on its way to the presentation.</summary>
    public bool IsDeciding => isDeciding;

    SkillDataList Catalogue => skillDataList ??= SkillDataList.Instance;

    /// <summary>The crystals a drawn skill already at its maximum turns into, by its tier (1, 5, 20).</summary>
    public static int CrystalsFor(int level) => level switch
    {
        0 => 1,
        1 => 5,
        2 => 20,
        _ => throw new ArgumentOutOfRangeException(nameof(level), level, "tiers are 0 to 2"),
    };

    /// <summary>Selects a draw, prices it against the coins and tickets held, and tells the confirmation canvas.</summary>
    public void SetGachaData(int _gachaNum)
    {
        var type = (GachaType)_gachaNum;
        isGachable = true;
        DataManager.selectedGachaNum = type;
        useTicket = 0;
        useCoin = 0;

        string description = "";
        if (Offers.TryGetValue(type, out var offer))
        {
            useCoin = offer.Coins;
            useTicket = offer.Tickets;
            description = offer.Description;
        }

        string shortage = "";
        if (useCoin > DataManager.coin && type != GachaType.OneTicketGacha)
        {
            isGachable = false;
            shortage = CoinShortage;
        }
        else if (type == GachaType.OneTicketGacha && useTicket > DataManager.ticket)
        {
            isGachable = false;
            shortage = TicketShortage;
        }

        SetText(descriptionText, description);
        SetText(shortageMessage, shortage);
        OpenConfirmGachaCanvasEvent?.Invoke(isGachable && !isDeciding);
    }

    /// <summary>The caption under the single draw: free today, or ten coins once today's free draw is used.</summary>
    public void SetOneGachaText(bool isFreed) => SetText(oneGachaText, isFreed ? FreeDrawUsedCaption : FreeDrawOpenCaption);

    /// <summary>Performs the selected draw, saves it, and loads the presentation. Acts once per scene.</summary>
    public void OnDecideGachaButton()
    {
        if (isDeciding)
        {
            Log.Debug("ガチャは決定済みのため、二度目の決定は無視します");
            return;
        }
        if (SceneLoader.IsLoading)
        {
            // The scene is already being left: a draw now would be saved and then shown nowhere.
            Log.Debug("画面遷移中のため、ガチャを行いません");
            return;
        }
        var type = DataManager.selectedGachaNum;
        if (!isGachable || !Offers.ContainsKey(type))
        {
            Log.Warning($"Draw {type} confirmed while it is not selected or not affordable; nothing drawn.");
            return;
        }

        isDeciding = true;
        OpenConfirmGachaCanvasEvent?.Invoke(false);

        try
        {
            skills.Clear();
            switch (type)
            {
                case GachaType.FreeGacha: FreeGachaProcess(); break;
                case GachaType.OneCoinGacha: OneGachaProcess(); break;
                case GachaType.TenCoinGacha: TenGachaProcess(); break;
                case GachaType.OneTicketGacha: TicketGachaProcess(); break;
            }
            DataManager.SaveTogether(() =>
            {
                if (type == GachaType.FreeGacha) DataManager.SetIsFreeGacha(true);
                foreach (var result in skills) Teach(result);
                DataManager.AddTicket(-useTicket);
                DataManager.AddCoin(-useCoin);
                Catalogue.SaveSkillDataList();
            });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Nothing of the draw was stored: put the counters back as stored and let the player try again.
            Catalogue.LoadSkillDataList();
            skills.Clear();
            isDeciding = false;
            Log.Error($"The draw could not be saved, so it was called off: {e.Message}");
            SetText(shortageMessage, SaveFailedMessage);
            OpenConfirmGachaCanvasEvent?.Invoke(isGachable);
            return;
        }

        // Sent once the draw is stored, so no event counts a draw that was called off.
        if (Offers[type].Event is { } analyticsEvent) DataManager.SendAnalytics(analyticsEvent);
        DataManager.gachaResults = skills;
        foreach (var result in skills) Log.Debug(result.Skill.skillData.skillName + "取得");
        loadGachaScene();
    }

    void FreeGachaProcess() => skills.Add(GetOneSkill(false));

    void OneGachaProcess() => skills.Add(GetOneSkill(false));

    void TenGachaProcess()
    {
        for (int i = 0; i < Offers[GachaType.TenCoinGacha].Skills; i++) skills.Add(GetOneSkill(false));
    }

    void TicketGachaProcess() => skills.Add(GetOneSkill(true));

    // In draw order, so a skill drawn twice in one ten-draw is taught first and converted once that filled it.
    static void Teach(GachaResult result)
    {
        result.IsNew = false;
        result.IsChangeCrystal = false;
        var skill = result.Skill;
        if (skill.LearnedNum < skill.MaxLearnNum)
        {
            result.IsNew = skill.LearnedNum == 0;
            skill.LearnedNum += 1;
            DataManager.SetIsLearnNewSkill(true);
        }
        else
        {
            DataManager.AddCrystal(CrystalsFor(result.Level));
            result.IsChangeCrystal = true;
        }
    }

    /// <summary>Rolls a tier (ticket or normal table) and picks one skill of it; the counters are not touched.</summary>
    public GachaResult GetOneSkill(bool _isTicket)
    {
        int level = _isTicket ? GetTicketLevel() : GetNormalLevel();
        return new GachaResult(GetRandamSkill(Catalogue.allSkills[level]), level);
    }

    /// <summary>The normal tier roll: 1-80 tier 0, 81-95 tier 1, 96-100 tier 2 once level-3 skills are unlocked (else 1).</summary>
    public int GetNormalLevel() => NormalLevelFor(RollPercent(), DataManager.IsUnlockLv3Skills);

    /// <summary>The ticket tier roll: 1-90 tier 1, 91-100 tier 2 once level-3 skills are unlocked (else 1).</summary>
    public int GetTicketLevel() => TicketLevelFor(RollPercent(), DataManager.IsUnlockLv3Skills);

    public static int NormalLevelFor(int r, bool lv3Unlocked) => r <= 80 ? 0 : r <= 95 ? 1 : lv3Unlocked ? 2 : 1;

    public static int TicketLevelFor(int r, bool lv3Unlocked) => r <= 90 ? 1 : lv3Unlocked ? 2 : 1;

    /// <summary>Any entry of the list, learned or not, with equal chance.</summary>
    public SkillDataList.Skill GetRandamSkill(List<SkillDataList.Skill> _skillList)
    {
        if (_skillList.Count == 0) throw new InvalidOperationException("A level list of the skill catalogue is empty; the gacha has nothing to draw.");
        return _skillList[randomRange(0, _skillList.Count)];
    }

    int RollPercent()
    {
        int r = randomRange(1, 101);
        Log.Debug("ガチャ用乱数:" + r);
        return r;
    }

    static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
