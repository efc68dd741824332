using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dreadhouse;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;

namespace Bench;

/// <summary>One frame of the game scene, headless, with both hunters hunting the player through the house.</summary>
[MemoryDiagnoser]
public class HuntersFrameBench
{
    private HeadlessRunner runner = null!;

    [GlobalSetup]
    public void Setup()
    {
        runner = HuntersScene.Build();
        runner.Step(600);
    }

    [GlobalCleanup]
    public void Cleanup() => runner.Dispose();

    [Benchmark]
    public void Frame() => runner.World.Step(1f / 60f);
}

public static class HuntersScene
{
    /// <summary>
    /// "MainScene" past its opening title, with both hunters hunting: they never lose the trail and never catch,
    /// and the player jumps between the bedroom and the hall every few seconds so that they keep walking.
    /// </summary>
    public static HeadlessRunner Build(Action<Engine.Storage.PreferencesStore>? store = null)
    {
        SceneCatalog.RegisterAll();
        var r = new HeadlessRunner(seed: 5);
        store?.Invoke(r.World.Preferences);
        r.Load(MainScene.Name);
        r.Run(5.2f);

        // Each day starts still: the enemies stand blinded at home until the calm is over.
        DayStart.WaitOutCalm(r);

        var w = r.World;
        var player = w.FindByName("Player")!.transform;
        foreach (var capture in w.FindAll<PlayerCaughtTrigger>())
        {
            capture.enabled = false;
        }

        foreach (var hunter in w.FindAll<HagraAITwoPointO>())
        {
            foreach (var row in hunter.difficultySettings)
            {
                row.loseSightTime = float.MaxValue;
            }

            // Two metres in front of the player, facing it: the next frame begins the hunt.
            var at = player.position + player.forward * 2f;
            hunter.agent.Warp(at with { Y = player.position.Y - PlayerBuilder.PlayerCentreHeight });
            hunter.transform.rotation = Mathx.LookRotation((player.position - at) with { Y = 0 });
        }

        var shuttle = new SceneObject(w, "Bench Shuttle");
        shuttle.AddComponent(new Shuttle
        {
            player = player,
            a = player.position,
            b = w.FindByName("Hall Post")!.transform.position + new Vector3(0, PlayerBuilder.PlayerCentreHeight, 0),
        });
        r.Step();
        foreach (var hunter in w.FindAll<HagraAITwoPointO>())
        {
            if (hunter.currentState != HagraAITwoPointO.State.Hunt)
            {
                throw new InvalidOperationException($"{hunter.name} is not hunting ({hunter.currentState}).");
            }
        }

        return r;
    }

    private sealed class Shuttle : Behaviour
    {
        public Transform player = null!;
        public Vector3 a;
        public Vector3 b;
        private float t;
        private bool atB;

        protected override void Update()
        {
            t += GameTime.DeltaTime;
            if (t >= 4f)
            {
                t = 0f;
                atB = !atB;
                player.position = atB ? b : a;
            }
        }
    }
}
