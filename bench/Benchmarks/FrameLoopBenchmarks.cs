/*
 * Setup creates Objects scene objects with one Spin each, and the benchmark then steps them all
 * through a single host.
 */
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;

namespace Benchmarks;

/// <summary>Cost of one engine frame with a course-sized number of objects.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    sealed class Spin : Component
    {
        /// <summary>
        /// Scaled by frame time: a 1/60 s step turns 1.5.
        /// </summary>
        protected override void Update() => Transform.Rotate(new System.Numerics.Vector3(0, 90f * Time.DeltaTime, 0));
    }

    HeadlessHost host = null!;

    [Params(200, 2000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset();
        for (int i = 0; i < Objects; i++) new SceneObject($"o{i}").AddComponent<Spin>();
        host = new HeadlessHost();
        // Keeps first-frame work out of the timed steps.
        host.Step();
    }

    [Benchmark]
    public void OneFrame() => host.Step();
}
