/*
 * Times ray casts against one fixed, seeded room of colliders. The set-up builds the world and
 * draws all the ray targets first, then Measure runs the same casts under four settings of length
 * and layer mask. Measure hands each pass to Run, which shares the physics world, origin and
 * targets with the set-up, so these must exist before the first call.
 */
using System.Diagnostics;
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Physics;

// Ray casts per second against a room of 200 colliders: a third each boxes, spheres and
// capsules, scattered over 40 x 10 x 40 units, a quarter of them on the "Coins" layer.
// Rays start at a camera-like point and aim at random points of the room, as taps do.
const int ColliderCount = 200;
const int RaysPerRound = 200_000;
const int Rounds = 7;

var world = new World();
// The fixed seed gives the same room and rays on each launch. Adding or reordering Next calls
// changes everything drawn after them.
var random = new Random(1234);
for (var i = 0; i < ColliderCount; i++)
{
    var node = world.CreateNode("c" + i);
    node.Position = new Vector3(Next(-20, 20), Next(0, 10), Next(-20, 20));
    node.LocalRotation = Quaternion.CreateFromYawPitchRoll(Next(0, 6.3f), Next(0, 6.3f), 0);
    node.Layer = i % 4 == 0 ? Layers.Coins : Layers.Default;
    switch (i % 3)
    {
        case 0: node.AddComponent<BoxCollider>().Size = new Vector3(Next(0.5f, 3), Next(0.5f, 3), Next(0.5f, 3)); break;
        case 1: node.AddComponent<SphereCollider>().Radius = Next(0.3f, 1.5f); break;
        default:
            var capsule = node.AddComponent<CapsuleCollider>();
            capsule.Radius = Next(0.3f, 1f);
            capsule.Height = Next(1f, 4f);
            break;
    }
}

var physics = world.Physics();
var origin = new Vector3(0, 15, -40);
var targets = new Vector3[RaysPerRound];
for (var i = 0; i < targets.Length; i++) targets[i] = new Vector3(Next(-20, 20), Next(0, 10), Next(-20, 20));

Console.WriteLine($"{physics.Colliders.Count} colliders, {RaysPerRound:N0} rays a round, {Rounds} rounds (median shown)");
Measure("all layers, no length limit", float.PositiveInfinity, Layers.All);
Measure("all layers, 800 units", 800, Layers.All);
Measure("\"Coins\" layer only, 800 units", 800, Layers.GetMask("Coins"));
// Targets start at z = -20 and end at y = 10, so the nearest lies about 20.6 units from the
// origin: only colliders reaching out towards the camera can be hit.
Measure("all layers, 20 units (mostly misses)", 20, Layers.All);

void Measure(string label, float maxDistance, int mask)
{
    var rates = new List<double>();
    var hits = 0;
    // An untimed pass first, so JIT compilation weighs less on the timed rounds.
    Run(maxDistance, mask, out _);
    for (var round = 0; round < Rounds; round++)
    {
        var watch = Stopwatch.StartNew();
        Run(maxDistance, mask, out hits);
        watch.Stop();
        rates.Add(RaysPerRound / watch.Elapsed.TotalSeconds);
    }
    rates.Sort();
    // With 7 rounds sorted, index 3 is the median.
    Console.WriteLine($"{label,-40} {rates[Rounds / 2],12:N0} rays/s   ({100.0 * hits / RaysPerRound:0.#} % hit)");
}

void Run(float maxDistance, int mask, out int hits)
{
    hits = 0;
    foreach (var target in targets)
    {
        if (physics.Raycast(origin, target - origin, maxDistance, mask, out _)) hits++;
    }
}

float Next(float min, float max) => min + (float)random.NextDouble() * (max - min);
