/*
 * Loads the development scene that holds every enemy and checks the sounds of each one except two
 * watchers. ClipsOf gathers an enemy's clips from its sources and from the clip fields of its
 * components, and Kind maps the enemy to the group that may share them. A dictionary then records
 * which kind first used a clip, so a second kind using it fails the test. The sample data and the
 * distance settings of the sources are checked in the same pass.
 */
using Dreadhouse;
using Dreadhouse.Scenes;
using Engine;
using Engine.Audio;
using Engine.Hosting;

namespace Game.Tests.Enemies;

/// <summary>Every enemy of the game scene is heard as itself: its own clips, from positional sources that fade with distance.</summary>
public class EnemySoundTests
{
    /// <summary>The kind of an enemy: a pair of robots or twins shares its voice, and nothing else does.</summary>
    private static string Kind(string name) => name.StartsWith("Robot ") ? "Robot" : name.StartsWith("Twin ") ? "Twin" : name;

    /// <summary>
    /// Sources and cries are searched in inactive children too, while the voice and AI components
    /// are looked up on the enemy itself. Entries can be null or repeated; the caller filters them.
    /// </summary>
    private static IEnumerable<SoundClip?> ClipsOf(SceneObject enemy)
    {
        foreach (var s in enemy.GetComponentsInChildren<SoundSource>(includeInactive: true))
        {
            yield return s.clip;
        }

        foreach (var cry in enemy.GetComponentsInChildren<AttackCry>(includeInactive: true))
        {
            foreach (var c in cry.cries!)
            {
                yield return c;
            }
        }

        if (enemy.GetComponent<RobotVoice>() is { } v)
        {
            yield return v.alertClip;
            yield return v.giveUpClip;
        }

        if (enemy.GetComponent<MorvessaAI>() is { } m)
        {
            foreach (var c in m.footstepClips!.Append(m.spottedClip).Append(m.lostPlayerClip).Append(m.idleBreathing).Append(m.huntBreathing))
            {
                yield return c;
            }
        }

        if (enemy.GetComponent<TibbitAI>() is { } t)
        {
            yield return t.idleBreathing;
            yield return t.huntBreathing;
        }

        if (enemy.GetComponent<HagraAITwoPointO>() is { } h)
        {
            foreach (var c in h.footstepSounds!.Concat(h.chaseStartVoices!).Concat(h.chaseEndVoices!))
            {
                yield return c;
            }
        }
    }

    [Fact]
    public void Every_enemy_kind_has_audible_clips_of_its_own_on_positional_sources()
    {
        // The scene is loaded by name on the next line, so the catalog has to be registered first.
        DevSceneCatalog.RegisterAll();
        using var r = new HeadlessRunner(seed: 1).Load(EveryEnemyScene.Name);
        r.Step();
        // The two watchers are left out: the stalker's and the static enemy's sounds are in the player's head.
        var enemies = r.World.FindWithTag("Enemy").Where(e => e.GetComponent<VelmiraAI>() is null && e.GetComponent<TalvorAIRevamped>() is null).ToList();
        // Guards the loop below, which would pass without checking anything if no enemy were
        // found.
        Assert.Equal(11, enemies.Count);

        var owner = new Dictionary<SoundClip, string>();
        foreach (var e in enemies)
        {
            var clips = ClipsOf(e).Where(c => c is not null).Select(c => c!).Distinct().ToList();
            Assert.True(clips.Count >= 5, $"{e.name} has only {clips.Count} clips");
            foreach (var clip in clips)
            {
                // The first enemy to use a clip claims it for its kind. When the second robot
                // brings the same clip, TryAdd fails but the owner is also "Robot", so it passes.
                // TryAdd runs before the message is built, so the lookup in the message finds an
                // entry.
                Assert.True(owner.TryAdd(clip, Kind(e.name)) || owner[clip] == Kind(e.name), $"{e.name} shares '{clip.name}' with {owner[clip]}");
                Assert.All(clip.samples, v => Assert.True(float.IsFinite(v)));
                // The peak counts here, so a clip may have quiet stretches as long as one sample
                // exceeds 0.1 in either direction.
                Assert.True(clip.samples.Max(MathF.Abs) > 0.1f, $"'{clip.name}' of {e.name} is all but silent");
            }

            foreach (var s in e.GetComponentsInChildren<SoundSource>(includeInactive: true))
            {
                // 1 is fully positional; a lower value would mix in sound that ignores where the
                // enemy stands.
                Assert.Equal(1f, s.spatialBlend);
                Assert.True(s.maxDistance > s.minDistance, $"{e.name}: a source that does not fade");
            }
        }
    }
}
