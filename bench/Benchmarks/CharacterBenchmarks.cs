/*
 * Setup poses the avatars under one shared parent and runs ten steps, so the timed frames continue
 * a scene already in motion.
 */
using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;

namespace Benchmarks;

/// <summary>Cost of one frame of the runner's model: procedural pose plus every sway-bone chain and collider.</summary>
[MemoryDiagnoser]
public class CharacterBenchmarks
{
    HeadlessHost host = null!;
    SceneObject player = null!;

    [Params(1, 2)]
    public int Avatars;

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset();
        player = new SceneObject("Player");
        for (int i = 0; i < Avatars; i++)
        {
            // With Avatars = 2, index 0 wears Normal and index 1 Battle, so both outfits are
            // stepped together.
            var avatar = CharacterModel.Build(player.Transform, i == 0 ? Outfit.Normal : Outfit.Battle);
            avatar.GetComponent<Animator>()!.SetFloat("Speed", 9f);
        }
        host = new HeadlessHost(1f / 15f);
        host.Run(10);
    }

    [Benchmark]
    public void OneFrameRunning()
    {
        // Moving the parent before the step gives the sway bones fresh motion to follow.
        player.Transform.Position += new System.Numerics.Vector3(0f, 0f, 0.2f);
        host.Step();
    }
}
