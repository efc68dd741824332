using Dreadhouse.Content;
using Engine;
using Engine.UI;

namespace Dreadhouse.Scenes;

/// <summary>The run flow as <see cref="RunFlowBuilder"/> built it: days, screens, the exit and every capture.</summary>
public sealed class RunFlow
{
    private readonly List<PlayerCaughtTrigger> captures = new();
    private readonly BuiltPlayer player;
    private readonly Hud hud;

    internal RunFlow(BuiltPlayer player, Hud hud, DangerLog dangers)
    {
        this.player = player;
        this.hud = hud;
        Dangers = dangers;
    }

    /// <summary>What took each lost day; enemies' builders add how each of them hurts.</summary>
    public DangerLog Dangers { get; }

    public required DaySystem DaySystem { get; init; }

    /// <summary>The player's health, made with the day system that a death costs a day of.</summary>
    public required PlayerHealth Health { get; init; }

    public required SceneObject DayCutscene { get; init; }

    public required IReadOnlyList<SceneObject> GameOverScreens { get; init; }

    /// <summary>Shown while a capture runs (the capture triggers' caught object).</summary>
    public required SceneObject CaughtScreen { get; init; }

    /// <summary>The end-of-run screen the exit shows; the run summary belongs here.</summary>
    public required SceneObject EndScreen { get; init; }

    public required EndGameTrigger Exit { get; init; }

    /// <summary>The atmosphere the end-of-run reward counts.</summary>
    public required RewardKind Reward { get; init; }

    /// <summary>Says on the day title whether a lost day took the held item.</summary>
    public required HeldItemNote HeldItemNote { get; init; }

    /// <summary>Every capture volume of the scene's enemies.</summary>
    public IReadOnlyList<PlayerCaughtTrigger> Captures => captures;

    /// <summary>
    /// Makes <paramref name="volume"/> a capture by <paramref name="enemy"/>: the player is caught, the day goes up,
    /// and whatever the player holds is let go.
    /// </summary>
    public PlayerCaughtTrigger AddCapture(SceneObject volume, SceneObject enemy)
    {
        var capture = volume.AddComponent(new PlayerCaughtTrigger
        {
            player = player.Object,
            canvas = hud.Canvas,
            enemy = enemy,
            caughtObject = CaughtScreen,
            pickOrDrop = player.Hands,
            daySystem = DaySystem,
        });
        captures.Add(capture);
        Dangers.WatchCapture(capture, Content.Dangers.Of(enemy.name));
        return capture;
    }
}
