/// <summary>The fixed texts of the run's screens that code and tests name, and the list the font bakes.</summary>
public static class RunTexts
{
    public const string Ready = "READY?";
    public const string Go = "GO!";
    public const string ClearHeadline = "ステージクリア！";
    public const string FailedHeadline = "ゲームオーバー";
    public const string FailedNote = "ゴールできなかったので\nスコアは半分になります";
    /// <summary>Why a small total brings no coins: they grow with the cube root of the total (see <see cref="RunReward.CoinsFor"/>).</summary>
    public const string CoinNote = "合計スコアに応じてもらえます\n1,331で1枚・8,000で10枚";
    public const string RunDistance = "走った距離";

    /// <summary>Every fixed text of the run screens (the font bakes these glyphs).</summary>
    public static readonly string[] All =
    [
        "スコア", "残り時間", "秒", "ゴールまで", "m", "スタミナ", "%", "ボム", Ready, Go,
        "ジャンプ", "ダッシュ", "Space", "Shift", "B", "Esc", "R", "H", "Enter", "S",
        "操作方法", "Space / ↑", "Shift 長押し", "ポーズ",
        "ポーズ", "つづける", "リスタート", "ホームへ戻る", "音量設定", FailedNote,
        ClearHeadline, FailedHeadline, "スタミナ切れ", "タイムオーバー",
        "ステージスコア", "クリアボーナス", "残りタイム", "1秒ごとに", "難易度ボーナス", "合計スコア", "獲得コイン", CoinNote, RunDistance, "/",
        "経験値", "レベルアップ！", "レベルMAX！", "スキル枠", "新しいスキル", "LV ", " → ", MainUIManager.CostUpSuffix, "LV1",
        "次へ", "スキップ", "ホームへ", "×", "+",
    ];
}
