/*
 * Logs the name of each collider that enters or leaves this object's trigger.
 */
using Engine;
using Engine.Physics;

namespace Dreadhouse;

public sealed class ZoneLogger : Behaviour
{
    protected override void OnTriggerEnter(Collider other) => Log.Info($"[Sandbox] {other.name} entered the zone.");

    protected override void OnTriggerExit(Collider other) => Log.Info($"[Sandbox] {other.name} left the zone.");
}
