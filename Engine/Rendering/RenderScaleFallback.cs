namespace Engine.Rendering;

/// <summary>
/// Lowers the render scale when a machine cannot keep up: once the median frame of the last few seconds in which
/// the game camera drew stays under 50 fps, the scene is drawn a step smaller (full, then three quarters, then
/// half), the step is stored as the player's render scale, and the first step is announced on screen. A scale the
/// player chose in the pause menu is never overridden. Off until the window host turns it on.
/// </summary>
public sealed class RenderScaleFallback : WorldSystem
{
    /// <summary>Frames slower than this (50 fps) count as too slow.</summary>
    public const float SlowFrameSeconds = 1f / 50f;

    /// <summary>Drawn frames in one judgement (about three seconds at 60 fps).</summary>
    public const int Window = 180;

    /// <summary>Drawn frames ignored after a scene load or a step, while caches and the rasteriser settle.</summary>
    public const int Settle = 60;

    public const float LowestScale = 0.5f;

    public const string Notice = "The frame rate is low, so the scene is drawn at a lower resolution. You can change it back in the pause menu.";

    private readonly float[] samples = new float[Window];
    private int count;
    private int settle = Settle;
    private bool enabled;
    private bool hostMeasures;
    private float measured;

    public RenderScaleFallback() => CameraDrew = () => World.FindSystem<Renderer>() is { CameraDrew: true };

    /// <summary>Whether the game camera drew the last frame; tests stand in for the device here.</summary>
    internal Func<bool> CameraDrew { get; set; }

    /// <summary>Steps taken in this process (the first is the one announced).</summary>
    public int Steps { get; private set; }

    /// <summary>Whether the fallback watches the frames (the window host turns it on for play).</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            Restart();
        }
    }

    /// <summary>Applies the player's stored render scale, if any.</summary>
    public void RestoreStoredScale()
    {
        if (World.Preferences.HasKey(RenderQuality.ScaleKey))
        {
            RenderSettings.Of(World).RenderScale = RenderMath.ClampRenderScale(World.Preferences.GetFloat(RenderQuality.ScaleKey, 1f));
        }
    }

    private void Restart()
    {
        count = 0;
        settle = Settle;
    }

    protected internal override void AfterSceneLoad() => Restart();

    /// <summary>
    /// The window's real time since its previous displayed frame began. Game steps are fixed, so once the host
    /// tells this the step no longer measures anything; the frame is judged at its next step.
    /// </summary>
    public void MeasuredFrame(float seconds)
    {
        hostMeasures = true;
        measured = seconds;
    }

    // The step of a frame is the time since the previous frame began, so it measures the frame before; it counts
    // when that frame showed the game camera.
    protected internal override void BeginFrame()
    {
        var dt = hostMeasures ? measured : World.Time.UnscaledDeltaTime;
        measured = 0f;
        if (!enabled || !CameraDrew())
        {
            return;
        }

        if (dt <= 0f)
        {
            return;
        }

        if (settle > 0)
        {
            settle--;
            return;
        }

        samples[count++] = dt;
        if (count < Window)
        {
            return;
        }

        count = 0;
        Array.Sort(samples);
        if (samples[Window / 2] > SlowFrameSeconds)
        {
            StepDown();
        }
    }

    private void StepDown()
    {
        var prefs = World.Preferences;
        var settings = RenderSettings.Of(World);
        var scale = RenderMath.ClampRenderScale(settings.RenderScale);
        if (RenderQuality.ChosenByPlayer(prefs) || scale <= LowestScale)
        {
            return;
        }

        var next = scale > RenderQuality.ReducedScale ? RenderQuality.ReducedScale : LowestScale;
        settings.RenderScale = next;
        prefs.SetFloat(RenderQuality.ScaleKey, next);
        prefs.Save();
        Steps++;
        settle = Settle;
        World.Logger.Write(LogLevel.Info, FormattableString.Invariant($"Render scale lowered to {next:0.##}: the median frame was {samples[Window / 2] * 1000f:0.0} ms."));
        if (Steps == 1)
        {
            World.GetSystem<Renderer>().ShowNotice(Notice, 6f);
        }
    }
}
