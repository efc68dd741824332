using System.Collections;
using Engine;
using Engine.Physics;

namespace Dreadhouse;

/// <summary>Moves its item, a moment after the run starts, to the prepared place the run's preset selects.</summary>
public class ItemSpawning : Behaviour
{
    public Transform[] locations = Array.Empty<Transform>();
    public PresetGenerator? presetGenerator;
    public float spawnDelay = 1f;

    protected override void Start() => StartRoutine(SpawnAfterDelay());

    private IEnumerator SpawnAfterDelay()
    {
        // The delay lets the generator choose the preset first.
        yield return new WaitSeconds(spawnDelay);
        if (locations is null || locations.Length == 0)
        {
            yield break;
        }

        if (presetGenerator == null)
        {
            Log.Warning(name + " has no PresetGenerator assigned! Using random spawn.");
        }

        var index = presetGenerator != null
            ? (Math.Clamp(presetGenerator.Preset, 1, 5) - 1) % locations.Length
            : Rand.Range(0, locations.Length);
        var target = locations[index].position;
        if (GetComponent<RigidBody>() is { } body)
        {
            // Put down still, then left to the simulation: the places lie on their surfaces, so it settles
            // where it is put and makes no sound.
            body.isKinematic = true;
            body.position = target;
            body.isKinematic = false;
        }
        else
        {
            transform.position = target;
        }

        GetComponent<ItemSet>()?.SetHome();

        var preset = presetGenerator != null ? presetGenerator.Preset.ToString(System.Globalization.CultureInfo.InvariantCulture) : "random";
        Log.Info(name + " spawned at index " + index + " using preset " + preset);
    }
}
