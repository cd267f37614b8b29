using Engine.Content;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using TypeData;

/// <summary>The objects of a built home scene that tests reach for.</summary>
public sealed record HomeSceneObjects(Scene Scene, HomeUIManager Home, SkillUIManager Skills, Transform Screens);

/// <summary>
/// The home scene, composed in one place: the backdrop (the runner idling in the selected stage's look), the stage
/// pictures, the home screen with the skill screen, the item list and the draw logic.
/// </summary>
public static class HomeScene
{
    public const string Name = GameScenes.Home;

    public static HomeSceneObjects? Current { get; private set; }

    public static void Register(string? contentFolder, bool backdrop = true) =>
        SceneManager.Register(Name, scene => Build(scene, RunContent.EnsureLoaded(contentFolder), backdrop));

    public static HomeSceneObjects Build(Scene scene, RunContent.Loaded content, bool backdrop = true)
    {
        var looks = Path.Combine(content.Root, "looks");
        if (backdrop)
        {
            // Read once: picking another stage card only swaps colours, it never touches the disk.
            var loaded = new Dictionary<Difficulty, StageLook?>();
            HomeBackdrop.Build(d => loaded.TryGetValue(d, out var l) ? l : loaded[d] = LoadLook(d, looks));
        }
        DressStages(content.StageList, looks);

        // Starts the analytics service once per process (whichever scene comes first) and sends the once-only events.
        new SceneObject("Analytics").AddComponent<InitWithDefault>();
        var screens = new SceneObject("Screens").Transform;
        var home = HomeScreen.Build(screens);
        home.stageList = content.StageList;
        home.SceneObject.GetComponent<ItemCollection>()!.itemDataList = content.ItemDataList;
        var objects = new HomeSceneObjects(scene, home, home.skillUIManager!, screens);
        Current = objects;
        return objects;
    }

    /// <summary>Stages authored without pictures get a thumbnail and a badge drawn in their own look.</summary>
    static void DressStages(StageList stages, string looks)
    {
        for (int i = 0; i < stages.stageInfoList.Count; i++)
        {
            var stage = stages.stageInfoList[i];
            if (stage.stageIcon != null && stage.stageButtonIcon != null) continue;
            var colours = HomeArt.ColoursOf(LoadLook((Difficulty)i, looks));
            stage.stageIcon ??= Picture("stage_thumb_" + stage.name, () => HomeArt.StageThumbnail("stage_thumb_" + stage.name, colours, i));
            stage.stageButtonIcon ??= Picture("stage_badge_" + stage.name, () => HomeArt.StageBadge("stage_badge_" + stage.name, colours, i));
        }
    }

    static Sprite Picture(string name, Func<Sprite> draw)
    {
        if (SpriteLibrary.Find(name) is { } known) return known;
        var sprite = draw();
        SpriteLibrary.Add(sprite);
        return sprite;
    }

    /// <summary>A stage's look, or none (plain colours) when it has no look file or a broken one.</summary>
    static StageLook? LoadLook(Difficulty difficulty, string folder)
    {
        if (!File.Exists(Path.Combine(folder, difficulty + ".json"))) return null;
        try { return StageLook.Load(difficulty, folder); }
        catch (ContentException e)
        {
            Log.Warning($"Home: the look of {difficulty} cannot be used ({e.Message}); drawing it in plain colours");
            return null;
        }
    }
}
