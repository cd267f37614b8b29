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
        DressStages(content);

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

    /// <summary>
    /// Stages authored without pictures get a thumbnail and a badge drawn in their own look, when first shown
    /// (or earlier by <see cref="SpriteLibrary.WarmUp"/>). Harmless twice.
    /// </summary>
    public static void DressStages(RunContent.Loaded content)
    {
        var looks = Path.Combine(content.Root, "looks");
        var stages = content.StageList;
        for (int i = 0; i < stages.stageInfoList.Count; i++)
        {
            var stage = stages.stageInfoList[i];
            if (stage.stageIcon != null && stage.stageButtonIcon != null) continue;
            int difficulty = i;
            // Reading the look is part of drawing: both pictures share one reading.
            var colours = new Lazy<HomeArt.StageColours>(() => HomeArt.ColoursOf(LoadLook((Difficulty)difficulty, looks)));
            stage.stageIcon ??= Picture("stage_thumb_" + stage.name, name => HomeArt.StageThumbnail(name, colours.Value, difficulty));
            stage.stageButtonIcon ??= Picture("stage_badge_" + stage.name, name => HomeArt.StageBadge(name, colours.Value, difficulty));
        }
    }

    static Sprite Picture(string name, Func<string, Sprite> draw)
    {
        if (SpriteLibrary.Find(name) is { } known) return known;
        var sprite = Sprite.Deferred(name, () => draw(name));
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
