using System.Numerics;
using Engine;

namespace Dreadhouse;

/// <summary>
/// Puts one of the two watchers in front of the player once play begins, harmless, so that its effect on the
/// screen can be looked at for as long as one likes: the static enemy 2.2 m ahead, or the gaze stalker
/// stepping out 2.5 m ahead and attacking.
/// </summary>
public sealed class StalkerShowcase : Behaviour
{
    public SceneObject player = null!;
    public VelmiraAI? velmira;
    public TalvorAIRevamped? talvor;
    public bool showStalker;

    private bool placed;

    protected override void Update()
    {
        if (placed || !player.activeInHierarchy)
        {
            return;
        }

        placed = true;
        var p = player.transform;
        var ahead = p.position + p.forward * (showStalker ? 2.5f : 2.2f);
        var floor = new Vector3(ahead.X, p.position.Y - 0.95f, ahead.Z);
        if (showStalker && velmira is not null)
        {
            velmira.easyDamage = velmira.normalDamage = velmira.hardDamage = velmira.extremeDamage = velmira.impossibleDamage = 0f;
            velmira.playerHealth = null;
            velmira.cooldownTime = 1f;
            velmira.cooldownWaypoint.position = floor;
            velmira.navAgent.Warp(floor);
        }
        else if (talvor is not null)
        {
            talvor.damagePerSecond = 0f;
            var spot = new SceneObject("Showcase Point");
            spot.transform.position = floor;
            talvor.teleportPoints = new List<Transform> { spot.transform };
            talvor.transform.position = floor;
        }
    }
}
