/// <summary>The home screen's fixed texts (the font bakes these glyphs).</summary>
public static class HomeTexts
{
    public const string Title = "Velmora Runner";
    public const string ChooseStage = "ステージをえらぼう";
    public const string VeryHardHint = "虹水晶100個で解放";
    public const string Best = "ベスト ";
    public const string FreeDrawBackTomorrow = "明日また引けます";
    public const string TakeDailyTicket = "本日のチケットを受け取る";
    public const string DailyTicketTaken = "本日のチケットは受け取りました";

    /// <summary>
    /// Built once, when the class initialises. The spread at the end runs HomeUIManager.PopUpTexts
    /// at that moment, and its slot line reads DataManager.UnlockedCost. A text put on the home
    /// screen from elsewhere needs an entry here too, or nothing in this list makes the font bake
    /// its glyphs.
    /// </summary>
    public static readonly string[] All =
    [
        Title, ChooseStage, VeryHardHint, Best, "レベル", "スキル", "ガチャ", "アイテム", "NEW", "無料",
        "ハイスコア", "操作説明を表示", "もどる", "スタート", "Esc", "Enter", "アイテム図鑑", "とじる",
        "スキルガチャ", "無料ガチャ", FreeDrawBackTomorrow, "1回ガチャ", "10連ガチャ", "レアガチャ", "コイン 10", "コイン 100", "チケット 1",
        TakeDailyTicket, DailyTicketTaken, "所持", "やめる", "ガチャを回す", "解放する", "OK",
        "+100 コイン", "+1 チケット", "+100 虹水晶", "日付を進める", "全スキル習得", "全データ削除",
        "1日1回無料", "コインを10枚消費します", "所持コインが不足しています", "所持チケットが不足しています",
        .. HomeUIManager.PopUpTexts(),
    ];
}
