using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Engine.UI.Sprites;

namespace Benchmarks;

/// <summary>
/// Per-frame cost of the UI on a full screen (the showcase: ~700 draw items): the draw list the painter walks,
/// and a whole frame with pointer dispatch. Both must stay well under a millisecond or two to leave the frame to the game.
/// Start-up cost of drawing every sprite is measured too.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset();
        Screen.SetSize(1280, 720);
        ShowcaseUi.Build();
        host = new HeadlessHost();
        host.Input = new InputSnapshot { Pointers = [new PointerState(0, new(640, 360), false)] };
        host.Step();
    }

    [Benchmark]
    public int BuildDrawList() => UiDrawList.Build().Items.Count;

    [Benchmark]
    public void FrameWithPointer() => host.Step();

    [Benchmark]
    public int DrawEverySprite() => SpriteArt.Names.Sum(n => SpriteArt.Make(n).Width) + GameArt.Names.Sum(n => GameArt.Make(n).Width);
}
