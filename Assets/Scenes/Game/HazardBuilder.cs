/*
 * Turns lists of placements into floor noises, muffling rugs and mines, and returns them together
 * in one record. Build makes two parent objects, one for glass and one for mines, and moves the
 * matching pieces under them so that each kind can be switched through a single object.
 * Floorboards and rugs stay where AddToRoom puts them and belong to neither group. The hunters
 * must be built first, since each rug's zone is handed their array.
 */
using System.Numerics;
using Dreadhouse.Content;
using Dreadhouse.Content.Sounds;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>
/// The noises underfoot, the quiet rugs and the difficulty hazards, as built. <see cref="BrokenGlass"/> holds every
/// glass patch and <see cref="LethalMines"/> every mine: the roster switches each group as a whole.
/// </summary>
public sealed record BuiltHazards(
    IReadOnlyDictionary<string, SoundEmitter> Noises,
    IReadOnlyList<LockHearingZone> QuietZones,
    SceneObject BrokenGlass,
    SceneObject LethalMines,
    IReadOnlyList<LethalMine> Mines);

/// <summary>Builds the floor noises the hunters hear, the rugs that muffle them and the mines, from their placements.</summary>
public static class HazardBuilder
{
    public const string BrokenGlassGroup = "Broken Glass Hazard";
    public const string LethalMinesGroup = "Lethal Mines";

    /// <summary>
    /// Noises are keyed by name with ordinal comparison. If two share a name, both objects stand in
    /// the scene but the dictionary keeps only the later one.
    /// </summary>
    public static BuiltHazards Build(BuiltHouse house, IReadOnlyList<NoisePlace> noises, IReadOnlyList<QuietZonePlace> quiet, HagraAITwoPointO[] hunters, IReadOnlyList<MinePlace> mines, PlayerHealth health)
    {
        var glass = new SceneObject(BrokenGlassGroup);
        var built = new Dictionary<string, SoundEmitter>(StringComparer.Ordinal);
        foreach (var n in noises)
        {
            var noise = Noise(house, n);
            if (n.Kind == NoiseKind.BrokenGlass)
            {
                // The patch was placed by its room's coordinates, so its world position must be
                // kept when it changes parent, or it would move.
                noise.transform.SetParent(glass.transform, worldPositionStays: true);
            }

            built[n.Name] = noise;
        }

        var mineGroup = new SceneObject(LethalMinesGroup);
        // ToList runs the builder once per mine here; a lazy Select would build new mines each
        // time it was enumerated.
        var builtMines = mines.Select(m => Mine(house, m, mineGroup.transform, health)).ToList();
        return new BuiltHazards(built, quiet.Select(q => QuietZone(house, q, hunters)).ToList(), glass, mineGroup, builtMines);
    }

    /// <summary>A visible, ticking mine whose plate kills the player on contact.</summary>
    private static LethalMine Mine(BuiltHouse house, MinePlace m, Transform group, PlayerHealth health)
    {
        // Placed through the room first to get its position, then moved under the group so that
        // the mines switch together.
        var o = house.AddToRoom(m.Place.Room, Empty(m.Name, Vector3.Zero), m.Place.X, m.Place.Z);
        o.transform.SetParent(group, worldPositionStays: true);
        o.layer = Layers.IgnoreRaycast;
        var lamp = StalkerLooks.Mine(o.transform);
        var size = StalkerPlans.MineTrigger;
        // Lifted by half its height, the trigger rises from the floor instead of being half sunk
        // in it.
        o.AddComponent(new BoxCollider { isTrigger = true, size = size, center = new Vector3(0, size.Y / 2, 0), navRole = NavRole.Ignore });
        var tick = o.AddComponent(new SoundSource { spatialBlend = 1f, minDistance = 1f, maxDistance = 9f, volume = 0.8f, caption = Dangers.MineTick });
        // The blast has a source of its own, apart from the tick's, so the two sounds keep
        // separate volumes and captions and the blast can be watched alone.
        var blast = o.AddComponent(new SoundSource { volume = 1f, caption = Dangers.MineBlast, captionPlaced = true });
        return o.AddComponent(new LethalMine
        {
            playerHealth = health,
            tickSource = tick,
            tickSound = StalkerSounds.MineTick,
            blastSource = blast,
            blastSound = StalkerSounds.MineBlast,
            blinkLight = lamp,
        });
    }

    /// <summary>
    /// The kind decides the look, the clip and the caption; the trigger, layer and emitter are
    /// common to both looks.
    /// </summary>
    private static SoundEmitter Noise(BuiltHouse house, NoisePlace n)
    {
        var o = house.AddToRoom(n.Room, Empty(n.Name, Vector3.Zero), n.X, n.Z);
        SoundClip clip;
        switch (n.Kind)
        {
            case NoiseKind.Floorboard:
                var plank = Mat("Loose Board", new Color(0.33f, 0.24f, 0.16f), house.Materials.Wood().texture);
                // At 0.012 thick and centred at 0.006, the board rests on the floor. It has no
                // collider, so only the trigger below reacts to a step.
                Box("Board", new Vector3(0, 0.006f, 0), new Vector3(n.Size.X, 0.012f, n.Size.Z), plank, o.transform, collider: false);
                clip = EnemySounds.Creak;
                break;
            // Every kind other than Floorboard gets the glass look and sound, though only
            // BrokenGlass is moved into the glass group by Build.
            default:
                var shardMat = new Material { name = "Glass Shards", color = new Color(0.75f, 0.85f, 0.9f, 0.55f), transparent = true, emission = new Color(0.04f, 0.05f, 0.06f) };
                // The seed is fixed and the generator is new for each patch, so all patches get
                // the same scatter, run after run. Each shard takes five draws in order: x, z,
                // width, depth and turn. Adding or reordering a draw changes the shards that
                // follow.
                var rng = new RandomSource(31);
                for (var i = 0; i < 9; i++)
                {
                    var shard = Box("Shard", new Vector3(rng.Range(-0.55f, 0.55f), 0.005f, rng.Range(-0.4f, 0.4f)), new Vector3(rng.Range(0.05f, 0.16f), 0.008f, rng.Range(0.04f, 0.12f)), shardMat, o.transform, collider: false);
                    shard.transform.localRotation = Mathx.Euler(0f, rng.Range(0f, 180f), 0f);
                }

                clip = EnemySounds.GlassCrunch;
                break;
        }

        o.layer = Layers.IgnoreRaycast;
        o.AddComponent(new BoxCollider { isTrigger = true, size = n.Size, center = new Vector3(0, n.Size.Y / 2, 0) });
        var caption = n.Kind == NoiseKind.Floorboard ? Dangers.Floorboard : Dangers.BrokenGlass;
        o.AddComponent(new SoundSource { clip = clip, volume = n.Volume, spatialBlend = 1f, minDistance = 1.5f, maxDistance = 20f, caption = caption });
        // The mask holds just the player's layer.
        return o.AddComponent(new SoundEmitter
        {
            isTriggerSound = true,
            playerLayer = LayerMask.Of(GameLayers.Player),
        });
    }

    /// <summary>
    /// The zone's size is two-dimensional: its Y is the rug's depth along Z, not a height. The rug
    /// is a thin strip without a collider, while the trigger over it is 1 high, from the floor up.
    /// </summary>
    private static LockHearingZone QuietZone(BuiltHouse house, QuietZonePlace q, HagraAITwoPointO[] hunters)
    {
        var o = house.AddToRoom(q.Room, Empty(q.Name, Vector3.Zero), q.X, q.Z);
        o.layer = Layers.IgnoreRaycast;
        Box("Rug", new Vector3(0, 0.004f, 0), new Vector3(q.Size.X, 0.008f, q.Size.Y), Mat(q.Name, q.Color), o.transform, collider: false);
        o.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(q.Size.X, 1f, q.Size.Y), center = new Vector3(0, 0.5f, 0) });
        // All zones share the one hunters array given to Build.
        return o.AddComponent(new LockHearingZone { enemies = hunters });
    }
}
