/*
 * Runs the authored skill files through GameContent and checks both the loaded result and the
 * errors raised for damaged input. LoadSkills also sets the process-wide instances, while
 * ReadSkills serves the tests that need just the returned content. The failure tests copy the
 * three files into the temporary save folder, change one JSON node in the copy, and compare the
 * File, Field and Problem of the resulting ContentException.
 */
using System.Text.Json.Nodes;
using Engine.Content;
using TypeData;

namespace Game.Tests.Progression;

public class ProgressionContentTests : IDisposable
{
    readonly TempSave save = new();
    public void Dispose() => save.Dispose();

    static string ContentDir => Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void The_authored_content_loads_and_becomes_the_process_wide_catalogue()
    {
        var content = GameContent.LoadSkills(ContentDir);

        Assert.Same(content.Catalogue, SkillDataList.Instance);
        Assert.Same(content.LevelBonuses, LevelBonusTable.Instance);
        var c = content.Catalogue;
        // The three level lists are held to ranges, so a skill can be added or removed without
        // touching the test; the bonus table must have exactly ten levels.
        Assert.InRange(c.lv1Skills.Count, 7, 9);
        Assert.InRange(c.lv2Skills.Count, 5, 7);
        Assert.InRange(c.lv3Skills.Count, 3, 5);
        Assert.Equal(10, content.LevelBonuses.levelBonusList.Count);
        Assert.All(c.allSkills.SelectMany(l => l), s =>
        {
            Assert.InRange(s.skillData.cost, 1, 3);
            Assert.Equal(3, s.MaxLearnNum);
            // The icon has to match the type of the first effect, so reordering a skill's effects
            // can make its icon wrong.
            Assert.Equal(SkillData.IconNameFor(s.skillData.skillEffects[0].skillType), s.skillData.skillIcon);
            Assert.False(string.IsNullOrWhiteSpace(s.skillData.displayName));
            Assert.False(string.IsNullOrWhiteSpace(s.skillData.effectText));
        });
        Assert.DoesNotContain(save.Log.Lines, l => l.Level >= Engine.Diagnostics.LogLevel.Warning);
    }

    [Fact]
    public void Equipping_every_authored_skill_moves_all_twelve_sums_and_jump_speed_is_covered()
    {
        var c = GameContent.ReadSkills(ContentDir).Catalogue;
        // Setting the counters directly goes round Equip and its budget check, which could not
        // hold the whole catalogue at once.
        foreach (var s in c.allSkills.SelectMany(l => l)) s.LearnedNum = s.EquipNum = 1;

        c.GetAllStatusAdd();

        Assert.All(SkillDataList.StatusSumKeys, k => Assert.True(c.addStatusFloatDic[k] > 0, $"no skill adds to {k}"));
        // JumpSpeed is not among the summed keys, so the loop over StatusSumKeys cannot cover it
        // and the effects are searched instead.
        Assert.Contains(c.allSkills.SelectMany(l => l).SelectMany(s => s.skillData.skillEffects),
            e => e.target == Target.Player && e.targetStatus == Status.JumpSpeed && e.effectValue > 0);
    }

    [Fact]
    public void Stamina_skills_raise_the_capacity_a_run_refills_from_and_the_gauge_by_the_same_amount()
    {
        var skills = GameContent.ReadSkills(ContentDir).Skills.Values;
        // The pattern "is Stamina or MaxStamina" binds as a single test, so the Player condition
        // applies to both statuses. Skills with just one of the two are picked up as well, and
        // then fail the equality below.
        var stamina = skills.Where(s => s.skillEffects.Any(e => e.target == Target.Player && e.targetStatus is Status.Stamina or Status.MaxStamina)).ToList();

        Assert.NotEmpty(stamina);
        Assert.All(stamina, s =>
        {
            // Adds up a single skill's player effects for one status, so an amount split over
            // several effects still compares correctly. A status the skill lacks gives 0.
            float Sum(Status st) => s.skillEffects.Where(e => e.target == Target.Player && e.targetStatus == st).Sum(e => e.effectValue);
            Assert.True(Sum(Status.MaxStamina) > 0, s.skillName);
            Assert.Equal(Sum(Status.MaxStamina), Sum(Status.Stamina));
        });
    }

    [Fact]
    public void Level_bonus_skills_are_the_catalogues_level_1_definitions()
    {
        var content = GameContent.ReadSkills(ContentDir);
        // Levels that teach nothing may have a null getSkills, which counts here as an empty list.
        var bonusSkills = content.LevelBonuses.levelBonusList.SelectMany(b => b.getSkills ?? new()).ToList();

        Assert.NotEmpty(bonusSkills);
        Assert.All(bonusSkills, d => Assert.NotNull(content.Catalogue.FindLv1Skill(d)));
    }

    /// <summary>Copies the authored content, breaks one thing, and expects the load to name the file and the field.</summary>
    [Theory]
    [InlineData("skills/catalogue.json", "lv2Skills[0].id", "101", "lv2Skills[0].id", "already used")]
    [InlineData("level_bonus.json", "levelBonusList[3].getSkills[0]", "\"SpeedUp2\"", "levelBonusList[3].getSkills[0]", "not in lv1Skills")]
    [InlineData("level_bonus.json", "levelBonusList[3].getSkills[0]", "\"NoSuchSkill\"", "levelBonusList[3].getSkills[0]", "no skill named")]
    [InlineData("skills/skills.json", "skills[1].cost", "0", "skills[1] (SpeedUp1).cost", "costs 1 to 1000")]
    [InlineData("skills/skills.json", "skills[1].cost", "2147483647", "skills[1] (SpeedUp1).cost", "costs 1 to 1000")]
    [InlineData("skills/skills.json", "skills[1].cost", "\"four\"", "skills[1].cost", "is not a whole number")]
    [InlineData("level_bonus.json", "levelBonusList[6].level", "6", "levelBonusList[6].level", "listed twice")]
    [InlineData("skills/catalogue.json", "lv1Skills[2].skill", "\"Missing\"", "lv1Skills[2].skill", "no skill named")]
    [InlineData("skills/catalogue.json", "lv1Skills[2].skill", "\"SpeedUp1\"", "lv1Skills[2].skill", "already stands")]
    [InlineData("skills/skills.json", "skills[2].skillName", "\"SpeedUp1\"", "skills[2] (SpeedUp1).skillName", "defined twice")]
    [InlineData("skills/skills.json", "skills[0].skillIcon", "\"skill_fire\"", "skills[0] (ScoreProbUp1).skillIcon", "not an icon")]
    [InlineData("skills/skills.json", "skills[0].skillEffects[0].target", "\"Sky\"", "skillEffects[0].target", "")]
    [InlineData("skills/skills.json", "skills[0].skillEffects[0].target", "7", "skills[0] (ScoreProbUp1).skillEffects[0].target", "is not one of")]
    [InlineData("skills/catalogue.json", "lv3Skills", "[]", "lv3Skills", "at least one")]
    public void Broken_content_stops_the_load_naming_file_and_field(string file, string path, string json, string field, string problem)
    {
        var dir = CopyContent();
        // The json column is JSON text: 101 becomes a number, while "\"SpeedUp2\"" with its inner
        // quotes becomes a string. This lets a row put a value of the wrong type into a field.
        Patch(Path.Combine(dir, file), path, JsonNode.Parse(json));

        var e = Assert.Throws<ContentException>(() => GameContent.LoadSkills(dir));

        // The rows write paths with a forward slash, but the reported path uses the platform's
        // separator.
        Assert.EndsWith(file.Replace('/', Path.DirectorySeparatorChar), e.File);
        Assert.Contains(field, e.Field);
        Assert.Contains(problem, e.Problem);
        // LoadSkills must finish its checks before it publishes the catalogue, so a failed load
        // leaves no instance behind.
        Assert.False(SkillDataList.HasInstance);
    }

    [Fact]
    public void A_missing_level_is_named()
    {
        var dir = CopyContent();
        var path = Path.Combine(dir, "level_bonus.json");
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        // Index 6 holds level 7. Its removal leaves a list of nine in which level 8 follows level
        // 6, and the error has to name the gap rather than a position.
        root["levelBonusList"]!.AsArray().RemoveAt(6);
        File.WriteAllText(path, root.ToJsonString());

        var e = Assert.Throws<ContentException>(() => GameContent.ReadSkills(dir));

        Assert.Equal("levelBonusList", e.Field);
        Assert.Contains("level 7 is missing", e.Problem);
    }

    [Fact]
    public void An_unknown_field_is_named()
    {
        var dir = CopyContent();
        var path = Path.Combine(dir, "skills/skills.json");
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        // Assigning to a name the object lacks adds it, so the skill keeps its real cost and gains
        // one misspelt field beside it.
        root["skills"]![4]!["costt"] = 2;
        File.WriteAllText(path, root.ToJsonString());

        var e = Assert.Throws<ContentException>(() => GameContent.ReadSkills(dir));

        Assert.Contains("skills[4]", e.Field);
        Assert.Contains("costt", e.Problem);
    }

    string CopyContent()
    {
        var dir = Path.Combine(save.Folder, "content");
        // The copy mirrors the relative paths, including the skills subfolder, which must exist
        // before File.Copy runs. File.Copy without an overwrite flag throws if the target exists,
        // so call this once per test.
        foreach (var f in new[] { GameContent.SkillsFile, GameContent.CatalogueFile, GameContent.LevelBonusFile })
        {
            var to = Path.Combine(dir, f);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(Path.Combine(ContentDir, f), to);
        }
        return dir;
    }

    /// <summary>Sets the node at a path such as "skills[1].cost".</summary>
    static void Patch(string file, string path, JsonNode? value)
    {
        // Walks from the root one dotted part at a time and assigns at the last step. For
        // "skills[1].cost", the first part moves to the skills array and then to its element 1,
        // and the second sets cost on that element. The steps in between must already exist.
        var root = JsonNode.Parse(File.ReadAllText(file))!;
        var parts = path.Split('.');
        JsonNode node = root;
        for (int i = 0; i < parts.Length; i++)
        {
            var (name, index) = Split(parts[i]);
            bool last = i == parts.Length - 1;
            if (index is null && last) { node[name] = value; break; }
            node = node[name]!;
            if (index is int k)
            {
                // A path that ends in an index, such as "levelBonusList[3].getSkills[0]", replaces
                // the array element itself.
                if (last) { node[k] = value; break; }
                node = node[k]!;
            }
        }
        File.WriteAllText(file, root.ToJsonString());
    }

    static (string, int?) Split(string part)
    {
        // Splits "skills[1]" into the name "skills" and the index 1; a part without a bracket gets
        // a null index. One index at the end of the part is supported, since everything between
        // the first bracket and the last character is parsed as the number.
        int b = part.IndexOf('[');
        return b < 0 ? (part, null) : (part[..b], int.Parse(part[(b + 1)..^1]));
    }
}
