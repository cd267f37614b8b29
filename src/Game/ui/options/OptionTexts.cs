/// <summary>The fixed texts of the option window (the font bakes these glyphs).</summary>
public static class OptionTexts
{
    public const string Title = "オプション";
    public const string Volume = "音量";
    public const string Music = "BGM";
    public const string Effects = "効果音";
    public const string TestSound = "効果音テスト";
    public const string Display = "画面";
    public const string FullScreen = "フルスクリーン";
    public const string FrameRate = "フレームレート";
    public const string Keys = "キー設定";
    /// <summary>
    /// Fills KeyMessageText until OptionWindow.Say writes its first message over it.
    /// </summary>
    public const string KeysHint = "ボタンを押してから、使うキーを押します";
    public const string ResetKeys = "初期設定に戻す";
    public const string Back = "もどる";

    /// <summary>
    /// OptionScreen.Build hands this list to Glyphs.Require before it creates any text.
    /// OptionWindow's messages are repeated here as literals, its prompt cut into pieces around the
    /// action's label, so a wording changed there must be changed here too.
    /// </summary>
    public static readonly string[] All =
    [
        Title, Volume, Music, Effects, TestSound, Display, FullScreen, "F11", FrameRate, Keys, KeysHint, ResetKeys, Back, "Esc",
        OptionWindow.WaitingNote, "キーは変わっていません", "キーを初期設定に戻しました", "に使うキーを押してください", "「」",
        "は", "に使われています", "このキーは使えません", "（）", "0123456789", "↑↓←→",
    ];
}
