/*
 * Plays the main scene with looks and screens, steered by the bot, and checks that cameras,
 * avatars, item text, debug overlay and camera zones work during a real run. Start does the common
 * set-up and hands back the host and the scene; each test then steps the host until its condition
 * is met and reads the live objects. Static settings and the shared stage list carry over between
 * tests, so the constructor saves the best scores and Dispose restores them along with the other
 * state.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Run;
using TypeData;

namespace Game.Tests.presentation;

/// <summary>A whole bot run with the looks installed: the game still plays, and the looks do their part.</summary>
public class RunLookTests : IDisposable
{
    /// <summary>
    /// One score per entry of stageInfoList, in the same order, because Dispose writes them back by
    /// index. It has to be filled before a run can set a new best.
    /// </summary>
    readonly int[] bestScores;

    public RunLookTests()
    {
        RunFixture.ResetAll();
        StageLook.ResetCurrent();
        LookSetup.RegisterAssets();
        bestScores = RunContent.EnsureLoaded().StageList.stageInfoList.Select(s => s.highestScore).ToArray();
    }

    public void Dispose()
    {
        // The stage list is shared by the whole process: leave its best scores as they were.
        var stages = RunContent.EnsureLoaded().StageList.stageInfoList;
        for (int i = 0; i < bestScores.Length; i++) stages[i].highestScore = bestScores[i];
        MainScene.AutoPlay = false;
        SceneManager.Unregister(MainScene.Name);
        StageLook.ResetCurrent();
    }

    /// <summary>
    /// Sets the static difficulty and AutoPlay before LoadScene, so the scene comes up with them,
    /// and runs one step before Current is read.
    /// </summary>
    static (HeadlessHost host, MainSceneObjects scene) Start(Difficulty difficulty)
    {
        RunContent.EnsureLoaded();
        MainScene.Register(null, MainSceneParts.Game);
        DataManager.difficulty = difficulty;
        MainScene.AutoPlay = true;
        var host = new HeadlessHost(1f / 30f);
        SceneManager.LoadScene(MainScene.Name);
        host.Step();
        return (host, MainScene.Current!);
    }

    [Fact]
    public void The_bot_still_clears_the_course_and_the_cameras_characters_and_celebration_follow()
    {
        var (host, scene) = Start(Difficulty.Easy);
        var controller = scene.PlayerController;
        Assert.Equal("NormalAvator", controller.NormalAvator!.Name);
        Assert.NotNull(controller.BattleAnimator);
        Assert.NotNull(controller.weaponAnimator!.SceneObject.GetComponent<BombWeaponMotion>());
        Assert.NotNull(controller.playerEffect!.windowEffect);
        Assert.NotNull(controller.effectText);
        Assert.Equal(StageLook.Load(Difficulty.Easy).fogColor, RenderSettings.FogColor);

        var main = World.Find("MainCamera")!.GetComponent<VirtualCamera>()!;
        var sub = World.Find("SubCamera")!.GetComponent<VirtualCamera>()!;
        bool sawText = false;
        // The item text may be gone again by the goal, so it is sampled on each step. The limit is
        // 6000 steps, or 200 seconds of game time.
        Assert.True(host.RunUntil(() =>
        {
            sawText |= controller.effectText!.Enabled;
            return GameManager.gameStatus is GameStatus.Goal or GameStatus.Failed;
        }, 30 * 200));
        Assert.Equal(GameStatus.Goal, GameManager.gameStatus);

        // 1.5 seconds for the cameras and the celebration to settle before they are read.
        host.Run(45);
        var z = scene.Player.Transform.Position.Z;
        Assert.Equal(z + RunPresentation.MainOffset.Z, main.Transform.Position.Z, 0.01f);
        Assert.Equal(PlayerFactory.StartPosition.Y + RunPresentation.MainOffset.Y, main.Transform.Position.Y, 0.01f); // height stays, jumps or not
        Assert.Equal(ClearCelebration.CameraPriority, sub.Priority);
        // The run may end with either avatar showing, so the animator of the active one is
        // checked.
        var shown = controller.NormalAvator.ActiveSelf ? controller.NormalAnimator! : controller.BattleAnimator!;
        Assert.Equal(CharacterAnimation.ClearState, shown.CurrentState);
        Assert.NotNull(World.Find(PlayerEffects.Confetti));
        Assert.True(sawText, "no item text was ever shown");
    }

    [Fact]
    public void F3_shows_and_hides_the_debug_overlay_with_live_values()
    {
        var (host, _) = Start(Difficulty.Normal);
        var overlay = World.FindObjectOfType<DebugManager>()!;
        Assert.False(overlay.overlay!.ActiveSelf);
        // Three seconds of play, so that the length on the overlay is above zero.
        host.Run(90);
        host.Input = new InputSnapshot { KeysHeld = [Key.F3] };
        host.Step();
        // F3 is let go for one step so that the next hold counts as a new press; the overlay must
        // stay open meanwhile.
        host.Input = InputSnapshot.Empty;
        host.Step();
        Assert.True(overlay.overlay.ActiveSelf);
        Assert.Equal(GameManager.gameStatus.ToString(), overlay.gameStatusText!.Value);
        Assert.Equal(GameManager.PlayTime.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), overlay.timeText!.Value);
        Assert.True(float.Parse(overlay.lengthText!.Value, System.Globalization.CultureInfo.InvariantCulture) > 0f);
        host.Input = new InputSnapshot { KeysHeld = [Key.F3] };
        host.Step();
        Assert.False(overlay.overlay.ActiveSelf);
    }

    [Fact]
    public void An_up_camera_zone_takes_over_the_view_while_the_player_is_inside()
    {
        var (host, scene) = Start(Difficulty.Easy);
        var up = scene.UpCamera.GetComponent<VirtualCamera>()!;
        var brain = World.FindObjectOfType<CameraBrain>()!;
        // The zone a gimmick prefab nests by name, placed from z 10 to 14.
        var zone = World.Instantiate(Engine.Content.AssetRegistry.Get<Template>(LookSetup.HighCameraZoneName), new Vector3(0f, 0f, 10f), Quaternion.Identity);
        zone.Transform.LocalScale = new Vector3(1f, 1f, 0.4f);
        bool inside = false, after = false;
        host.RunUntil(() =>
        {
            float z = scene.Player.Transform.Position.Z;
            // One matching step is enough to set this for good, so the camera need not be live
            // from the first step inside the zone.
            if (z > 10f && z < 14f) inside |= brain.LiveCamera == up && up.Priority == CameraSwitch.ZonePriority;
            // Overwritten on each step past 17, so the last one decides. The three units after the
            // zone leave room for the view to change back, and a run that never gets this far
            // leaves it false and fails.
            if (z > 17f) after = up.Priority == 1 && brain.LiveCamera != up;
            return z > 18f;
        }, 30 * 60);
        Assert.True(inside, "the high camera never took over inside the zone");
        Assert.True(after, "the high camera did not give the view back");
    }
}
