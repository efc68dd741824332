using Engine.Storage;

namespace Engine.Rendering;

/// <summary>
/// The render scale as the player's setting: stored under "RenderScale", with "RenderScaleChosen" = 1 once the
/// player picked it (the automatic fallback then leaves it alone).
/// </summary>
public static class RenderQuality
{
    public const string ScaleKey = "RenderScale";
    public const string ChosenKey = "RenderScaleChosen";

    /// <summary>The scale the fallback steps to first, and the one a player who turns full resolution off gets.</summary>
    public const float ReducedScale = 0.75f;

    /// <summary>Fraction of the window the scene of the current world is drawn at.</summary>
    public static float Scale => RenderMath.ClampRenderScale(RenderSettings.Of(World.Require()).RenderScale);

    public static bool IsFullResolution => Scale >= RenderMath.MaxRenderScale;

    /// <summary>The player's choice: applied at once, stored, and never overridden by the fallback afterwards.</summary>
    public static void SetByPlayer(float scale)
    {
        var w = World.Require();
        var s = RenderMath.ClampRenderScale(scale);
        RenderSettings.Of(w).RenderScale = s;
        w.Preferences.SetFloat(ScaleKey, s);
        w.Preferences.SetInt(ChosenKey, 1);
        w.Preferences.Save();
    }

    public static bool ChosenByPlayer(PreferencesStore p) => p.GetInt(ChosenKey, 0) == 1;
}
