using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Player;
using TypeData;

namespace Game.Tests.Player;

/// <summary>Runs a callback inside every physics step, where the fixed step length applies.</summary>
public sealed class StepDriver : Component
{
    public Action? OnStep;
    protected override void PhysicsStep() => OnStep?.Invoke();
}

/// <summary>A clean engine and run state per test, one physics step per frame, and a captured log.</summary>
public sealed class PlayerTestKit : IDisposable
{
    public readonly CaptureLogSink Log = new();
    public readonly HeadlessHost Host = new(Time.DefaultFixedDeltaTime);

    public PlayerTestKit(GameStatus status = GameStatus.Game, Difficulty difficulty = Difficulty.Normal)
    {
        Runtime.Reset();
        Engine.Diagnostics.Log.AddSink(Log);
        GameManager.gameStatus = status;
        DataManager.difficulty = difficulty;
    }

    public void Dispose() => Engine.Diagnostics.Log.RemoveSink(Log);

    public static PlayerStatus NewStatus(out StepDriver driver)
    {
        var obj = new SceneObject("Player");
        var status = obj.AddComponent<PlayerStatus>();
        driver = obj.AddComponent<StepDriver>();
        return status;
    }
}
