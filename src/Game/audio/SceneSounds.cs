using Engine.Core;
using Engine.UI;
using Sounds;

/// <summary>
/// Keeps the music of the scene being played in memory and no other: the next scene's is made on a worker as the
/// change to it begins (while the loading screen covers), and the music of the one left is let go once the next
/// is built. Voices still fading out keep what they play.
/// </summary>
public static class SceneSounds
{
    /// <summary>Hooks the scene changes (again after the scene manager was reset; harmless twice).</summary>
    public static void Install()
    {
        SceneLoader.Changing -= Begin;
        SceneLoader.Changing += Begin;
        SceneManager.SceneLoaded -= Settle;
        SceneManager.SceneLoaded += Settle;
    }

    /// <summary>Makes what <paramref name="scene"/> plays, on workers; the first scene's at start-up.</summary>
    public static Task Prepare(string scene) => SoundCatalogue.WarmUpFor(scene, (int)DataManager.difficulty);

    static void Begin(string scene) => _ = Prepare(scene);
    static void Settle(Scene scene) => SoundCatalogue.ReleaseMusicBut(scene.Name, (int)DataManager.difficulty);
}
