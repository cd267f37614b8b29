using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Benchmarks;

/// <summary>
/// One physics-heavy frame on a long course: a runner moving through many static pieces and volumes.
/// The z broad phase should keep the cost close to flat as the course grows.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    sealed class Runner : Component
    {
        public CharacterController? body;
        protected override void PhysicsStep() => body!.Move(new Vector3(0, -0.02f, 0.1f));
    }

    HeadlessHost host = null!;

    [Params(300, 3000)]
    public int Pieces;

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset();
        for (int i = 0; i < Pieces; i++)
        {
            var floor = new SceneObject($"floor{i}");
            floor.Transform.Position = new Vector3(0, -0.5f, i * 10f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(6, 1, 10);
            var zone = new SceneObject($"zone{i}");
            zone.Transform.Position = new Vector3(0, 0.5f, i * 10f + 5f);
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
        }
        var runner = new SceneObject("Runner");
        runner.Transform.Position = new Vector3(0, 0.01f, 0);
        var r = runner.AddComponent<Runner>();
        r.body = runner.AddComponent<CharacterController>();
        host = new HeadlessHost();
        host.Step();
    }

    [Benchmark]
    public void OneFrame() => host.Step();
}
