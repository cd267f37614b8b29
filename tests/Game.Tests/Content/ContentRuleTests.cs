/*
 * Plants one known fault at a time in a temporary content copy and checks that loading refuses it
 * with the right file, field and rule. Each row of Faults names a case that Break turns into edits
 * of the copy, and the theory then loads the copy and compares the ContentException with the rest
 * of the row. A separate test feeds the skills reader a wrong document. Statics are reset before
 * and after each test, since loading works on process-wide state.
 */
using System.Text.Json.Nodes;
using Engine.Content;
using Game.Tests.Run;

namespace Game.Tests.Content;

/// <summary>Content that used to hang a run, crash it half-way or blame the wrong file is refused at load.</summary>
public sealed class ContentRuleTests : IDisposable
{
    readonly ContentCopy copy = new();

    public ContentRuleTests() => RunFixture.ResetAll();

    public void Dispose()
    {
        RunFixture.ResetAll();
        copy.Dispose();
    }

    static JsonObject Child(string name, string prefab) => new() { ["name"] = name, ["prefab"] = prefab };

    /// <summary>
    /// The first entry must match a case label in Break; a name without one would change nothing
    /// and the load would not throw.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        // case, file blamed, field, words of the rule
        { "weights overflow", "stages/stages/Normal.json", "gimmickInfo.gimmicks", "add up to" },
        { "no progress", "stages/stages/Normal.json", "gimmickInfo.gimmicks[0]", "has length 0" },
        { "prefab in itself", "stages/prefabs/FenceWall.json", "root.children[0].prefab", "FenceWall → FenceWall" },
        { "prefabs in each other", "stages/prefabs/Gauntlet.json", "root.children[0].prefab", "FenceWall → Gauntlet → FenceWall" },
        { "bad anchor path", "stages/prefabs/FenceWall.json", "root.components[0].targetTransform[1]", "no object at path 'Anchors/Nowhere'" },
        { "duplicate gimmick", "stages/pieces.json", "gimmicks[1].name", "named" },
        { "huge time limit", "stages/stages/Normal.json", "leftTime", "at most 3600" },
        { "null table row", "stages/stages/Hard.json", "itemInfo.items[0]", "null" },
        { "broken look", "looks/Normal.json", "fogEnd", "beyond fogStart" },
        { "wrong kind of value", "stages/stages/Easy.json", "$.goalLength", "is not a number" },
    };

    void Break(string fault)
    {
        switch (fault)
        {
            case "weights overflow":
                // int.MaxValue is a valid weight by itself; any positive weight added to it leaves
                // the int range.
                copy.Edit("stages/stages/Normal.json", n => n["gimmickInfo"]!["gimmicks"]![0]!["prob"] = int.MaxValue);
                break;
            case "no progress":
                // Interval and both LowWall sizes are all needed: only together does placing the
                // wall advance the course by 0. The stage row that uses the wall is blamed, not
                // pieces.json where its sizes stand.
                copy.Edit("stages/stages/Normal.json", n => n["gimmickInterval"] = new JsonArray(0, 0));
                copy.Edit("stages/pieces.json", n =>
                {
                    var low = n["gimmicks"]!.AsArray().First(g => (string?)g!["name"] == "LowWall")!;
                    low["frontSizeZ"] = 0;
                    low["backSizeZ"] = 0;
                });
                break;
            case "prefab in itself":
                // Inserted at index 0 so that the expected field can be children[0], whatever
                // children the prefab ships with.
                copy.Edit("stages/prefabs/FenceWall.json", n => n["children"]!.AsArray().Insert(0, Child("Again", "FenceWall")));
                break;
            case "prefabs in each other":
                copy.Edit("stages/prefabs/FenceWall.json", n => n["children"]!.AsArray().Insert(0, Child("Other", "Gauntlet")));
                // This second link closes the loop, so Gauntlet.json is blamed although the
                // reported chain begins at FenceWall.
                copy.Edit("stages/prefabs/Gauntlet.json", n => n["children"]!.AsArray().Insert(0, Child("Back", "FenceWall")));
                break;
            case "bad anchor path":
                copy.Edit("stages/prefabs/FenceWall.json", n => n["components"]![0]!["targetTransform"]![1] = "Anchors/Nowhere");
                break;
            case "duplicate gimmick":
                // Going through string creates a new node; the existing name node already has a
                // parent and can't be assigned again.
                copy.Edit("stages/pieces.json", n => n["gimmicks"]![1]!["name"] = (string?)n["gimmicks"]![0]!["name"]);
                break;
            case "huge time limit":
                copy.Edit("stages/stages/Normal.json", n => n["leftTime"] = 1e9);
                break;
            case "null table row":
                copy.Edit("stages/stages/Hard.json", n => n["itemInfo"]!["items"]![0] = null);
                break;
            case "broken look":
                copy.Edit("looks/Normal.json", n => n["fogEnd"] = -5);
                break;
            case "wrong kind of value":
                copy.Edit("stages/stages/Easy.json", n => n["goalLength"] = "far");
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_stops_the_load_naming_its_own_file_field_and_rule(string fault, string file, string field, string rule)
    {
        Break(fault);
        var e = Assert.Throws<ContentException>(() => RunContent.Load(copy.Root));
        // PathOf turns the slashes of the table into the platform's separator before the
        // comparison.
        Assert.Equal(copy.PathOf(file), Path.GetFullPath(e.File));
        Assert.Equal(field, e.Field);
        Assert.Contains(rule, e.Problem);
        // Full .NET type names contain "System." for library types and "+" for nested ones, so
        // neither may show up.
        Assert.DoesNotContain("System.", e.Message);
        Assert.DoesNotContain("+", e.Problem);
    }

    [Fact]
    public void A_program_type_name_never_reaches_a_message()
    {
        // Valid JSON with an array at the root, so the refusal concerns the form of the document
        // and not its syntax.
        File.WriteAllText(copy.PathOf("skills/skills.json"), "[1, 2]");
        var e = Assert.Throws<ContentException>(() => GameContent.ReadSkills(copy.Root));
        Assert.EndsWith("skills.json", e.File);
        Assert.DoesNotContain("GameContent", e.Message);
        Assert.Contains("is not an object of the expected form", e.Problem);
    }
}
