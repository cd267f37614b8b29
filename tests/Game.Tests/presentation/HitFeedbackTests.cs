/*
 * Plays one knock-back in the main scene and checks the camera shake, the runner's glow and the
 * sound, first at the onset and then half a second later. The constructor resets the run state and
 * registers looks and sounds before the scene loads. Dispose removes the scene registration and
 * resets the current look, since both are static and outlive the test object.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Game.Tests.Run;
using TypeData;

namespace Game.Tests.presentation;

/// <summary>A knock-back in the run with its looks: the picture shakes, the runner blinks and the bump is heard.</summary>
public class HitFeedbackTests : IDisposable
{
    public HitFeedbackTests()
    {
        RunFixture.ResetAll();
        StageLook.ResetCurrent();
        LookSetup.RegisterAssets();
        Sounds.SoundCatalogue.Register();
    }

    public void Dispose()
    {
        SceneManager.Unregister(MainScene.Name);
        StageLook.ResetCurrent();
    }

    [Fact]
    public void A_knock_back_shakes_the_picture_for_a_moment_flashes_the_runner_and_plays_the_bump()
    {
        RunContent.EnsureLoaded();
        MainScene.Register(null, MainSceneParts.Game with { Screens = false });
        DataManager.difficulty = Difficulty.Easy;
        var host = new HeadlessHost(1f / 60f);
        SceneManager.LoadScene(MainScene.Name);
        host.Step();
        var scene = MainScene.Current!;
        // The knock-back waits until play is on; 600 steps allow ten seconds for that.
        Assert.True(host.RunUntil(() => GameManager.gameStatus == GameStatus.Game, 600));
        var brain = Camera.Main!.SceneObject.GetComponent<CameraBrain>()!;
        var hit = Camera.Main.SceneObject.GetComponent<HitFeedback>()!;
        var skin = scene.PlayerController.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var before = skin.Select(r => r.Emission).ToList();
        int voices = SoundEffectPlayer.Instance.ActiveCount;

        scene.PlayerController.PlayKnockBack();
        // Counted before any step, so the sound has to start inside PlayKnockBack itself.
        Assert.Equal(voices + 1, SoundEffectPlayer.Instance.ActiveCount);
        host.Step();
        Assert.NotEqual(System.Numerics.Vector3.Zero, brain.ShakeOffset);
        Assert.True(hit.Flashing);
        Assert.Contains(skin, r => r.Emission == hit.flashEmission);

        host.RunSeconds(0.5f);
        Assert.Equal(System.Numerics.Vector3.Zero, brain.ShakeOffset);
        Assert.False(hit.Flashing);
        // Compared renderer by renderer, inactive ones included, so the flash must put back each
        // emission it changed.
        Assert.Equal(before, skin.Select(r => r.Emission).ToList());
    }
}
