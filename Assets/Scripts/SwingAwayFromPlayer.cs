using System.Numerics;
using Engine;
using Engine.Animation;

namespace Dreadhouse;

/// <summary>
/// A door opens away from the player: it swings right round into its first room unless the player stands on
/// that side within its reach, and then opens the other way, a quarter turn into the other room, so the leaf
/// never sweeps through the player (it used to push a player aside or shut them in against the wall). The way
/// is chosen only while the door is shut, so a leaf never jumps.
/// </summary>
public sealed class SwingAwayFromPlayer : Behaviour
{
    public HingeMotion hinge = null!;

    /// <summary>The swing into the first room, and the one away from it (a sign the other way).</summary>
    public float intoFirstRoom = 180f;
    public float awayFromFirstRoom = -90f;

    /// <summary>How far from the hinge line a player is in the leaf's way (the door's width and a body).</summary>
    public float reach = 1.6f;

    private Transform? player;

    protected override void Update()
    {
        if (hinge.openAmount > 0f)
        {
            return;
        }

        // Looked for until found: the player is hidden while the day title plays, and a search finds only what is shown.
        if (player is not { } p || p.sceneObject.IsDestroyed)
        {
            player = Scene.FindWithTag("Player").FirstOrDefault()?.transform;
            if (player is null)
            {
                return;
            }
        }

        // The side of the doorway the leaf sweeps through on its way into the first room: where its free edge
        // points a quarter of the way round.
        var sweep = Vector3.Transform(Vector3.UnitX, Mathx.Euler(0f, MathF.Sign(intoFirstRoom) * 90f, 0f)).Z;
        var local = transform.InverseTransformPoint(player.position);
        var inTheWay = local.Z * sweep > 0f && MathF.Abs(local.Z) < reach && MathF.Abs(local.X) < reach;
        hinge.openAngle = inTheWay ? awayFromFirstRoom : intoFirstRoom;
    }
}
