using System.Diagnostics;
using Emberling.Engine.Core;

namespace Emberling.Bench.Core;

/// <summary>
/// Baseline of the engine core: the headless cost of a frame of 2,000 nodes that each update.
/// (The game's start-up is measured by Emberling.Bench.Frames, beside its yardsticks.)
/// Usage: dotnet run -c Release --project bench/Emberling.Bench.Core
/// </summary>
internal static class Program
{
    private sealed class Spinner : Component
    {
        private float _angle;

        public override void Update()
        {
            _angle += Time.DeltaTime * 90f;
            Node.LocalEulerAngles = new System.Numerics.Vector3(0, _angle, 0);
        }
    }

    private static int Main()
    {
        FrameCost();
        return 0;
    }

    private static void FrameCost()
    {
        var world = new World();
        world.Scenes.Register("Bench", scene =>
        {
            for (var i = 0; i < 200; i++)
            {
                var group = scene.CreateNode("Group" + i);
                for (var j = 0; j < 10; j++) group.AddChild(new Node("N" + j)).AddComponent<Spinner>();
            }
        });
        world.Scenes.LoadSceneNow("Bench");
        for (var i = 0; i < 300; i++) world.RunFrame(1f / 60f);

        var samples = new double[2000];
        var watch = new Stopwatch();
        for (var i = 0; i < samples.Length; i++)
        {
            watch.Restart();
            world.RunFrame(1f / 60f);
            samples[i] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(samples);
        Console.WriteLine($"frame, 2000 updating nodes, headless: median {samples[samples.Length / 2]:0.000} ms, p99 {samples[(int)(samples.Length * 0.99)]:0.000} ms");
    }
}
