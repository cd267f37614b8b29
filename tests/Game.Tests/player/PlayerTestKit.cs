/*
 * Gives the player tests a clean engine and builds what they act on. The constructor resets the
 * static game state, captures the log and sets status and difficulty. Tests then build a full rig
 * with NewPlayer or a bare PlayerStatus with NewStatus, and advance time through Host or
 * RunSeconds. Scene objects land in static engine state, so the kit has to exist before they are
 * made.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Diagnostics;
using Engine.Hosting;
using Player;
using TypeData;

namespace Game.Tests.Player;

/// <summary>A clean engine and run state per test, one physics step per frame, and a captured log.</summary>
public sealed class PlayerTestKit : IDisposable
{
    public readonly CaptureLogSink Log = new();
    public readonly HeadlessHost Host = new(Time.DefaultFixedDeltaTime);

    public PlayerTestKit(GameStatus status = GameStatus.Game, Difficulty difficulty = Difficulty.Normal)
    {
        // The reset comes before status and difficulty are set, so it cannot undo them.
        GameStatics.Reset();
        // Spelled in full because the Log field hides the class of the same name.
        Engine.Diagnostics.Log.AddSink(Log);
        GameManager.gameStatus = status;
        DataManager.difficulty = difficulty;
    }

    /// <summary>
    /// Takes out the sink and nothing else; static state stays as the test left it until the next
    /// reset.
    /// </summary>
    public void Dispose() => Engine.Diagnostics.Log.RemoveSink(Log);

    /// <summary>A started player with its registry, the run prepared as the run controller does it.</summary>
    public PlayerRig NewPlayer(Action<PlayerRig>? configure = null)
    {
        // The order matters: the player start takes the provider registered here, configure runs
        // before the skills are applied so that its changes count, and stamina is filled after
        // them to match a raised maximum. The final step lets the components start.
        PlayerFactory.CreateServices();
        var rig = PlayerFactory.Create();
        configure?.Invoke(rig);
        rig.Status.ApplySkillData();
        rig.Move.Initialized();
        rig.Status.StaminaInit();
        Host.Step();
        return rig;
    }

    /// <summary>A long solid floor whose top is at y = 0.</summary>
    public static SceneObject Ground()
    {
        var g = new SceneObject("Ground");
        var box = g.AddComponent<BoxCollider>();
        box.Size = new Vector3(20f, 1f, 2000f);
        // Spans z from -10 to 1990, so there is floor behind the start as well.
        box.Center = new Vector3(0f, -0.5f, 990f);
        return g;
    }

    /// <summary>A solid block whose near face is at <paramref name="z"/>.</summary>
    public static SceneObject Wall(float z, string tag = SceneObject.Untagged)
    {
        var w = new SceneObject("Wall") { Tag = tag };
        var box = w.AddComponent<BoxCollider>();
        box.Size = new Vector3(20f, 10f, 1f);
        // Half the depth of 1 is added to put the near face at z; half the height puts the foot at
        // y = 0.
        w.Transform.Position = new Vector3(0f, 5f, z + 0.5f);
        return w;
    }

    /// <summary>A trigger box at a world position.</summary>
    public static T Volume<T>(string name, Vector3 position, Vector3 size, string tag = SceneObject.Untagged) where T : Component, new()
    {
        var obj = new SceneObject(name) { Tag = tag };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// Rounds, since a float quotient such as 0.12 / 0.02 can fall just below 6 and a plain cast
    /// would lose a step.
    /// </summary>
    public void RunSeconds(float seconds) => Host.Run((int)MathF.Round(seconds / Time.DefaultFixedDeltaTime));

    public static ItemData Item(params ItemEffectData[] effects)
    {
        var item = new ItemData { displayName = "テスト", itemDescription = "説明" };
        item.itemEffectDataList.AddRange(effects);
        return item;
    }

    public static ItemEffectData Effect(Status status, float value, float time = 0f, bool permanent = false, Target target = Target.Player) =>
        new() { target = target, targetStatus = status, effectValue = value, effectTime = time, isPermanent = permanent };

    public static void Pick(PlayerRig rig, ItemData item)
    {
        var obj = new SceneObject("Item");
        var marker = obj.AddComponent<ForItemObject>();
        marker.Init(item);
        rig.Controller.GetItem(marker);
    }

    public static ObstacleData Obstacle(ObstacleType type, float value, float time = 0f,
        ObstacleEffectType effectType = ObstacleEffectType.Instant, ObstacleReactionType reaction = ObstacleReactionType.None)
    {
        var o = new SceneObject("Obstacle") { Tag = "Gimmick" }.AddComponent<ObstacleData>();
        o.obstacleType = type;
        o.obstacleEffectType = effectType;
        o.obstacleReactionType = reaction;
        o.effectValue = value;
        o.effectTime = time;
        return o;
    }

    /// <summary>
    /// With no controller on the object, the drain and countdown wait for the test to give the
    /// driver an OnStep.
    /// </summary>
    public static PlayerStatus NewStatus(out StepDriver driver)
    {
        var obj = new SceneObject("Player");
        var status = obj.AddComponent<PlayerStatus>();
        driver = obj.AddComponent<StepDriver>();
        return status;
    }
}
