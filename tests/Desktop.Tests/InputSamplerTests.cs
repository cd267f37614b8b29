using System.Numerics;
using Engine.Core;
using Engine.Desktop;
using Engine.Hosting;
using Engine.UI;

namespace Desktop.Tests;

public class InputSamplerTests
{
    // Polls between two frames, as letters: 'd' key down, 'u' key up, 't' a tap inside one poll (queued, already up).
    static DeviceReading Key(char poll) => poll switch
    {
        'd' => new DeviceReading { KeysDown = [Engine.Core.Key.Space] },
        't' => new DeviceReading { KeysTapped = [Engine.Core.Key.Space] },
        _ => new DeviceReading(),
    };

    [Theory]
    [InlineData("du||", "#.")]         // a tap shorter than a frame: pressed in one frame, released in the next
    [InlineData("t||", "#.")]           // down and up within one poll
    [InlineData("d|d|d|u|", "###.")]   // held over frames
    [InlineData("d|dud|d|", "#.#")]    // let go and pressed again within a frame: both show
    [InlineData("dudud|u|u|", "#..")]  // a burst of taps within a frame is one press and leaves nothing waiting
    [InlineData("d||u||", "##..")]     // frames without a poll keep the last state
    [InlineData("|u|", "..")]
    public void Every_press_and_release_between_frames_shows_for_a_frame(string polls, string frames)
    {
        var sampler = new InputSampler();
        var seen = "";
        foreach (var frame in polls.Split('|')[..^1])
        {
            foreach (var poll in frame) sampler.Sample(Key(poll));
            seen += sampler.TakeFrame().KeysHeld.Contains(Engine.Core.Key.Space) ? '#' : '.';
        }
        Assert.Equal(frames, seen);
    }

    [Fact]
    public void A_quick_click_is_reported_where_it_went_down_and_up_then_the_pointer_follows_the_mouse()
    {
        var sampler = new InputSampler();
        Vector2 down = new(100, 100), up = new(104, 101), later = new(300, 200);
        sampler.Sample(new DeviceReading { MouseDown = true, Mouse = down });
        sampler.Sample(new DeviceReading { Mouse = up });
        sampler.Sample(new DeviceReading { Mouse = later });
        Assert.Equal(new PointerState(0, down, true), sampler.TakeFrame().Pointers[0]);
        Assert.Equal(new PointerState(0, up, false), sampler.TakeFrame().Pointers[0]);
        Assert.Equal(new PointerState(0, later, false), sampler.TakeFrame().Pointers[0]);
    }

    [Fact]
    public void A_click_heard_only_as_changes_within_one_poll_is_a_press_then_a_release()
    {
        var sampler = new InputSampler();
        var at = new Vector2(50, 60);
        sampler.Sample(new DeviceReading { Mouse = at, MouseChanges = [true, false] });
        Assert.True(sampler.TakeFrame().Pointers[0].Pressed);
        Assert.False(sampler.TakeFrame().Pointers[0].Pressed);
    }

    [Fact]
    public void Pad_buttons_keep_their_taps_and_the_wheel_adds_up_over_polls()
    {
        var sampler = new InputSampler();
        sampler.Sample(new DeviceReading { PadDown = [PadButton.South], Wheel = 1f });
        sampler.Sample(new DeviceReading { Wheel = 2f });
        var first = sampler.TakeFrame();
        Assert.Contains(PadButton.South, first.PadHeld);
        Assert.Equal(3f, first.Wheel);
        var second = sampler.TakeFrame();
        Assert.DoesNotContain(PadButton.South, second.PadHeld);
        Assert.Equal(0f, second.Wheel);
    }

    [Theory]
    [InlineData(15)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_click_that_goes_down_and_up_inside_one_frame_is_one_click_on_a_button(int fps)
    {
        Runtime.Reset();
        Screen.SetSize(1920, 1080);
        UiEventSystem.Install();
        var host = new HeadlessHost(1f / fps);
        var canvas = Ui.Canvas("Canvas");
        var button = Ui.Button(canvas.Transform, "Pause", "", Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var sampler = new InputSampler();
        host.Step();

        // The devices are read every millisecond between two frames; a 10 ms click (shorter at 144 frames a second,
        // to stay inside one frame) on the button mid-window.
        var centre = new Vector2(960, 540);
        int pollsPerFrame = 1000 / fps;
        for (int frame = 0; frame < 4; frame++)
        {
            for (int ms = 0; ms < pollsPerFrame; ms++)
                sampler.Sample(new DeviceReading { Mouse = centre, MouseDown = frame == 1 && ms >= 2 && ms < Math.Min(12, pollsPerFrame - 1) });
            host.Input = sampler.TakeFrame();
            host.Step();
        }
        Assert.Equal(1, clicks);
    }
}

public class MouseButtonTapTests
{
    static string ShippedLibrary => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_shipped_window_library_names_the_functions_the_tap_listens_through()
    {
        if (!OperatingSystem.IsLinux()) return; // the tap is for Linux builds only; elsewhere polling reads the mouse
        var found = ElfSymbols.Read(ShippedLibrary, "PollInputEvents", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "NoSuchFunction");
        Assert.Equal(["PollInputEvents", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"], found.Keys.Order(StringComparer.Ordinal).ToArray());
        Assert.All(found.Values, address => Assert.NotEqual(0ul, address));
    }

    [Fact]
    public void A_file_that_is_not_a_library_is_refused_with_a_clear_error()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, "not a library at all, just some text that is long enough to have a header's size....");
            Assert.Throws<InvalidDataException>(() => ElfSymbols.Read(file, "PollInputEvents"));
        }
        finally { File.Delete(file); }
    }
}
