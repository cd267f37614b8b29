/*
 * Damages one file of a temporary content copy at a time, loads everything from that copy and
 * judges how the load ends. The JSON test draws a file and a mutation from a seeded generator,
 * runs TryLoad under WithWatchdog, and passes the first stage or look files that still load on to
 * Play. The font test does the same with the bytes of one font and has its own outcome check.
 * Loading and playing go through process-wide state, so RunFixture.ResetAll runs around each test
 * and again before each played stage.
 */
using System.Text.Json.Nodes;
using Engine.Content;
using Game.Tests.Run;
using TypeData;

namespace Game.Tests.Content;

/// <summary>
/// Mutated copies of the shipped content: every change must load, or stop the load with a message naming a
/// content file; never another exception, never a hang, and a stage that loads must also play without one.
/// </summary>
public sealed class ContentFuzzTests : IDisposable
{
    /// <summary>
    /// Fixed, so that the case number in a failure message leads to the same mutation on the next
    /// run. Adding, removing or reordering a draw from the generator changes every case after it.
    /// </summary>
    const int Seed = 20261224;
    /// <summary>
    /// The closing range check derives from this: with 500 mutations at least 50 must be refused.
    /// </summary>
    const int JsonMutations = 500;
    const int FontMutations = 12;
    /// <summary>
    /// Playing a whole stage costs far more than loading one, so only this many loaded mutations
    /// are played.
    /// </summary>
    const int PlayedStages = 12;
    static readonly TimeSpan Watchdog = TimeSpan.FromSeconds(20);

    /// <summary>
    /// A field initializer runs before the constructor body, and xUnit builds a new instance for
    /// each test, so each test damages its own copy.
    /// </summary>
    readonly ContentCopy copy = new();
    string root => copy.Root;

    public ContentFuzzTests() => RunFixture.ResetAll();

    public void Dispose()
    {
        RunFixture.ResetAll();
        copy.Dispose();
    }

    /// <summary>
    /// These nodes are shared by all mutations and a JsonNode can have only one parent, so Mutate
    /// has to clone the one it picks.
    /// </summary>
    static readonly JsonNode?[] Numbers = [0, -1, 1, -0.5, 0.001, int.MaxValue, int.MinValue, 4294967295L, 99999999999L, 1e9, 1e30, -1e30];
    static readonly string[] Texts = ["", " ", "nope", "Normal", "Easy", new string('x', 5000), "../../etc/passwd", "ロード完了", "#GGGGGG", "null"];

    /// <summary>One random change to one value, member or element of the document; returns what was done.</summary>
    static string Mutate(JsonNode doc, Random rng)
    {
        // Null members have no JsonNode to stand for them, so they are left out and can't be
        // picked as a target.
        var all = new List<JsonNode>();
        void Collect(JsonNode? n)
        {
            if (n == null) return;
            all.Add(n);
            if (n is JsonObject o) foreach (var kv in o) Collect(kv.Value);
            if (n is JsonArray a) foreach (var v in a) Collect(v);
        }
        Collect(doc);
        var target = all[rng.Next(all.Count)];
        // The path is read before the change, because a node taken out of the tree no longer knows
        // its old place.
        string where = target.GetPath();
        if (target.Parent == null) return "(root) kept"; // the root itself is changed by the file-level mutations

        JsonNode? replacement;
        string what;
        // The guards draw from the generator, so the order of the cases matters. A number or text
        // takes its own case three times in four and otherwise gets a new shape in the default
        // case, where booleans and empty containers also end up.
        switch (target)
        {
            case JsonValue v when v.TryGetValue<double>(out _) && rng.Next(4) > 0:
                replacement = Numbers[rng.Next(Numbers.Length)]?.DeepClone();
                what = $"number -> {replacement?.ToJsonString()}";
                break;
            case JsonValue v when v.TryGetValue<string>(out _) && rng.Next(4) > 0:
                var text = Texts[rng.Next(Texts.Length)];
                replacement = JsonValue.Create(text);
                what = $"text -> \"{(text.Length > 20 ? text[..20] + "..." : text)}\"";
                break;
            case JsonArray a when a.Count > 0 && rng.Next(2) == 0:
                int i = rng.Next(a.Count);
                if (rng.Next(2) == 0) { a.RemoveAt(i); return $"{where}: removed element {i}"; }
                // The element already has a parent and adding it a second time would throw, hence
                // the clone.
                a.Add(a[i]?.DeepClone());
                return $"{where}: copied element {i} to the end";
            case JsonObject o when o.Count > 0 && rng.Next(2) == 0:
                var key = o.ElementAt(rng.Next(o.Count)).Key;
                o.Remove(key);
                return $"{where}: removed member {key}";
            default:
                // Built anew on each call, so the chosen node has no parent yet and needs no
                // clone.
                JsonNode?[] shapes = [null, new JsonArray(), new JsonObject(), 0, "x", true];
                replacement = shapes[rng.Next(shapes.Length)];
                what = $"shape -> {replacement?.ToJsonString() ?? "null"}";
                break;
        }
        // Only replacements get here; removals and copies have returned. A null replacement leaves
        // the member or element in place with the value null.
        switch (target.Parent)
        {
            case JsonObject po: po[target.GetPropertyName()] = replacement; break;
            case JsonArray pa: pa[target.GetElementIndex()] = replacement; break;
        }
        return $"{where}: {what}";
    }

    /// <summary>
    /// The first reader that throws ends the load, so the fonts are reached only when both JSON
    /// readers accept the copy.
    /// </summary>
    void LoadAll()
    {
        GameContent.ReadSkills(root);
        RunContent.Load(root);
        GameStartup.LoadFonts(root);
    }

    /// <summary>Loads, and returns null or the reason the case fails.</summary>
    string? TryLoad(string file)
    {
        // There are three outcomes: null when everything loaded, the value the test counts in
        // refused when a ContentException names a content file, and a description for anything
        // else.
        try
        {
            LoadAll();
            return null;
        }
        catch (ContentException e)
        {
            string full = Path.GetFullPath(e.File);
            // The blamed file need not be the mutated one, since a broken reference may show up in
            // another file. It must lie under the copy and either exist or be the mutated file.
            bool namesContent = full.StartsWith(Path.GetFullPath(root), StringComparison.Ordinal) && (File.Exists(full) || full.EndsWith(file, StringComparison.Ordinal));
            return namesContent && e.Message.Contains(Path.GetFileName(e.File), StringComparison.Ordinal)
                ? "" : $"a content error that names no content file: {e.Message}";
        }
        catch (Exception e)
        {
            return $"unhandled {e.GetType().Name}: {e.Message}\n{e.StackTrace}";
        }
    }

    /// <summary>
    /// The body has to catch its own exceptions, as one that escapes a worker thread ends the
    /// process. As a background thread, a body that hangs can't keep the test process alive.
    /// </summary>
    static string? WithWatchdog(Func<string?> body)
    {
        string? result = "did not finish within " + Watchdog;
        var worker = new Thread(() => result = body()) { IsBackground = true };
        worker.Start();
        return worker.Join(Watchdog) ? result : "hang: " + result;
    }

    /// <summary>Plays the stage of <paramref name="difficulty"/> by carrying the runner down the whole course.</summary>
    string? Play(Difficulty difficulty)
    {
        try
        {
            // The reset comes first because it would otherwise undo the difficulty, which must be
            // set before the content is loaded and the run starts.
            RunFixture.ResetAll();
            DataManager.difficulty = difficulty;
            var content = RunContent.Load(root);
            var run = RunFixture.Start(content);
            run.Host.RunUntil(() => GameManager.gameStatus == GameStatus.Game, 400);
            // A mutated goalLength can be enormous, so the distance is capped. At 3000 the loop
            // takes at most 253 steps of 12, from 0 to 3024, and ends sooner once the game leaves
            // the Game status.
            float goal = Math.Min(run.Gm.RunStage!.goalLength, 3000f);
            for (float z = 0; z <= goal + 30 && GameManager.gameStatus == GameStatus.Game; z += 12f) run.StepAt(z);
            return null;
        }
        catch (Exception e)
        {
            return $"the run threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}";
        }
    }

    [Fact]
    public void Mutated_content_loads_or_fails_at_load_naming_a_file_and_loaded_stages_play()
    {
        var rng = new Random(Seed);
        // Directory listings have no promised order, and the seed picks files by index, so they
        // are sorted.
        var files = Directory.GetFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        var failures = new List<string>();
        int refused = 0, played = 0;
        for (int n = 0; n < JsonMutations; n++)
        {
            var file = files[rng.Next(files.Length)];
            var original = File.ReadAllText(file);
            string what;
            int kind = rng.Next(20);
            if (kind == 0)
            {
                int cut = rng.Next(original.Length);
                File.WriteAllText(file, original[..cut]);
                what = $"cut at {cut}";
            }
            else if (kind == 1)
            {
                File.WriteAllText(file, "");
                what = "emptied";
            }
            else
            {
                var doc = JsonNode.Parse(original, documentOptions: ContentCopy.Lenient)!;
                what = Mutate(doc, rng);
                File.WriteAllText(file, doc.ToJsonString());
            }
            string rel = Path.GetRelativePath(root, file);
            var outcome = WithWatchdog(() => TryLoad(rel));
            if (outcome == "") refused++;
            else if (outcome != null) failures.Add($"#{n} {rel} {what}: {outcome}");
            else if (played < PlayedStages && (rel.StartsWith("stages", StringComparison.Ordinal) || rel.StartsWith("looks", StringComparison.Ordinal)))
            {
                played++;
                // The file name chooses the stage to play: Hard.json plays Hard, while a name that
                // is no difficulty up to VeryHard, such as pieces.json, plays Normal.
                var difficulty = Enum.TryParse<Difficulty>(Path.GetFileNameWithoutExtension(file), out var d) && d <= Difficulty.VeryHard ? d : Difficulty.Normal;
                var ran = WithWatchdog(() => Play(difficulty));
                if (ran != null) failures.Add($"#{n} {rel} {what}: loaded, then {ran}");
            }
            // Puts the file back so that each case holds exactly one mutation.
            File.WriteAllText(file, original);
            // Five failures are enough to read, and they bound the time lost to hangs at 20
            // seconds each.
            if (failures.Count >= 5) break;
        }
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
        // The mutations must reach the rules, not only pass through untouched fields.
        Assert.InRange(refused, JsonMutations / 10, JsonMutations);
    }

    [Fact]
    public void Damaged_fonts_stop_the_load_naming_the_font_file()
    {
        var rng = new Random(Seed);
        var font = Path.Combine(root, "fonts", Engine.UI.UiFonts.RegularFile);
        var original = File.ReadAllBytes(font);
        // Null bytes stand for a deleted file.
        var cases = new List<(string What, byte[]? Bytes)> { ("missing", null), ("empty", []), ("text", "not a font"u8.ToArray()) };
        for (int n = 0; n < FontMutations; n++)
        {
            // Cloned because the scribble writes in place, and the original is needed for later
            // cases and for the final restore.
            var bytes = (byte[])original.Clone();
            if (n % 2 == 0)
            {
                int cut = rng.Next(12, 4096);
                cases.Add(($"cut at {cut}", bytes[..cut]));
                continue;
            }
            // Scribble over the table directory and the start of the tables.
            for (int k = 0; k < 16; k++) bytes[rng.Next(0, 1024)] = (byte)rng.Next(256);
            cases.Add(("scribbled header", bytes));
        }
        foreach (var (what, bytes) in cases)
        {
            if (bytes == null) File.Delete(font);
            else File.WriteAllBytes(font, bytes);
            // Here null means the load was refused and blamed this very font; a successful load is
            // itself reported as text.
            var outcome = WithWatchdog(() =>
            {
                try { GameStartup.LoadFonts(root); return "loaded"; }
                catch (ContentException e) { return e.File == font ? null : $"blamed {e.File}"; }
                catch (Exception e) { return $"unhandled {e.GetType().Name}: {e.Message}"; }
            });
            // A scribble can miss everything that matters; then the face must still be usable.
            if (outcome == "loaded" && what == "scribbled header") continue;
            Assert.True(outcome == null, $"{what}: {outcome}");
        }
        // The intact font must load again, which shows that the refusals came from the damage and
        // left nothing behind.
        File.WriteAllBytes(font, original);
        GameStartup.LoadFonts(root);
    }
}
