using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Benchmarks;

/// <summary>Cost of a frame with several busy effects on screen: simulation plus the per-frame views the renderer asks for.</summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    HeadlessHost host = null!;
    readonly List<ParticleSystem> systems = new();
    readonly List<ParticleView> views = new();

    [Params(5, 20)]
    public int Systems;

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset();
        systems.Clear();
        for (int i = 0; i < Systems; i++)
        {
            var ps = new SceneObject($"fx{i}").AddComponent<ParticleSystem>();
            ps.EmissionRate = 200f;
            ps.StartLifetime = 1.5f;
            ps.Gravity = 1f;
            ps.ColorOverLife = [Color.White, Color.Yellow, Color.Clear];
            systems.Add(ps);
        }
        host = new HeadlessHost();
        host.Run(120); // reach a steady count
    }

    [Benchmark]
    public int OneFrame()
    {
        host.Step();
        views.Clear();
        foreach (var ps in systems) ps.CollectViews(views);
        return views.Count;
    }
}
