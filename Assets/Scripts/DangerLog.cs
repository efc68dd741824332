using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.UI;

namespace Dreadhouse;

/// <summary>A way a danger hurts the player, as the scene can tell it: what it is, where, and whether it hurts now.</summary>
public sealed class HurtSign
{
    public required Danger Danger { get; init; }

    /// <summary>Where the hurt comes from (the enemy, the mine).</summary>
    public required Transform Where { get; init; }

    /// <summary>True in a frame in which it hurts (a gun firing, a scream sounding, a hurt screen up).</summary>
    public required Func<bool> Hurting { get; init; }
}

/// <summary>One lost day of the run and what took it.</summary>
public readonly record struct LostDay(int Day, Danger Danger, bool Caught);

/// <summary>
/// Knows what took each lost day: the catcher of a capture, or for a death whatever hurt the player last. It
/// writes the cause and how to avoid it onto the loss screens, points the hurt mark at what hurt, and keeps the
/// run's lost days for the summary. What it shows stays readable in <see cref="ShownCause"/> and
/// <see cref="ShownAvoid"/>.
/// </summary>
public sealed class DangerLog : Behaviour
{
    public PlayerHealth health = null!;
    public DaySystem daySystem = null!;
    public Transform player = null!;
    public DamageIndicator? indicator;

    /// <summary>The loss screens' cause lines and avoid lines (capture screen, day title, game overs).</summary>
    public List<TextLabel> causeLabels = new();
    public List<TextLabel> avoidLabels = new();

    /// <summary>The end screen and its list of lost days, written when it shows.</summary>
    public SceneObject? endScreen;
    public TextLabel? lostDaysLabel;

    /// <summary>The game-over screens, each with its list of lost days, written as it shows.</summary>
    public List<(SceneObject Screen, TextLabel Label)> gameOverLists = new();

    private bool gameOverWritten;

    /// <summary>A death long after the last hurt is put down to the wounds, not to an enemy gone by.</summary>
    public float rememberSeconds = 30f;

    private readonly List<HurtSign> signs = new();
    private readonly List<(PlayerCaughtTrigger Capture, Danger Danger)> captures = new();
    // Room for every day of a run and more: a loss allocates nothing.
    private readonly List<LostDay> lost = new(8);
    private bool[] wasCaught = Array.Empty<bool>();
    private float lastHealth = -1f;
    private Danger? lastHurt;
    private float lastHurtTime = float.NegativeInfinity;
    private int lastDay;
    private bool captureCounted;
    private bool endWritten;

    /// <summary>Every lost day so far, in order.</summary>
    public IReadOnlyList<LostDay> LostDays => lost;

    /// <summary>What the loss screens say now took the day ("Hagra caught you."); empty before any loss.</summary>
    public string ShownCause { get; private set; } = "";

    /// <summary>What the loss screens say to do next time; empty before any loss.</summary>
    public string ShownAvoid { get; private set; } = "";

    /// <summary>What hurt the player last, or null.</summary>
    public Danger? LastHurt => lastHurt;

    /// <summary>Raised when the player is first hurt by a danger in a frame (the tips listen).</summary>
    public event Action<Danger>? Hurt;

    /// <summary>Raised for each lost day, with what took it.</summary>
    public event Action<Danger>? Lost;

    public void AddSign(HurtSign sign) => signs.Add(sign);

    /// <summary>A capture volume of <paramref name="danger"/>: its capture costs the day to it.</summary>
    public void WatchCapture(PlayerCaughtTrigger capture, Danger danger)
    {
        captures.Add((capture, danger));
        Array.Resize(ref wasCaught, captures.Count);
    }

    protected override void Start()
    {
        lastDay = daySystem.currentDay;
        lastHealth = health.CurrentHealth;
    }

    protected override void LateUpdate()
    {
        WatchCaptures();
        WatchHealth();
        WatchDays();
        if (endScreen is not null && !endWritten && endScreen.activeInHierarchy)
        {
            endWritten = true;
            if (lostDaysLabel is not null)
            {
                lostDaysLabel.text = LostDaysText(lost);
            }
        }

        if (!gameOverWritten)
        {
            foreach (var (screen, label) in gameOverLists)
            {
                if (screen.activeInHierarchy)
                {
                    gameOverWritten = true;
                    label.text = LostDaysText(lost);
                }
            }
        }
    }

    private void WatchCaptures()
    {
        for (var i = 0; i < captures.Count; i++)
        {
            var now = captures[i].Capture.Triggered;
            if (now && !wasCaught[i])
            {
                captureCounted = true;
                Lose(captures[i].Danger, caught: true, daySystem.currentDay);
            }

            wasCaught[i] = now;
        }
    }

    private void WatchHealth()
    {
        var h = health.CurrentHealth;
        if (h < lastHealth - 1e-4f && HurterNow() is { } sign)
        {
            Note(sign);
        }

        lastHealth = h;
    }

    private void WatchDays()
    {
        var day = daySystem.currentDay;
        if (day <= lastDay)
        {
            lastDay = day;
            return;
        }

        lastDay = day;
        if (captureCounted)
        {
            // The capture that raised the day was counted when it began.
            captureCounted = false;
            return;
        }

        // A death: the day went up at once. A blow that killed in this frame may not have been seen as a drop.
        if (HurterNow() is { } sign)
        {
            Note(sign);
        }

        var recent = lastHurt is not null && GameTime.Time - lastHurtTime <= rememberSeconds;
        Lose(recent ? lastHurt! : Dangers.Unknown, caught: false, day - 1);
    }

    private void Note(HurtSign sign)
    {
        var first = !ReferenceEquals(lastHurt, sign.Danger) || GameTime.Time - lastHurtTime > 1f;
        lastHurt = sign.Danger;
        lastHurtTime = GameTime.Time;
        indicator?.Show(sign.Where.position);
        if (first)
        {
            Hurt?.Invoke(sign.Danger);
        }
    }

    /// <summary>The nearest of the signs that hurt in this frame, or null.</summary>
    private HurtSign? HurterNow()
    {
        HurtSign? best = null;
        var bestDistance = float.MaxValue;
        var at = player.position;
        foreach (var s in signs)
        {
            if (!s.Where.sceneObject.activeInHierarchy || !s.Hurting())
            {
                continue;
            }

            var d = Vector3.DistanceSquared(s.Where.position, at);
            if (d < bestDistance)
            {
                best = s;
                bestDistance = d;
            }
        }

        return best;
    }

    private void Lose(Danger danger, bool caught, int day)
    {
        lost.Add(new LostDay(day, danger, caught));
        Lost?.Invoke(danger);
        ShownCause = danger.Cause;
        ShownAvoid = danger.Avoid;
        foreach (var l in causeLabels)
        {
            l.text = ShownCause;
        }

        foreach (var l in avoidLabels)
        {
            l.text = ShownAvoid;
        }
    }

    /// <summary>The summary's list of lost days: one line each, "Night 2: Hagra caught you."</summary>
    public static string LostDaysText(IReadOnlyList<LostDay> days)
    {
        if (days.Count == 0)
        {
            return "No night lost.";
        }

        var lines = new List<string> { "Nights lost:" };
        foreach (var d in days)
        {
            lines.Add($"Night {d.Day}: {d.Danger.Cause}");
        }

        return string.Join("\n", lines);
    }
}
