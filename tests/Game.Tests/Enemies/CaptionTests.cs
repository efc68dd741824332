/*
 * Runs the built main scene without a device, puts sounds at known places around the player's eye
 * and checks what the caption HUD shows for them: text, side, order, strength and the "closer"
 * mark. Most tests call Open with stored preferences, then PlayOpening to get past the day title,
 * then Place a sound and step the runner, since the HUD is read after a step. Others use the
 * enemies' own sounds in the same scene. Two need no scene: they check the direction function and
 * the colour contrast by calculation.
 */
using System.Numerics;
using Dreadhouse;
using Dreadhouse.Content;
using Dreadhouse.Content.Sounds;
using Dreadhouse.Scenes;
using Engine;
using Engine.Audio;
using Engine.Hosting;

namespace Game.Tests.Enemies;

/// <summary>The captions of the dangerous sounds, in the built game scene with no sound device.</summary>
public class CaptionTests
{
    /// <summary>
    /// The store callback runs before the build, so the scene is built with those preferences
    /// already in place. The caller owns the runner and disposes it.
    /// </summary>
    private static (HeadlessRunner Runner, BuiltGame Game) Open(Action<Engine.Storage.PreferencesStore>? store = null)
    {
        var r = new HeadlessRunner(seed: 3);
        store?.Invoke(r.World.Preferences);
        BuiltGame game = null!;
        r.Build(w => game = MainScene.Build(w, HouseProfile.Main));
        return (r, game);
    }

    /// <summary>
    /// The player's object is inactive until the title ends, so tests that depend on the player
    /// being up call this first. It fails after seven seconds instead of letting a later check fail
    /// for an unclear reason.
    /// </summary>
    private static void PlayOpening(HeadlessRunner r, BuiltGame game)
    {
        r.Step();
        Assert.True(r.RunUntil(() => game.Player.Object.activeSelf, 7f), "the day title never ended");
    }

    /// <summary>A looping captioned sound, <paramref name="local"/> away from the player's eye in its own frame.</summary>
    private static SoundSource Place(BuiltGame game, string caption, Vector3 local, float maxDistance = 20f)
    {
        // X goes along the eye's right, Y up and Z forward, so (-4, 0, 0) is four metres to the
        // left. The position is worked out once: the sound stays put if the player moves or turns
        // afterwards.
        var eye = game.Player.Camera.transform;
        var o = new SceneObject("Test " + caption);
        o.transform.position = eye.position + eye.right * local.X + eye.up * local.Y + eye.forward * local.Z;
        // Looping keeps the source sounding however many steps a test runs, so a caption that goes
        // away does so for another reason than the end of the clip.
        var s = o.AddComponent(new SoundSource { clip = DreadSounds.Heartbeat, loop = true, spatialBlend = 1f, minDistance = 1f, maxDistance = maxDistance, caption = caption });
        s.Play();
        return s;
    }

    [Fact]
    public void Every_sound_an_enemy_or_a_hazard_makes_carries_a_caption_of_its_danger()
    {
        var (r, game) = Open();
        using var _ = r;
        var e = game.Enemies;
        // Gathers the objects under which dangerous sounds sit: hunters, stalkers, statics, whole
        // groups, hazards and loose items. A new kind of enemy kept in another collection has to
        // be added here to be covered.
        var roots = e.Hunters.Values.Select(h => h.Object)
            .Concat(e.Stalkers.Values.Select(s => s.Object))
            .Concat(e.Statics.Values.Select(s => s.Object))
            .Concat(e.Groups.Values.Select(g => g.Root))
            .Concat(new[] { e.Hazards.BrokenGlass, e.Hazards.LethalMines })
            .Concat(e.Hazards.Noises.Values.Select(n => n.sceneObject))
            .Concat(game.Interaction.Items.Loose.Values.Select(i => i.sceneObject))
            .ToList();
        // Inactive objects are included because an enemy switched off in the settings must carry
        // its captions too. Distinct drops a source reached through two roots.
        var sources = roots.SelectMany(o => o.GetComponentsInChildren<SoundSource>(includeInactive: true)).Distinct().ToList();
        // Without this floor the two checks below would pass on an empty list.
        Assert.True(sources.Count > 40, $"only {sources.Count} sources found");

        // A caption has to match one listed in Dangers.All letter for letter; a missing one is
        // reported as "none".
        var known = Dangers.All.SelectMany(d => d.Captions).ToHashSet();
        var wrong = sources.Where(s => s.caption is null || !known.Contains(s.caption)).Select(s => $"{s.sceneObject.name}: {s.caption ?? "none"}").ToList();
        Assert.Empty(wrong);

        // A sound played in the player's head by something that stands somewhere still says where it is.
        var nowhere = sources.Where(s => s.spatialBlend <= 0f && !s.captionPlaced).Select(s => $"{s.sceneObject.name}: {s.caption}").ToList();
        Assert.Empty(nowhere);
    }

    [Fact]
    public void A_flat_voice_is_captioned_from_where_its_maker_stands_and_the_heartbeat_from_nowhere()
    {
        var (r, game) = Open(s => s.SetInt("HagraBorrik", 3));
        using var _ = r;
        PlayOpening(r, game);
        // Both sources are flat (spatialBlend 0) and stand four metres to one side. They differ in
        // captionPlaced, and that flag is what gives the first a side and leaves the second
        // without one.
        var voice = Place(game, "[voice]", new Vector3(-4f, 0f, 0.5f));
        voice.spatialBlend = 0f;
        voice.captionPlaced = true;
        var head = Place(game, "[in the head]", new Vector3(4f, 0f, 0.5f));
        head.spatialBlend = 0f;
        r.Step();

        var shown = game.Hud.Captions.Shown;
        Assert.Equal(CaptionDirection.Left, shown.Single(c => c.Text == "[voice]").Direction);
        Assert.Equal(CaptionDirection.None, shown.Single(c => c.Text == "[in the head]").Direction);
        Assert.Equal("", shown.Single(c => c.Text == "[in the head]").DirectionWord);
    }

    /// <summary>
    /// The last two rows mark where "below" begins. A sound 1.6 m down and about 1.2 m away along
    /// the ground still reads as ahead, though it is lower than it is far; at about 0.2 m along the
    /// ground it reads as below.
    /// </summary>
    [Theory]
    [InlineData(-4f, 0f, 0f, CaptionDirection.Left)]
    [InlineData(4f, 0f, 0f, CaptionDirection.Right)]
    [InlineData(0f, 0f, -4f, CaptionDirection.Behind)]
    [InlineData(0.5f, 0f, 4f, CaptionDirection.Ahead)]
    [InlineData(0.3f, 4f, 0.5f, CaptionDirection.Above)]
    [InlineData(0.2f, -1.6f, 1.2f, CaptionDirection.Ahead)]
    [InlineData(0.1f, -1.6f, 0.2f, CaptionDirection.Below)]
    public void A_caption_names_the_side_its_sound_comes_from_and_marks_it_round_the_crosshair(float x, float y, float z, CaptionDirection expected)
    {
        var (r, game) = Open(s => s.SetInt("HagraBorrik", 3));
        using var _ = r;
        PlayOpening(r, game);
        Place(game, "[test]", new Vector3(x, y, z));
        r.Step();

        var shown = game.Hud.Captions.Shown.Single(c => c.Text == "[test]");
        Assert.Equal(expected, shown.Direction);
        Assert.Equal(CaptionHud.Word(expected), shown.DirectionWord);
        // Row i draws the caption at index i of Shown, so the index found in one list picks the
        // row in the other.
        var row = game.Hud.Captions.rows[game.Hud.Captions.Shown.ToList().IndexOf(shown)];
        Assert.True(row.Root.activeInHierarchy);
        Assert.Equal("[test]", row.Text.text);
        var pip = row.Pip.anchoredPosition;
        Assert.True(row.Pip.sceneObject.activeInHierarchy);
        Assert.True(game.Hud.Captions.RingShown, "no ring for the pip to sit on");
        // The pip sits relative to the ring's centre, with positive Y for ahead. Above and Below
        // have no case here, so for them the checks before the switch are the whole test.
        switch (expected)
        {
            case CaptionDirection.Left: Assert.True(pip.X < -50f, $"{pip}"); break;
            case CaptionDirection.Right: Assert.True(pip.X > 50f, $"{pip}"); break;
            case CaptionDirection.Behind: Assert.True(pip.Y < -50f, $"{pip}"); break;
            case CaptionDirection.Ahead: Assert.True(pip.Y > 50f, $"{pip}"); break;
        }
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(-60f)]
    public void A_caption_keeps_its_side_while_the_player_looks_up_or_down(float pitch)
    {
        // The player faces yaw 90 and looks 60 degrees up or down. The sounds stay level with the
        // eye, so the one in front lies 60 degrees off the line of sight; it must still read as
        // ahead, which means the side goes by heading and not by the tilted view.
        var facing = Mathx.Euler(pitch, 90f, 0f);
        var right = Vector3.Transform(Vector3.UnitX, facing);
        var forward = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, facing) with { Y = 0 });
        Assert.Equal(CaptionDirection.Ahead, CaptionHud.DirectionOf(forward * 5f, facing, out _));
        Assert.Equal(CaptionDirection.Right, CaptionHud.DirectionOf(right * 5f, facing, out _));
        Assert.Equal(CaptionDirection.Behind, CaptionHud.DirectionOf(forward * -5f, facing, out _));
    }

    [Fact]
    public void At_most_three_show_nearest_first_fading_with_distance_and_lingering_a_moment_after_the_sound()
    {
        var (r, game) = Open(s => s.SetInt("HagraBorrik", 3));
        using var _ = r;
        PlayOpening(r, game);
        var captions = game.Hud.Captions;
        // Captions are numbered by place in this list, not by distance: sound 1 is at 2 m, sound 3
        // at 4 m and sound 2 at 6 m. Those are the three nearest, and the ones at 9 m and 12 m are
        // left out.
        var sources = new[] { 9f, 2f, 6f, 4f, 12f }.Select((d, i) => Place(game, $"[sound {i}]", new Vector3(0, 0, d))).ToList();
        r.Step();

        Assert.Equal(3, captions.Shown.Count);
        Assert.Equal(new[] { "[sound 1]", "[sound 3]", "[sound 2]" }, captions.Shown.Select(c => c.Text));
        // The sources share one volume and range, so distance alone makes the difference in
        // strength.
        Assert.True(captions.Shown[0].Strength > captions.Shown[1].Strength && captions.Shown[1].Strength > captions.Shown[2].Strength);

        // A sound that stops stays a moment (steps read as one), then goes.
        sources[1].Stop();
        // Still listed after half a second and gone after one and a half, so the lingering time
        // may be tuned between those two.
        r.Run(0.5f);
        Assert.Equal("[sound 1]", captions.Shown[0].Text);
        r.Run(1f);
        Assert.DoesNotContain(captions.Shown, c => c.Text == "[sound 1]");

        // Off in the settings: nothing shows, whatever sounds.
        r.World.Preferences.SetInt(StoredKeys.Captions.Key, 0);
        // The store was changed after the build, so the HUD is told to read it again before the
        // step.
        captions.ReadSettings();
        r.Step();
        Assert.Empty(captions.Shown);
        // The rows and the ring must go as well as the list, or an empty plate would stay on
        // screen.
        Assert.All(captions.rows, row => Assert.False(row.Root.activeSelf));
        Assert.False(captions.RingShown);
    }

    [Theory]
    [InlineData(12f, -2f, true, true)] // far and faint, but walking up: shown, and "closer"
    [InlineData(10.5f, 0f, false, false)] // far and faint, standing: too faint to matter
    [InlineData(3f, 0f, true, false)] // close, standing: shown, not closer
    [InlineData(3f, 2f, true, false)] // close, walking away
    [InlineData(6f, 0f, true, false, 2f)] // standing, while the player walks up to it: nearer, but it is not coming
    [InlineData(4f, 0f, true, false, 0f, 1.4f)] // walking across the end of the corridor, not this way
    public void A_faint_caption_is_left_out_unless_it_comes_closer_and_one_that_comes_closer_says_so(float from, float speed, bool shown, bool closer, float walk = 0f, float across = 0f)
    {
        var (r, game) = Open(s => s.SetInt("HagraBorrik", 3));
        using var _ = r;
        PlayOpening(r, game);
        var captions = game.Hud.Captions;
        // A sound that crosses starts 1.25 seconds of travel to the left, which is the length of
        // the loop below. At 1.4 m/s it starts 1.75 m to the left and ends straight ahead, its
        // distance falling from about 4.4 m to 4 m without counting as closer.
        var source = Place(game, "[steps]", new Vector3(-1.25f * across, 0, from));
        var eye = game.Player.Camera.transform;
        // Taken once, before anything moves. A negative speed therefore brings the sound in: from
        // 12 m at -2 m/s it ends at 9.5 m.
        var away = Vector3.Normalize(source.transform.position - eye.position);
        var side = eye.right with { Y = 0 };
        // 75 steps of a sixtieth of a second make 1.25 seconds.
        for (var i = 0; i < 75; i++)
        {
            source.transform.position += (away * speed + side * across) / 60f;
            // Y is cleared before the scaling, so the player is moved along the ground only.
            game.Player.Object.transform.position += away with { Y = 0 } * walk / 60f;
            r.Step();
        }

        var c = captions.Shown.SingleOrDefault(x => x.Text == "[steps]");
        // A null caption is the expected result for the row that is too faint, and nothing remains
        // to be checked for it.
        Assert.Equal(shown, c is not null);
        if (c is null)
        {
            return;
        }

        // Proves that the walking case really happened: from 6 m at 2 m/s the player should end
        // about 3.5 m away, inside the limit of 4 m. A blocked player would otherwise pass as "not
        // closer" for the wrong reason.
        Assert.True(walk == 0f || c.Distance < from - 2f, $"the player did not walk up: {c.Distance} m");
        Assert.Equal(closer, c.Closer);
        var row = captions.rows[captions.Shown.ToList().IndexOf(c)];
        Assert.Equal(closer, row.Direction.text.StartsWith("closer", StringComparison.Ordinal));
        // Each shown case ends in front of the player, so the side is the same whether or not
        // "closer" stands before it.
        Assert.EndsWith(CaptionHud.Word(CaptionDirection.Ahead), row.Direction.text);
        Assert.Equal(closer ? CaptionColours.CloserPlate : CaptionColours.Plate, row.Plate!.color);
    }

    [Fact]
    public void A_quiet_sound_close_by_is_listed_above_a_loud_one_far_off()
    {
        var (r, game) = Open(s => s.SetInt("HagraBorrik", 3));
        using var _ = r;
        PlayOpening(r, game);
        var near = Place(game, "[breath close by]", new Vector3(0, 0, 3f));
        near.volume = 0.3f;
        Place(game, "[giggle far off]", new Vector3(0, 0, 6f));
        r.Step();

        // The far sound must be the stronger one, or sorting by strength would give the same order
        // as sorting by distance and the next check would prove nothing.
        Assert.True(game.Hud.Captions.Shown[1].Strength > game.Hud.Captions.Shown[0].Strength, "the test wants the far one louder");
        Assert.Equal(new[] { "[breath close by]", "[giggle far off]" }, game.Hud.Captions.Shown.Select(c => c.Text));
    }

    /// <summary>
    /// Practice with the roster of a fresh install: a hunter stops in the corridor beside the shut bedroom door
    /// while the player stands behind it. Its steps are silent; its breath must be the first caption, and clear,
    /// over the child giggling in the next room.
    /// </summary>
    [Theory]
    [InlineData(1.5f)]
    [InlineData(2.5f)]
    [InlineData(3.5f)]
    [InlineData(4.5f)]
    public void A_hunter_waiting_outside_the_shut_bedroom_door_is_the_first_caption_and_a_clear_one(float along)
    {
        var r = new HeadlessRunner(seed: 1);
        using var _ = r;
        r.World.Preferences.SetInt(StoredKeys.Difficulty.Name, 4);
        StoredKeys.WriteFirstRunEnemies(r.World.Preferences);
        BuiltGame game = null!;
        r.Build(w => game = MainScene.Build(w, HouseProfile.Main));
        PlayOpening(r, game);
        r.Run(20f);
        var door = game.House.Doors["Bedroom Door"];
        Assert.False(door.isOpen);
        var player = game.Player.Object.transform;
        // The player stands 0.9 m on one side of the door, turned towards it, and the hunter is
        // put 1.1 m on the other side. That is 2 m across plus the offset along the corridor: at
        // 4.5 m along they are about 4.9 m apart.
        player.position = new Vector3(door.transform.position.X, player.position.Y, door.transform.position.Z + 0.9f);
        player.rotation = Mathx.Euler(0f, 180f, 0f);
        // Clears the hunters away so that no other breath takes the first place. Hagra is in this
        // collection too: the script stays off, so after the warp below the hunter remains where
        // it was put.
        foreach (var other in game.Enemies.Hunters.Values)
        {
            other.Hunter.enabled = false;
            other.Agent.Warp(new Vector3(20f, 0f, -3f));
        }

        var hagra = game.Enemies.Hunter("Hagra");
        // A failed warp would leave Hagra at the far spot, so its result is checked before the
        // sound is judged.
        Assert.True(hagra.Agent.Warp(new Vector3(door.transform.position.X + along, 0f, door.transform.position.Z - 1.1f)));
        r.Run(2f);

        var shown = game.Hud.Captions.Shown;
        // Being first is not enough: the strength must reach 0.15. On failure the message lists
        // each shown caption with its strength and distance.
        Assert.True(shown.Count > 0 && shown[0].Text == Dangers.HeavyBreathing && shown[0].Strength >= 0.15f,
            string.Join(" | ", shown.Select(c => $"{c.Text} {c.Strength:0.00} {c.Distance:0.0} m")));
    }

    [Theory]
    [InlineData(0.58f, CaptionDirection.Ahead)]
    [InlineData(-0.58f, CaptionDirection.Behind)]
    public void Velmira_at_arms_length_screams_from_where_she_stands_not_from_below(float along, CaptionDirection expected)
    {
        var (r, game) = Open(s =>
        {
            s.SetInt("HagraBorrik", 3);
            s.SetInt(StoredKeys.Velmira.Name, 1);
        });
        using var _ = r;
        PlayOpening(r, game);
        var velmira = game.Enemies.Stalkers["Velmira"];
        var ai = velmira.Object.GetComponent<VelmiraAI>()!;
        // With the script off, Velmira neither moves nor starts sounds through it; the test places
        // her and plays the scream itself.
        ai.enabled = false;
        var player = game.Player.Object.transform;
        // At 0.58 m the drop from the eye to the floor is much larger than the distance along the
        // ground, so a scream placed at her feet could be taken for one from below.
        ai.navAgent.Warp(player.position + player.forward * along);
        ai.damaging.Play();
        r.Step(2);

        Assert.Equal(expected, game.Hud.Captions.Shown.Single(c => c.Text == Dangers.Velmira.Captions[1]).Direction);
    }

    [Fact]
    public void A_hunter_at_home_is_captioned_only_when_its_sounds_reach_the_player()
    {
        var (r, game) = Open();
        using var _ = r;
        PlayOpening(r, game);
        var hagra = game.Enemies.Hunter("Hagra");

        // Far away in the garden its breath does not reach the bedroom.
        var far = Vector3.Distance(hagra.Object.transform.position, game.Player.Object.transform.position);
        // The silent half of the test means something only while the hunter starts far off, so a
        // changed start position fails here first.
        Assert.True(far > 12f, $"{far}");
        // Feeds the failure message: the parent, distance and heard level of each breath that is
        // sounding.
        var breathing = r.World.GetSystem<AudioSystem>().Sources.Where(x => x.caption == Dangers.HeavyBreathing && x.IsSounding)
            .Select(x => $"{x.transform.parent?.name} {Vector3.Distance(x.transform.position, game.Player.Camera.transform.position)} {AudioSystem.HeardLevel(x, game.Player.Camera.transform.position)}");
        Assert.True(!game.Hud.Captions.Shown.Any(c => c.Text == Dangers.HeavyBreathing), string.Join("; ", breathing));

        // Close behind the player it does, from behind.
        var player = game.Player.Object.transform;
        Assert.True(hagra.Agent.Warp(player.position - player.forward * 2.5f));
        r.Step(2);
        var breath = game.Hud.Captions.Shown.Single(c => c.Text == Dangers.HeavyBreathing);
        Assert.Equal(CaptionDirection.Behind, breath.Direction);
    }

    [Fact]
    public void An_attackers_breath_is_captioned_as_a_hunt_while_it_is_the_hunts_breath()
    {
        var (r, game) = Open(s => s.SetInt("Morvessa", 1));
        using var _ = r;
        r.Step();
        var morvessa = game.Enemies.Group("Morvessa").Attackers[0].Enemy;
        var breath = morvessa.breathingSource!;
        Assert.Equal("[Morvessa breathes]", breath.caption);

        // Her breath swaps clips as her hunt begins; the caption follows the clip, whatever set it.
        var follow = breath.sceneObject.GetComponent<CaptionFollowsClip>()!;
        Assert.Same(morvessa.huntBreathing, follow.clip);
        // Switched off so that the script does not choose a clip of its own while the test swaps
        // them by hand. The caption must change through CaptionFollowsClip alone, one step after
        // the clip.
        morvessa.enabled = false;
        breath.clip = morvessa.huntBreathing;
        r.Step();
        Assert.Equal("[Morvessa pants, hunting]", breath.caption);
        breath.clip = morvessa.idleBreathing;
        r.Step();
        Assert.Equal("[Morvessa breathes]", breath.caption);
    }

    /// <summary>
    /// 170 is not rounded to a neighbouring size and -5 is not clamped: both fall back to a scale
    /// of 1.
    /// </summary>
    [Theory]
    [InlineData(100, 1f)]
    [InlineData(150, 1.5f)]
    [InlineData(200, 2f)]
    [InlineData(170, 1f)]
    [InlineData(-5, 1f)]
    public void The_stored_caption_size_scales_the_captions_and_a_bad_value_reads_as_100(int stored, float scale)
    {
        var (r, game) = Open(s => s.SetInt(StoredKeys.CaptionSize.Key, stored));
        using var _ = r;
        r.Step();
        var captions = game.Hud.Captions;
        // Compared with baseFontSize to three decimals, so the base size can be changed without
        // touching this test.
        Assert.Equal(captions.baseFontSize * scale, captions.rows[0].Text.fontSize, 3);
        Assert.True(captions.CaptionsOn, "captions are on by default");
    }

    [Fact]
    public void Caption_text_stands_out_from_its_plate_over_any_view()
    {
        // Worst case: the palest view behind the plate and the faintest caption.
        static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        // The WCAG contrast ratio, which runs from 1 for equal shades to 21 for white on black
        // (1.05 / 0.05). The limit of 4.5 used below is its AA level for normal text.
        static float Contrast(float a, float b) => (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);
        // A black plate over a white view lets 1 - alpha of the white through: an alpha of 0.8
        // would leave a grey of 0.2. The blend is done on the encoded value, and Linear is applied
        // to the result.
        var plateOverWhite = 1f - CaptionColours.PlateAlpha;
        Assert.True(Contrast(Linear(CaptionColours.Far), Linear(plateOverWhite)) >= 4.5f);
        Assert.True(Contrast(Linear(CaptionColours.Far), Linear(0f)) >= 4.5f);

        // A caption coming closer is white on a dark ember plate.
        var a = CaptionColours.CloserPlate.a;
        // The weights add up to 1, so white has a luminance of 1, the value passed for the text
        // below.
        static float Luminance(float r, float g, float b) => 0.2126f * Linear(r) + 0.7152f * Linear(g) + 0.0722f * Linear(b);
        var p = CaptionColours.CloserPlate;
        // Each channel is the plate's colour times alpha plus the white that shows through, p * a
        // + 1 - a. A more transparent plate therefore comes out paler and loses contrast with the
        // white text.
        Assert.True(Contrast(1f, Luminance(p.r * a + 1f - a, p.g * a + 1f - a, p.b * a + 1f - a)) >= 4.5f);
    }
}
