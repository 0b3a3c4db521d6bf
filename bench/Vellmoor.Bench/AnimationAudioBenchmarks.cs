/*
 * Builds a small scene of eight rigs with looping 3D voices and measures two costs on it: a whole
 * engine step, and mixing one stereo buffer. Setup makes the clips, controller, tone and scene
 * once, loads the scene, then steps it twice. Both benchmarks work on the runtime and audio system
 * kept from Setup. Mix1024 does no stepping of its own, so it relies on those steps having run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vellmoor.Engine;

namespace Vellmoor.Bench;

/// <summary>The per-frame cost of posing rigs and of mixing a buffer of voices.</summary>
[MemoryDiagnoser]
public class AnimationAudioBenchmarks
{
    private GameRuntime runtime = null!;
    private AudioSystem audio = null!;
    private readonly float[] buffer = new float[2 * 1024];

    [GlobalSetup]
    public void Setup()
    {
        runtime = new GameRuntime(new ManualClock());
        var walk = new AnimationClip("Walk", 1f, WrapMode.Loop);
        var idle = new AnimationClip("Idle", 1f, WrapMode.Loop);
        // Parents must come before their children here, because the scene builder looks up each
        // part's parent while creating it.
        string[] parts = ["Hips", "Hips/Spine", "Hips/Spine/Head", "Hips/ArmL", "Hips/ArmR", "Hips/LegL", "Hips/LegR"];
        // Five keys a part at 0, 0.25, 0.5, 0.75 and 1 s span the one-second clips; the walk's
        // last key (k = 4) is 40 about x.
        foreach (var p in parts)
            for (int k = 0; k <= 4; k++)
            {
                walk.AddEuler(p, k * 0.25f, new Vector3(k * 10f, 0, 0));
                idle.AddPosition(p, k * 0.25f, new Vector3(0, k * 0.01f, 0));
            }
        var controller = new AnimatorController().AddFloat("MoveSpeed");
        controller.AddBlendState("Move", new BlendTree1D("MoveSpeed").Add(0f, idle).Add(1f, walk));
        var tone = AudioClip.FromGenerator("tone", 2f, t => MathF.Sin(t * 440f * MathF.Tau) * 0.1f, 44100);
        runtime.Scenes.List.Add("Bench", 0, scene =>
        {
            new GameObject("Ears").AddComponent<AudioListener>();
            for (int i = 0; i < 8; i++)
            {
                var enemy = new GameObject("Enemy" + i);
                foreach (var p in parts)
                {
                    // "Hips/Spine/Head" splits into parent path "Hips/Spine" and name "Head";
                    // "Hips" has no slash, so it hangs directly on the enemy.
                    var slash = p.LastIndexOf('/');
                    var parent = slash < 0 ? enemy.Transform : FindPath(enemy.Transform, p[..slash]);
                    new GameObject(p[(slash + 1)..]).Transform.SetParent(parent, false);
                }
                var a = enemy.AddComponent<Animator>();
                a.Controller = controller;
                // Halfway between the tree's thresholds 0 and 1, so the idle and walk clips are
                // blended.
                a.SetFloat("MoveSpeed", 0.5f);
                var s = enemy.AddComponent<AudioSource>();
                s.Clip = tone; s.Loop = true; s.SpatialBlend = 1f;
                enemy.Transform.Position = new Vector3(i, 0, 3);
            }
        });
        runtime.Scenes.LoadNow("Bench");
        audio = AudioSystem.Of(runtime);
        audio.SampleRate = 44100;
        runtime.Step(2, 1f / 60f);
    }

    private static Transform FindPath(Transform root, string path)
    {
        var t = root;
        foreach (var name in path.Split('/')) t = t.Find(name)!;
        return t;
    }

    /// <summary>One frame of eight blended seven-part rigs and eight 3D voices published.</summary>
    [Benchmark]
    public void Frame() => runtime.Step(1, 1f / 60f);

    /// <summary>Mixing 1024 stereo frames of eight voices.</summary>
    [Benchmark]
    public void Mix1024() => audio.Mix(buffer);
}
