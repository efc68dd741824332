using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Audio;
using Engine.UI;

namespace Dreadhouse;

/// <summary>Where a caption's sound comes from, as the player is turned.</summary>
public enum CaptionDirection
{
    /// <summary>In the player's own head (a flat sound at the ear).</summary>
    None,
    Ahead,
    Left,
    Right,
    Behind,
    Above,
    Below,
}

/// <summary>One caption on screen: what is heard, from where, and how loud (0 to 1, as the sound reaches the ear).</summary>
public sealed class ShownCaption
{
    public string Text { get; internal set; } = "";

    public CaptionDirection Direction { get; internal set; }

    /// <summary>The word shown beside the caption ("left", "behind"); empty for a sound with no direction.</summary>
    public string DirectionWord { get; internal set; } = "";

    /// <summary>Degrees clockwise from straight ahead, seen from above (90 right, 180 behind).</summary>
    public float Bearing { get; internal set; }

    public float Strength { get; internal set; }

    /// <summary>Metres from the ear to what makes it (0 for a sound in the player's head): the rows are in this order.</summary>
    public float Distance { get; internal set; }

    /// <summary>Its maker came nearer over the last second (the row says "closer").</summary>
    public bool Closer { get; internal set; }
}

/// <summary>The widgets of one caption row and its pip around the crosshair, made by the HUD builder.</summary>
public sealed class CaptionRow
{
    public required SceneObject Root { get; init; }
    public required TextLabel Text { get; init; }
    public required TextLabel Direction { get; init; }

    /// <summary>How near: its fill follows the caption's strength.</summary>
    public required Image Nearness { get; init; }

    /// <summary>A mark on a ring round the crosshair, at the sound's bearing.</summary>
    public required RectTransform Pip { get; init; }

    /// <summary>The row's backing plate: it warms while its sound comes closer.</summary>
    public Image? Plate { get; init; }
}

/// <summary>
/// Captions for the sounds of the house that mean danger: every sounding source with a caption is heard as the
/// mixer would play it (its volume and distance, not the master volume, so a player with the sound off still
/// reads them), held a moment after it stops so footsteps read as one, and the nearest few are shown, nearest
/// first (a loud giggle across the house must not push a hunter breathing outside the door off the screen), each
/// with its direction. One too faint to matter is left out unless it comes closer, and one that comes closer says
/// so on a warmer plate: that is the one to act on. Driven by the engine's source state, never the device. Nothing here
/// allocates once the buffers have grown to the scene's sources.
/// </summary>
public sealed class CaptionHud : Behaviour
{
    /// <summary>The rows, top first; as many captions are shown at once as there are rows.</summary>
    public CaptionRow[] rows = Array.Empty<CaptionRow>();

    /// <summary>The canvas of full screens (titles, the capture, pause): while one of them shows, no captions.</summary>
    public Transform? screens;

    /// <summary>Seconds a caption stays after its sound stops (steps come every 0.3 to 0.5 s).</summary>
    public float holdSeconds = 1.2f;

    /// <summary>Quieter than this, a sound is not captioned (the mixer would still play it, barely).</summary>
    public float minimumLevel = 0.04f;

    /// <summary>Quieter than this, a caption shows only while its sound comes closer (far steps that stay far do not matter yet).</summary>
    public float faintLevel = 0.08f;

    /// <summary>
    /// How fast its maker must have come nearer over the last half second to a second to read "closer", in metres a
    /// second: a hunter walking this way does, one crossing the end of the corridor does not.
    /// </summary>
    public float closerSpeed = 0.8f;

    /// <summary>Radius of the ring of pips round the crosshair, in reference pixels.</summary>
    public float pipRadius = 70f;

    /// <summary>The ring the pips sit on, shown while one does (so that a pip reads as a mark, not a speck).</summary>
    public Image? ring;

    /// <summary>How strongly the ring shows while it does.</summary>
    public float ringAlpha = 0.45f;

    /// <summary>Whether the ring round the crosshair shows now.</summary>
    public bool RingShown => ring is { color.a: > 0f };

    public float baseFontSize = 30f;

    /// <summary>Called once per frame for each caption shown (the tips listen).</summary>
    public event Action<string>? CaptionSeen;

    private readonly Dictionary<SoundSource, Heard> heard = new(256);
    private readonly List<ShownCaption> shown = new(4);
    private ShownCaption[] slots = Array.Empty<ShownCaption>();
    private Candidate[] candidates = new Candidate[32];

    /// <summary>The caption each row showed last frame.</summary>
    private string?[] lastRows = Array.Empty<string?>();

    /// <summary>How much nearer a caption must be to move above one that was shown above it.</summary>
    private const float ReorderMargin = 1.3f;

    // The direction words of a sound coming closer, made once (a caption shown in play writes no text).
    private static readonly string[] CloserWords = Enum.GetValues<CaptionDirection>().Select(d => d is CaptionDirection.None ? "closer" : "closer " + Word(d)).ToArray();
    private AudioSystem audio = null!;
    private bool on = true;
    private int size = 100;
    private int appliedSize = -1;

    /// <summary>What the captions show now, nearest first (for a player's bot as much as for tests).</summary>
    public IReadOnlyList<ShownCaption> Shown => shown;

    public bool CaptionsOn => on;

    public int SizePercent => size;

    private struct Heard
    {
        public float Time;
        public float Level;
        public float Distance;

        /// <summary>Where its maker stood, taken every half second, and the place before it: what "closer" is measured against.</summary>
        public Vector3 Sample;
        public float SampleTime;
        public Vector3 Before;
        public float BeforeTime;
        public bool Closer;

        /// <summary>"Closer" stays a moment after the last step nearer, so that a walk past a door does not blink.</summary>
        public float CloserUntil;
    }

    private struct Candidate
    {
        public SoundSource Source;
        public float Strength;
        public float Distance;
        public bool Closer;
    }

    protected override void Start()
    {
        audio = World.GetSystem<AudioSystem>();
        slots = new ShownCaption[rows.Length];
        lastRows = new string?[rows.Length];
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = new ShownCaption();
        }

        ReadSettings();
    }

    /// <summary>Reads the on/off and size settings again (the settings screen has them applied after a change).</summary>
    public void ReadSettings()
    {
        on = StoredKeys.Captions.IsOn;
        size = StoredKeys.CaptionSize.Read();
        ApplySize();
    }

    protected override void LateUpdate()
    {
        shown.Clear();
        if (!on || Covered())
        {
            // What was heard before a title or a capture is not news after it.
            heard.Clear();
            HideRows(0);
            return;
        }

        var now = GameTime.UnscaledTime;
        audio.GetListenerFrame(out var ear, out var facing);
        Listen(ear, now);

        var count = Gather(now);
        var n = Math.Min(rows.Length, count);
        PickNearest(count, n);
        KeepRows(n);
        for (var i = 0; i < n; i++)
        {
            var c = candidates[i];
            var slot = slots[i];
            slot.Text = c.Source.caption!;
            slot.Strength = c.Strength;
            slot.Distance = c.Distance;
            slot.Closer = c.Closer;
            // A flat sound is in the player's head: it has no direction to show, unless it is the voice of
            // something standing somewhere.
            var bearing = 0f;
            slot.Direction = Placed(c.Source) ? DirectionOf(c.Source.transform.position - ear, facing, out bearing) : CaptionDirection.None;
            slot.Bearing = bearing;
            slot.DirectionWord = Word(slot.Direction);
            shown.Add(slot);
            lastRows[i] = slot.Text;
            Show(rows[i], slot);
            CaptionSeen?.Invoke(slot.Text);
        }

        for (var i = n; i < lastRows.Length; i++)
        {
            lastRows[i] = null;
        }

        HideRows(n);
    }

    /// <summary>
    /// Two captions about as near keep the rows they had, so that the list does not flicker (and each row's text
    /// is laid out again only when it really changes); one clearly nearer moves up.
    /// </summary>
    private void KeepRows(int n)
    {
        for (var pass = 0; pass < n; pass++)
        {
            for (var i = 0; i + 1 < n; i++)
            {
                var (a, b) = (candidates[i], candidates[i + 1]);
                if (RowOf(b) < RowOf(a) && b.Distance < a.Distance * ReorderMargin + 0.5f)
                {
                    (candidates[i], candidates[i + 1]) = (b, a);
                }
            }
        }
    }

    private int RowOf(Candidate c)
    {
        for (var i = 0; i < lastRows.Length; i++)
        {
            if (ReferenceEquals(lastRows[i], c.Source.caption))
            {
                return i;
            }
        }

        return int.MaxValue;
    }

    /// <summary>Notes every captioned source that sounds now, at the level it reaches the ear.</summary>
    private void Listen(Vector3 ear, float now)
    {
        var sources = audio.Sources;
        for (var i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.caption is null || !s.IsSounding)
            {
                continue;
            }

            var level = AudioSystem.HeardLevel(s, ear);
            if (level >= minimumLevel)
            {
                heard[s] = Hear(s, level, ear, now);
            }
        }
    }

    /// <summary>
    /// What is heard of a source now, with whether its maker came nearer: where it stands now against where it stood
    /// half a second to a second ago, both seen from where the player is now (a step's volume varies, and the
    /// player's own walk brings everything nearer: it is the maker that must move). A sound in the player's head
    /// has no distance and never comes closer.
    /// </summary>
    private Heard Hear(SoundSource s, float level, Vector3 ear, float now)
    {
        var placed = Placed(s);
        var at = s.transform.position;
        var d = placed ? Vector3.Distance(at, ear) : 0f;
        if (!heard.TryGetValue(s, out var h) || now - h.Time > holdSeconds)
        {
            // New, or heard again after it had gone: nothing to compare with yet.
            h = new Heard { Sample = at, SampleTime = now, Before = at, BeforeTime = now };
        }
        else if (now - h.SampleTime >= 0.5f)
        {
            h.Before = h.Sample;
            h.BeforeTime = h.SampleTime;
            h.Sample = at;
            h.SampleTime = now;
        }

        h.Time = now;
        h.Level = level;
        h.Distance = d;
        var came = Vector3.Distance(h.Before, ear) - d;
        if (placed && now - h.BeforeTime >= 0.45f && came >= 0.3f && came >= closerSpeed * (now - h.BeforeTime))
        {
            h.CloserUntil = now + 0.6f;
        }

        h.Closer = now < h.CloserUntil;
        return h;
    }

    /// <summary>The sounds still held and not too faint, one per caption text (the nearest), into <see cref="candidates"/>.</summary>
    private int Gather(float now)
    {
        var count = 0;
        foreach (var (source, h) in heard)
        {
            var age = now - h.Time;
            if (age > holdSeconds || source.IsDestroyed)
            {
                continue;
            }

            // Full while it sounds and for most of the hold, then fading out.
            var strength = h.Level * Math.Clamp((holdSeconds - age) / 0.4f, 0f, 1f);
            if (strength < faintLevel && !h.Closer)
            {
                continue;
            }

            var c = new Candidate { Source = source, Strength = strength, Distance = h.Distance, Closer = h.Closer };
            var same = -1;
            for (var k = 0; k < count; k++)
            {
                if (ReferenceEquals(candidates[k].Source.caption, source.caption) || candidates[k].Source.caption == source.caption)
                {
                    same = k;
                    break;
                }
            }

            if (same >= 0)
            {
                if (Nearer(c, candidates[same]))
                {
                    candidates[same] = c;
                }

                continue;
            }

            if (count == candidates.Length)
            {
                Array.Resize(ref candidates, count * 2);
            }

            candidates[count++] = c;
        }

        return count;
    }

    /// <summary>Whether a sound has a place to point at: a spatial one, or a voice in the head that names where its maker stands.</summary>
    private static bool Placed(SoundSource s) => s.spatialBlend > 0f || s.captionPlaced;

    /// <summary>Nearer first; of two as near (two sounds in the head), the louder.</summary>
    private static bool Nearer(Candidate a, Candidate b) => a.Distance < b.Distance || (a.Distance == b.Distance && a.Strength > b.Strength);

    /// <summary>Moves the <paramref name="n"/> nearest to the front, nearest first (a few passes over a short list).</summary>
    private void PickNearest(int count, int n)
    {
        for (var i = 0; i < n; i++)
        {
            var best = i;
            for (var k = i + 1; k < count; k++)
            {
                if (Nearer(candidates[k], candidates[best]))
                {
                    best = k;
                }
            }

            (candidates[i], candidates[best]) = (candidates[best], candidates[i]);
        }
    }

    /// <summary>
    /// Where an offset from the ear lies for a listener turned by <paramref name="facing"/>: above or below when
    /// it is mostly up or down (below only under the player's feet or lower), else ahead, left, right or behind by its
    /// bearing; none when it is at the ear.
    /// </summary>
    public static CaptionDirection DirectionOf(Vector3 offset, Quaternion facing, out float bearing)
    {
        // Only the way the player faces counts, not how far the head is tipped: a hunter ahead stays ahead while
        // the player looks at the floor.
        var forward = Vector3.Transform(Vector3.UnitZ, facing);
        var turn = MathF.Abs(forward.X) + MathF.Abs(forward.Z) > 1e-4f
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z))
            : facing;
        var local = Vector3.Transform(offset, Quaternion.Conjugate(turn));
        var flat = MathF.Sqrt(local.X * local.X + local.Z * local.Z);
        bearing = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        if (bearing < 0f)
        {
            bearing += 360f;
        }

        if (offset.LengthSquared() < 0.25f)
        {
            bearing = 0f;
            return CaptionDirection.None;
        }

        // Below is the floor under the player (glass underfoot) or lower; the feet of someone standing close by,
        // a head's height under the ear, are where the body is, not below.
        var below = local.Y < -2.4f || (local.Y < -1f && flat < 0.6f);
        if (below || (local.Y > 1.5f && local.Y > flat * 1.2f))
        {
            return below ? CaptionDirection.Below : CaptionDirection.Above;
        }

        return bearing switch
        {
            < 40f or > 320f => CaptionDirection.Ahead,
            <= 140f => CaptionDirection.Right,
            < 220f => CaptionDirection.Behind,
            _ => CaptionDirection.Left,
        };
    }

    public static string Word(CaptionDirection d) => d switch
    {
        CaptionDirection.Ahead => "ahead",
        CaptionDirection.Left => "< left",
        CaptionDirection.Right => "right >",
        CaptionDirection.Behind => "behind",
        CaptionDirection.Above => "above",
        CaptionDirection.Below => "below",
        _ => "",
    };

    private bool Covered() => screens is not null && DamageIndicator.AnyShown(screens);

    private void Show(CaptionRow row, ShownCaption c)
    {
        row.Root.SetActive(true);
        row.Text.text = c.Text;
        row.Direction.text = c.Closer ? CloserWords[(int)c.Direction] : c.DirectionWord;
        if (row.Plate is { } plate)
        {
            var want = c.Closer ? CaptionColours.CloserPlate : CaptionColours.Plate;
            if (plate.color != want)
            {
                plate.color = want;
            }
        }

        // Near reads white, far a dimmer grey that still stands 4.5:1 on the plate; coming closer, white.
        var grey = c.Closer ? 1f : CaptionColours.Far + (1f - CaptionColours.Far) * Math.Clamp(c.Strength, 0f, 1f);
        row.Text.color = new Engine.Rendering.Color(grey, grey, grey, 1f);
        row.Direction.color = row.Text.color;
        row.Nearness.fillAmount = Math.Clamp(c.Strength, 0f, 1f);

        var pip = row.Pip;
        pip.sceneObject.SetActive(c.Direction is not CaptionDirection.None);
        var rad = c.Bearing * MathF.PI / 180f;
        pip.anchoredPosition = new Vector2(MathF.Sin(rad), MathF.Cos(rad)) * pipRadius;
    }

    private void HideRows(int from)
    {
        for (var i = from; i < rows.Length; i++)
        {
            if (rows[i].Root.activeSelf)
            {
                rows[i].Root.SetActive(false);
            }

            if (rows[i].Pip.sceneObject.activeSelf)
            {
                rows[i].Pip.sceneObject.SetActive(false);
            }
        }

        // Every frame ends here: the ring shows while a pip does.
        if (ring is not null)
        {
            var any = false;
            for (var i = 0; i < rows.Length; i++)
            {
                any |= rows[i].Pip.sceneObject.activeSelf;
            }

            var alpha = any ? ringAlpha : 0f;
            if (ring.color.a != alpha)
            {
                ring.color = ring.color with { a = alpha };
            }
        }
    }

    /// <summary>Scales the rows to the chosen size, growing upward from the bottom one.</summary>
    private void ApplySize()
    {
        if (appliedSize == size || rows.Length == 0)
        {
            return;
        }

        appliedSize = size;
        var scale = size / 100f;
        for (var i = 0; i < rows.Length; i++)
        {
            var r = (RectTransform)rows[i].Root.transform;
            var height = CaptionColours.RowHeight * scale;
            r.sizeDelta = new Vector2(Math.Min(CaptionColours.RowWidth * scale, CaptionColours.MaxRowWidth), height);
            r.anchoredPosition = new Vector2(r.anchoredPosition.X, CaptionColours.BottomRowY + (rows.Length - 1 - i) * (height + 6f));
            rows[i].Text.fontSize = baseFontSize * scale;
            rows[i].Direction.fontSize = baseFontSize * scale * 0.8f;
        }
    }
}

/// <summary>The captions' look, shared by the builder and the behaviour so the contrast holds.</summary>
public static class CaptionColours
{
    /// <summary>The plate's alpha over the view: dark enough that even over white the far grey reads 4.5:1.</summary>
    public const float PlateAlpha = 0.9f;

    public static readonly Engine.Rendering.Color Plate = new(0f, 0f, 0f, PlateAlpha);

    /// <summary>The plate of a sound coming closer: a dark ember, under white text.</summary>
    public static readonly Engine.Rendering.Color CloserPlate = new(0.32f, 0.06f, 0.02f, PlateAlpha);

    /// <summary>Grey of the faintest caption text.</summary>
    public const float Far = 0.62f;

    public const float RowHeight = 48f;
    public const float RowWidth = 700f;
    public const float MaxRowWidth = 1000f;

    /// <summary>Centre height of the bottom row above the centre of the captions' block (negative: below it).</summary>
    public const float BottomRowY = -80f;
}
