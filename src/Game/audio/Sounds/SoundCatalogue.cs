using Engine.Audio;

namespace Sounds;

/// <summary>
/// Every sound of the game by resource path. <see cref="Register"/> puts the recipes into the audio library;
/// each clip is made the first time it is played (or loaded).
/// </summary>
public static class SoundCatalogue
{
    // Player
    public const string Jump = "SE/Jump";
    public const string AirJump = "SE/AirJump";
    public const string Dash = "SE/Dash";
    public const string KnockBack = "SE/KnockBack";
    public const string HitStop = "SE/HitStop";
    public const string HitShock = "SE/HitShock";
    public const string HitSlow = "SE/HitSlow";
    public const string InvincibleStart = "SE/InvincibleStart";

    // Items
    public const string ItemScore = "SE/ItemScore";
    public const string ItemPowerUp = "SE/ItemPowerUp";
    public const string ItemStamina = "SE/ItemStamina";
    public const string ItemOther = "SE/ItemOther";

    // Bombs and gimmicks
    public const string BombThrow = "SE/BombThrow";
    public const string BombExplosion = "SE/BombExplosion";
    public const string GimmickDestroy = "SE/GimmickDestroy";

    // Run flow and result
    public const string StartSE = "SE/StartSE";
    public const string ClearJingle = "SE/ClearJingle";
    public const string FailedJingle = "SE/FailedJingle";
    public const string LevelUp = "SE/LevelUp";
    public const string CountUp = "SE/CountUp";
    public const string CoinAward = "SE/CoinAward";

    // Screens
    public const string System23 = "SE/system23";
    public const string ButtonClick = "SE/ButtonClick";
    public const string ButtonDecide = "SE/ButtonDecide";
    public const string ButtonCancel = "SE/ButtonCancel";

    // Gacha
    public const string GachaDrumRoll = "SE/GachaDrumRoll";
    public const string GachaReveal = "SE/GachaReveal";
    public const string GachaRankUp = "SE/GachaRankUp";
    public const string GachaStarIn = "SE/GachaStarIn";

    // Music (loops)
    public const string StageEasy = "BGM/Stage0";
    public const string StageNormal = "BGM/Stage1";
    public const string StageHard = "BGM/Stage2";
    public const string StageVeryHard = "BGM/Stage3";
    public const string Home = "BGM/Home";
    public const string Gacha = "BGM/Gacha";
    public const string Result = "BGM/Result";

    static readonly (string Path, Func<AudioClip> Make)[] effects =
    [
        (Jump, EffectRecipes.Jump),
        (AirJump, EffectRecipes.AirJump),
        (Dash, EffectRecipes.Dash),
        (KnockBack, EffectRecipes.KnockBack),
        (HitStop, EffectRecipes.HitStop),
        (HitShock, EffectRecipes.HitShock),
        (HitSlow, EffectRecipes.HitSlow),
        (InvincibleStart, EffectRecipes.InvincibleStart),
        (ItemScore, EffectRecipes.ItemScore),
        (ItemPowerUp, EffectRecipes.ItemPowerUp),
        (ItemStamina, EffectRecipes.ItemStamina),
        (ItemOther, EffectRecipes.ItemOther),
        (BombThrow, EffectRecipes.BombThrow),
        (BombExplosion, EffectRecipes.BombExplosion),
        (GimmickDestroy, EffectRecipes.GimmickDestroy),
        (StartSE, EffectRecipes.Start),
        (ClearJingle, MusicRecipes.ClearJingle),
        (FailedJingle, MusicRecipes.FailedJingle),
        (LevelUp, EffectRecipes.LevelUp),
        (CountUp, EffectRecipes.CountUp),
        (CoinAward, EffectRecipes.CoinAward),
        (System23, EffectRecipes.Confirm),
        (ButtonClick, EffectRecipes.ButtonClick),
        (ButtonDecide, EffectRecipes.ButtonDecide),
        (ButtonCancel, EffectRecipes.ButtonCancel),
        (GachaDrumRoll, EffectRecipes.GachaDrumRoll),
        (GachaReveal, EffectRecipes.GachaReveal),
        (GachaRankUp, EffectRecipes.GachaRankUp),
        (GachaStarIn, EffectRecipes.GachaStarIn),
    ];

    static readonly (string Path, Func<AudioClip> Make)[] music =
    [
        (StageEasy, MusicRecipes.StageEasy),
        (StageNormal, MusicRecipes.StageNormal),
        (StageHard, MusicRecipes.StageHard),
        (StageVeryHard, MusicRecipes.StageVeryHard),
        (Home, MusicRecipes.Home),
        (Gacha, MusicRecipes.Gacha),
        (Result, MusicRecipes.Result),
    ];

    /// <summary>One-shot effects and jingles (played on the effect player).</summary>
    public static IReadOnlyList<string> Effects { get; } = effects.Select(e => e.Path).ToArray();
    /// <summary>Looping music (played on the music player).</summary>
    public static IReadOnlyList<string> Music { get; } = music.Select(m => m.Path).ToArray();
    public static IReadOnlyList<string> All { get; } = Effects.Concat(Music).ToArray();

    /// <summary>The stage music of a difficulty (0 Easy .. 3 VeryHard); harder ones beyond that share the hardest.</summary>
    public static string StageMusic(int difficulty) => Music[Math.Clamp(difficulty, 0, 3)];

    /// <summary>Makes every clip on a worker thread (the music takes a tenth of a second or more each).</summary>
    public static Task WarmUp() => AudioLibrary.WarmUp(All);

    /// <summary>The music a scene plays: the home's, its stage's for a run, the show's; null for a scene without its own.</summary>
    public static string? MusicOf(string scene, int difficulty) => scene switch
    {
        SceneNames.Home => Home,
        SceneNames.Main => StageMusic(difficulty),
        SceneNames.Gacha => Gacha,
        _ => null,
    };

    // The screens' buttons are given their sounds as a screen builds: they come first.
    static readonly string[] ScreenSounds = [ButtonClick, ButtonDecide, ButtonCancel, System23];

    /// <summary>
    /// Makes what a scene plays before it asks: its music on one worker, every effect on another (screen sounds
    /// first). Effects are small and stay made; the other scenes' music (megabytes a piece) waits for their turn.
    /// </summary>
    public static Task WarmUpFor(string scene, int difficulty)
    {
        var effectsFirst = ScreenSounds.Concat(Effects.Except(ScreenSounds));
        return MusicOf(scene, difficulty) is { } music
            ? Task.WhenAll(AudioLibrary.WarmUp([music]), AudioLibrary.WarmUp(effectsFirst))
            : AudioLibrary.WarmUp(effectsFirst.Concat(Music));
    }

    /// <summary>
    /// Once a scene is built: lets go of the music it does not play (made again when another scene warms it up).
    /// A scene without music of its own (an overlay, the showcase) lets go of nothing. Returns how many clips.
    /// </summary>
    public static int ReleaseMusicBut(string scene, int difficulty) =>
        MusicOf(scene, difficulty) is { } music ? AudioLibrary.ReleaseAllBut(new HashSet<string>(Effects) { music }) : 0;

    /// <summary>Registers every recipe with the audio library (again after the library was cleared; harmless twice).</summary>
    public static void Register()
    {
        foreach (var (path, make) in effects.Concat(music))
            if (!AudioLibrary.Contains(path)) AudioLibrary.Register(path, make);
    }
}
