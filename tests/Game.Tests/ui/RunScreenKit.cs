using Engine.Analytics;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.UI;
using Player;
using TypeData;

namespace Game.Tests.ui;

/// <summary>
/// The run's screens over a stand-still run: a player with statistics only, a run controller and a course that
/// do not start by themselves (tests drive the screen controller the way the run controller does), a clean
/// save and a fixed frame of 0.05 s.
/// </summary>
public sealed class RunScreenKit : IDisposable
{
    public const float Frame = 0.05f;

    public readonly CaptureLogSink Log = new();
    public readonly HeadlessHost Host = new(Frame);
    public readonly List<(AudioClip? Clip, float Volume)> Heard = new();
    public readonly PlayerStatus Status;
    public readonly PlayerController Controller;
    public readonly GameManager Game;
    public readonly StageManager Stage;
    public readonly MainUIManager Ui;
    public readonly RunScreenObjects Screens;

    public RunScreenKit(Difficulty difficulty = Difficulty.Normal, int width = 1280, int height = 720)
    {
        GameStatics.Reset();
        Engine.Diagnostics.Log.AddSink(Log);
        DataManager.difficulty = difficulty;
        Screen.SetSize(width, height);
        UiSound.Heard = (clip, volume) => Heard.Add((clip, volume));

        PlayerStatus? status = null;
        PlayerController? controller = null;
        GameManager? game = null;
        StageManager? stage = null;
        Runtime.Batch(() =>
        {
            var player = new SceneObject("Player");
            status = player.AddComponent<PlayerStatus>();
            controller = player.AddComponent<PlayerController>();
            controller.playerStatus = status;
            game = new SceneObject("GameManager").AddComponent<GameManager>();
            game.Enabled = false;
            game.playerController = controller;
            stage = new SceneObject("StageManager").AddComponent<StageManager>();
            stage.Enabled = false;
            stage.stageInfo = new StageInfo { goalLength = 500f, leftTime = 90f, difficultyBonus = 1.5f };
            stage.gameManager = game;
            game.stageManager = stage;
        });
        Status = status!;
        Controller = controller!;
        Game = game!;
        Stage = stage!;
        // Wired as the run scene wires them.
        var root = new SceneObject("Screens").Transform;
        Ui = RunScreen.Build(root);
        RunScreen.ShowPlayerEffects(Controller, root);
        Ui.gameManager = Game;
        Ui.playerStatus = Status;
        Game.mainUIManager = Ui;
        Screens = RunScreenObjects.Find(Ui, root);
        Host.Step();
        Ui.InitUI(); // as the run controller does while it initialises the run
        Host.Step();
    }

    public void Dispose()
    {
        UiSound.Heard = null;
        Time.TimeScale = 1f;
        Engine.Diagnostics.Log.RemoveSink(Log);
    }

    public void Seconds(float seconds) => Host.Run((int)MathF.Round(seconds / Frame));

    /// <summary>Steps until the condition holds; returns the seconds it took (fails the test past the limit).</summary>
    public float SecondsUntil(Func<bool> condition, float limit = 30f)
    {
        int frames = 0;
        while (!condition())
        {
            Assert.True(frames * Frame < limit, "the condition did not hold in time");
            Host.Step();
            frames++;
        }
        return frames * Frame;
    }

    public void Score(int score) => Status.StatusIntDic["Score"] = score;

    /// <summary>A level bonus table of ten levels, each granting <paramref name="cost"/>.</summary>
    public LevelBonusTable Bonuses(int cost = 1)
    {
        var table = new LevelBonusTable();
        for (int i = 0; i < 10; i++) table.levelBonusList.Add(new LevelBonusTable.LevelBonus { getCost = cost });
        Game.levelBonusTable = table;
        Ui.levelBonusTable = table; // what InitUI takes from the run controller
        return table;
    }

    /// <summary>
    /// The run as it ended: the saved level and experience before it, its statistics, the result stored as the run
    /// controller stores it, then the result sequence.
    /// </summary>
    public void EndRun(bool clear, int score, int clearTime = 0, int lastLevel = 1, int lastExp = 0)
    {
        DataManager.PlayerExp = lastExp;
        DataManager.SetPlayerpLevel(lastLevel);
        DataManager.ResetLastLevel();
        Score(score);
        Game.isClear = clear;
        Game.clearTime = clearTime;
        GameManager.gameStatus = clear ? GameStatus.Goal : GameStatus.Failed;
        Game.SaveResult();
        Ui.StartSequence(Ui.SetResultScore(clear));
    }

    public static bool Shown(SceneObject? obj) => obj is { ActiveInHierarchy: true };
    public static bool Shown(Component? c) => c != null && c.SceneObject.ActiveInHierarchy;

    /// <summary>A pointer press or release at the centre of an element.</summary>
    public static InputSnapshot PointerAt(Component target, bool pressed, System.Numerics.Vector2? offset = null)
    {
        var r = target.RectTransform().ScreenRect;
        var at = new System.Numerics.Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f) + (offset ?? default);
        return new InputSnapshot { Pointers = [new PointerState(1, at, pressed)] };
    }

    /// <summary>Clicks a button with the mouse: press in one frame, release in the next.</summary>
    public void Click(Component button)
    {
        Host.Input = PointerAt(button, true);
        Host.Step();
        Host.Input = PointerAt(button, false);
        Host.Step();
        Host.Input = InputSnapshot.Empty;
    }
}
