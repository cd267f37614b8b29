/*
 * Checks the content loader from both sides: the shipped files must load and keep certain promises
 * about difficulty, and a damaged copy must be refused with a precise error. The damaged cases go
 * through Broken, which copies the shipped folder, lets the caller edit one JSON file in memory,
 * writes it back and returns the ContentException that loading raises. BrokenRules pairs a file
 * and field with a fragment of the expected message, and the theory uses the same pair to choose
 * which damage to do. The last test joins content to the save data, so it has to save its scores
 * before it loads.
 */
using System.Text.Json.Nodes;
using Engine.Content;
using TypeData;

namespace Game.Tests.Run;

public class ContentTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this reset runs before each one and
    /// static state from an earlier test does not leak in.
    /// </summary>
    public ContentTests() => RunFixture.ResetAll();

    static string ShippedRoot => RunContent.FindRoot();

    [Fact]
    public void The_shipped_stages_load_and_keep_the_design_promises()
    {
        var content = RunContent.Load(ShippedRoot);
        var stages = content.StageList.stageInfoList;
        Assert.Equal(4, stages.Count);
        // Code indexes the list by the enum value, so position matters. With four stages and the
        // first three not very hard, VeryHard has to be the last entry.
        Assert.True(stages[(int)Difficulty.VeryHard].isVeryHard);
        Assert.All(stages.Take(3), s => Assert.False(s.isVeryHard));
        for (int i = 1; i < stages.Count; i++)
        {
            Assert.True(stages[i].difficultyBonus > stages[i - 1].difficultyBonus);
            Assert.True(stages[i].goalLength > stages[i - 1].goalLength);
            // Bonus and length must strictly rise, but the upper end of the gimmick interval may
            // stay equal between neighbouring stages.
            Assert.True(stages[i].gimmickInterval.Y <= stages[i - 1].gimmickInterval.Y);
        }
        Assert.All(stages, s => Assert.True(s.gimmickInfo.gimmicks.Count >= 6));
        Assert.InRange(RunContent.MostGimmicks(stages[0]), 1, 29);
        Assert.Contains(content.ItemDataList.itemDatas, i => i.itemId == ItemInfo.StaminaItemId && i.itemType == ItemType.Stamina);
    }

    [Fact]
    public void The_easy_fixed_order_meets_every_kind_of_obstacle()
    {
        var easy = RunContent.Load(ShippedRoot).StageList.stageInfoList[0];
        Engine.Core.Runtime.Reset();
        var kinds = new HashSet<string>();
        // Only the first five entries count here, so moving an obstacle further down the easy list
        // can fail this test even though the stage still contains it.
        foreach (var entry in easy.gimmickInfo.gimmicks.Take(5))
        {
            var obj = Engine.Core.World.Instantiate(entry.gimmickData!.gimmickObject!);
            foreach (var o in obj.GetComponentsInChildren<ObstacleData>()) kinds.Add($"{o.obstacleType}/{o.obstacleEffectType}/{o.obstacleReactionType}");
            // A wall has no ObstacleData to read; it is recognised by a solid, non-trigger box on
            // an object tagged Gimmick.
            if (obj.GetComponentsInChildren<Engine.Physics.BoxCollider>().Any(c => !c.IsTrigger && c.SceneObject.Tag == "Gimmick")) kinds.Add("Wall");
            if (obj.GetComponentInChildren<AnimatorGimmick>() != null && obj.GetComponentInChildren<PlayerActivater>() != null) kinds.Add("Ride");
        }
        // Superset takes the required kinds first and passes when further kinds turn up as well.
        Assert.Superset(new HashSet<string> { "Wall", "Ride", "Stop/Instant/None", "Slow/Instant/None", "Slow/While/None", "Knockback/Instant/None" }, kinds);
        Assert.Contains(RunContent.Load(ShippedRoot).StageList.stageInfoList[1].gimmickInfo.gimmicks, g => g.gimmickData!.name == "ShockFence");
    }

    // Copies the shipped content, changes one file and loads it.
    static ContentException Broken(string file, Action<JsonNode> change)
    {
        // The random folder name keeps parallel or repeated runs from writing into each other's
        // copy.
        var root = Path.Combine(Path.GetTempPath(), "runner-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var src in Directory.GetFiles(ShippedRoot, "*", SearchOption.AllDirectories))
            {
                var dst = Path.Combine(root, Path.GetRelativePath(ShippedRoot, src));
                Directory.CreateDirectory(Path.GetDirectoryName(dst)!);
                File.Copy(src, dst);
            }
            var path = Path.Combine(root, "stages", file);
            var node = JsonNode.Parse(File.ReadAllText(path))!;
            change(node);
            File.WriteAllText(path, node.ToJsonString());
            // Assert.Throws fails the test if the edited content loads after all; the finally
            // block removes the copy in either case.
            return Assert.Throws<ContentException>(() => RunContent.Load(root));
        }
        finally { Directory.Delete(root, true); }
    }

    public static TheoryData<string, string, string> BrokenRules => new()
    {
        { "stages/Normal.json", "itemInfo.items", "stamina item" },
        { "stages/Hard.json", "gimmickInfo.gimmicks", "two different gimmicks" },
        { "stages/Easy.json", "gimmickInfo.gimmicks", "at least 5 entries" },
        { "stages/VeryHard.json", "terrainInfo.grounds", "weight above 0" },
        { "stages/Normal.json", "gimmickInfo.gimmicks[0].prob", "negative" },
        { "stages/Hard.json", "itemProp", "[0, 1]" },
        { "stagelist.json", "stageInfoList", "each of the 4 difficulties" },
    };

    [Theory]
    [MemberData(nameof(BrokenRules))]
    public void Content_that_breaks_a_rule_names_the_file_the_field_and_the_rule(string file, string field, string rule)
    {
        var e = Broken(file, n =>
        {
            // Order matters: Hard.json must match its own case before the general
            // gimmickInfo.gimmicks case, which serves Easy.json.
            switch (field, file)
            {
                case ("itemInfo.items", _):
                    var items = n["itemInfo"]!["items"]!.AsArray();
                    // ToList takes a snapshot, because removing from the array while enumerating
                    // it would throw.
                    foreach (var entry in items.ToList()) if ((string?)entry!["itemData"] == "Stamina") items.Remove(entry);
                    break;
                case ("gimmickInfo.gimmicks", "stages/Hard.json"):
                    // Only the first entry keeps its weight, so a second, different gimmick could
                    // not be drawn.
                    foreach (var entry in n["gimmickInfo"]!["gimmicks"]!.AsArray().Skip(1)) entry!["prob"] = 0;
                    break;
                case ("gimmickInfo.gimmicks", _):
                    var g = n["gimmickInfo"]!["gimmicks"]!.AsArray();
                    while (g.Count > 4) g.RemoveAt(g.Count - 1);
                    break;
                case ("terrainInfo.grounds", _):
                    foreach (var entry in n["terrainInfo"]!["grounds"]!.AsArray()) entry!["prob"] = 0;
                    break;
                case ("gimmickInfo.gimmicks[0].prob", _):
                    n["gimmickInfo"]!["gimmicks"]![0]!["prob"] = -2;
                    break;
                case ("itemProp", _):
                    n["itemProp"] = 1.5;
                    break;
                default:
                    // Leaves three stages for four difficulties.
                    n["stageInfoList"]!.AsArray().RemoveAt(3);
                    break;
            }
        });
        // The table writes paths with a forward slash, while the exception carries the platform's
        // separator.
        Assert.EndsWith(file.Replace('/', Path.DirectorySeparatorChar), e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(rule, e.Problem);
    }

    [Fact]
    public void An_unknown_field_or_a_missing_asset_is_named_with_its_path()
    {
        // The misspelt key is added beside the real one, so the loader has to reject it rather
        // than ignore it.
        var e = Broken("stages/Easy.json", n => n["goalLenght"] = 30);
        Assert.Contains("goalLenght", e.Message);
        e = Broken("stages/Normal.json", n => n["terrainInfo"]!["grounds"]![0]!["groundData"] = "NoSuchGround");
        Assert.Contains("NoSuchGround", e.Problem);
        Assert.Contains("grounds[0]", e.Field);
    }

    [Fact]
    public void Saved_best_scores_fill_the_stages_so_a_direct_run_does_not_write_zeros_over_them()
    {
        // One distinct score per stage, so a shifted or reordered copy would show in the
        // comparison below.
        ListSaveUtility.SaveList("HighScoreList", new List<int> { 10, 20, 30, 40 });
        var stages = RunContent.Load(ShippedRoot).StageList.stageInfoList;
        Assert.Equal([10, 20, 30, 40], stages.Select(s => s.highestScore));
    }
}
