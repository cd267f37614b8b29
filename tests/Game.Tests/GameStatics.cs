using Engine.Analytics;
using Engine.Core;
using Engine.Storage;

namespace Game.Tests;

/// <summary>
/// Puts every static the game and the engine keep back as a fresh process has them, so that a test starts the
/// same whatever ran before it. Fixtures call it first, then set up what their tests need.
/// </summary>
public static class GameStatics
{
    public const int Seed = 1234;

    /// <param name="store">the key-value store the save reads (a fresh memory store when null).</param>
    public static void Reset(IKeyValueStore? store = null)
    {
        Runtime.Reset();
        // A scene registered by an earlier test may point at content that test has deleted since.
        SceneManager.ClearRegistrations();
        Engine.Diagnostics.Log.ClearSinks();
        Clock.Set(null);
        AnalyticsService.Reset();
        SkillDataList.ResetInstance();
        LevelBonusTable.ResetInstance();
        DataManager.ResetForTests(store);
        GameManager.gameStatus = GameStatus.Ready;
        GameManager.PlayTime = 0f;
        GameManager.LeftTime = 0f;
        MainScene.AutoPlay = false;
        // The loaded stages keep run-time state for the process (best scores, the last gimmick).
        RunContent.Unload();
        StageLook.ResetCurrent();
        HomeUIManager.SeedOverride = null;
        UiSound.Heard = null;
        // The player's display settings live beside the engine's state, not in it.
        Time.PreferredFrameRate = 0;
        Screen.FullScreen = false;
        UniformRandom.InitState(Seed);
    }
}
