/*
 * Runs the desktop host for real, or against a display that cannot be opened, and checks what each
 * run leaves behind: exit code, frame count, saved PNG, error text and the calls a layer received.
 * A recording layer notes engine state while the run is going on, and the assertions compare those
 * notes with the static state left once Run returns. Tests that open a window are skipped without
 * a display. Those that redirect the error output or change the display variables save the old
 * values first and restore them in a finally block, since both belong to the whole process.
 */
using Engine.Core;
using Engine.Desktop;
using Raylib_cs;

namespace Desktop.Tests;

public class DesktopHostTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, each InlineData row included, so no case
    /// starts with the static state of the one before.
    /// </summary>
    public DesktopHostTests() => Runtime.Reset();

    sealed class RecordingLayer : IDesktopLayer
    {
        public readonly List<string> Calls = new();
        public void Load() => Calls.Add("load");
        /// <summary>
        /// Latched with |= in Draw: one draw with the tap installed is enough. It has to be noted
        /// during the run, because the tap is expected to be gone afterwards.
        /// </summary>
        public bool MouseTapHeard;
        // The frame and the scene each draw saw.
        public readonly List<(int Frame, string? Scene)> Draws = new();
        public void Draw()
        {
            Calls.Add("draw");
            Draws.Add((Time.FrameCount, SceneManager.ActiveScene?.Name));
            MouseTapHeard |= MouseButtonTap.Installed;
        }
        public void AfterFrame() => Calls.Add("after");
        public void Unload() => Calls.Add("unload");
    }

    /// <summary>
    /// Reads the size from the PNG header: 8 signature bytes, then the first chunk's length and
    /// type, 4 bytes each, so the width starts at byte 16 and the height at 20. Numbers are
    /// big-endian: 0, 0, 5, 0 gives 5 &lt;&lt; 8 = 1280.
    /// </summary>
    static (int Width, int Height) PngSize(string path)
    {
        var b = File.ReadAllBytes(path);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, b[..4]);
        int Be(int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];
        return (Be(16), Be(20));
    }

    [DisplayFact]
    public void Showcase_opens_draws_and_saves_a_screenshot_of_the_window()
    {
        ShowcaseScene.Register();
        // A folder of its own per run, so the recursive delete at the end removes nothing else.
        var file = Path.Combine(Path.GetTempPath(), $"showcase-{Guid.NewGuid():N}", "shot.png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!); // the host writes into existing folders only
        var layer = new RecordingLayer();
        var options = new DesktopHostOptions { FrameLimit = 20, ScreenshotPath = file };
        options.Layers.Add(layer);

        int code = DesktopHost.Run(options, () => SceneManager.LoadScene(ShowcaseScene.Name));

        Assert.Equal(0, code);
        Assert.Equal((1280, 720), PngSize(file));
        Assert.Equal(20, Time.FrameCount);
        Assert.Equal("load", layer.Calls[0]);
        Assert.Equal("unload", layer.Calls[^1]);
        // One draw before the first frame, unseen, of the scene already built (nothing stepped yet), then one a frame.
        Assert.Equal(21, layer.Calls.Count(c => c == "draw"));
        Assert.Equal((0, ShowcaseScene.Name), layer.Draws[0]);
        // Checking the sequence 1 to 20, not just the total, also catches one frame drawn twice
        // while another is missed.
        Assert.Equal(Enumerable.Range(1, 20), layer.Draws.Skip(1).Select(d => d.Frame));
        Assert.Equal(20, layer.Calls.Count(c => c == "after"));
        Assert.Equal(OperatingSystem.IsLinux(), layer.MouseTapHeard); // clicks shorter than a poll are heard
        Assert.False(MouseButtonTap.Installed);

        // The picture shows a blue sky at the top and the green ground at the bottom.
        var image = Raylib.LoadImage(file);
        try
        {
            var top = Raylib.GetImageColor(image, 640, 10);
            var bottom = Raylib.GetImageColor(image, 640, 700);
            // Bytes widen to int before the addition, so a red of 250 gives 290 and does not wrap.
            Assert.True(top.B > top.R + 40, $"sky pixel {top.R},{top.G},{top.B}");
            Assert.True(bottom.G > bottom.R + 30 && bottom.G > bottom.B + 30, $"ground pixel {bottom.R},{bottom.G},{bottom.B}");
        }
        finally { Raylib.UnloadImage(image); }
        Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
    }

    [DisplayFact]
    public void Unwritable_screenshot_gives_exit_code_1_and_still_closes_the_window()
    {
        var layer = new RecordingLayer();
        // Folders cannot be created under /proc, even by root, so saving fails whatever rights the
        // test runs with.
        var options = new DesktopHostOptions { FrameLimit = 2, ScreenshotPath = "/proc/not-here/shot.png" };
        options.Layers.Add(layer);
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            Assert.Equal(1, DesktopHost.Run(options));
        }
        finally { Console.SetError(old); }

        Assert.Contains("screenshot", err.ToString());
        // Trim drops the final line break, which would otherwise count as a second entry. Empty
        // text would also give one entry, but the check above has ruled that out.
        Assert.Single(err.ToString().Trim().Split('\n'));
        Assert.Equal("unload", layer.Calls[^1]);
    }

    [DisplayTheory]
    [InlineData(7, 0)]
    [InlineData(null, 1)] // the moment never comes: no picture, and the exit code says so
    public void A_screenshot_of_a_moment_is_taken_in_the_frame_it_comes_and_ends_the_run(int? momentFrame, int expectedCode)
    {
        var folder = Directory.CreateTempSubdirectory("moment").FullName;
        var file = Path.Combine(folder, "moment.png");
        // An int compared with a null int? is false, so in the null row the condition never holds
        // and the run goes on to its limit of 12. In the other row it holds at frame 7.
        var options = new DesktopHostOptions
        {
            FrameLimit = 12,
            ScreenshotPath = file,
            ScreenshotWhen = () => Time.FrameCount == momentFrame,
        };
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        int code;
        try { code = DesktopHost.Run(options); }
        finally { Console.SetError(old); }

        Assert.Equal(expectedCode, code);
        // Frame 7 ends the run five frames short of the limit; without a moment the count reaches
        // 12.
        Assert.Equal(momentFrame ?? 12, Time.FrameCount);
        Assert.Equal(momentFrame != null, File.Exists(file));
        if (momentFrame == null) Assert.Contains("did not come in 12 frames", err.ToString());
        else Assert.Equal((1280, 720), PngSize(file));
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData(null, "No display found: run with --headless, or under a virtual display (xvfb-run ...)")]
    [InlineData(Silent, "--headless")] // a display that does not answer: the window library would crash the process
    public void Without_a_display_the_host_reports_it_in_one_line_before_touching_the_window(string? display, string message)
    {
        // Attribute arguments must be compile-time constants, so the row carries a marker and the
        // real display number is looked up here.
        if (display == Silent) display = UnusedDisplay();
        var saved = (Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        Environment.SetEnvironmentVariable("DISPLAY", display);
        // Cleared in both rows, or a Wayland session on the machine could still count as a
        // display.
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        try
        {
            bool called = false;
            // A frame limit, so that a wrongly opened window fails the test instead of running on.
            var e = Assert.Throws<DisplayUnavailableException>(() => DesktopHost.Run(new DesktopHostOptions { FrameLimit = 1 }, () => called = true));
            Assert.Contains(message, e.Message);
            Assert.DoesNotContain('\n', e.Message);
            Assert.False(called);
            // Asked inside the try, while the changed variables are still in force.
            Assert.False(DesktopHost.DisplayAvailable());
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved.Item1);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", saved.Item2);
        }
    }

    const string Silent = "(a display nobody serves)";

    // Other virtual displays may run on this machine: take a number no server listens on.
    static string UnusedDisplay()
    {
        // Takes the first number without a socket file: if X87 exists and X88 does not, the result
        // is ":88".
        for (int n = 87; ; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}")) return $":{n}";
    }

    [Fact]
    public void Every_engine_key_has_a_device_key()
    {
        // A member added to Key without a device mapping ends up in this list, and the failure
        // message names it.
        var missing = Enum.GetValues<Key>().Where(k => k != Key.None).Except(DesktopHost.MappedKeys).ToList();
        Assert.Empty(missing);
    }
}
