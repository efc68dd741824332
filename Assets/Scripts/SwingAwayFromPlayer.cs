using System.Numerics;
using Engine;
using Engine.Animation;

namespace Dreadhouse;

/// <summary>
/// A door opens away from the player: it swings right round into its first room and lies flat against that
/// wall, unless the player stands on that side within its reach; then it is hung from the other face of the
/// wall and swings right round the other way, flat against the other room's wall. The leaf never sweeps
/// through the player (it used to push a player aside or shut them in against the wall), and an open door
/// never stands across a corridor. The way is chosen as the door starts to open.
/// </summary>
public sealed class SwingAwayFromPlayer : Behaviour
{
    public DoorInteractable door = null!;
    public HingeMotion hinge = null!;

    /// <summary>How far from the hinge line a player is in the leaf's way (the door's width and a body).</summary>
    public float reach = 1.6f;

    private Transform? player;
    private bool shut = true;
    private float firstAngle;
    private float firstFace;
    private Quaternion closed;

    protected override void Start()
    {
        firstAngle = hinge.openAngle;
        firstFace = hinge.target!.localPosition.Z;
        closed = hinge.target.localRotation;
    }

    protected override void Update()
    {
        if (!door.isOpen)
        {
            shut = hinge.openAmount <= 0f;
            return;
        }

        if (!shut)
        {
            return;
        }

        shut = false;

        // Looked for until found: the player is hidden while the day title plays, and a search finds only what is shown.
        if (player is not { } p || p.sceneObject.IsDestroyed)
        {
            player = Scene.FindFirstWithTag("Player")?.transform;
        }

        // The side the leaf sweeps through into the first room: where its free edge points a quarter of the way round.
        var sweep = Vector3.Transform(Vector3.UnitX, Mathx.Euler(0f, MathF.Sign(firstAngle) * 90f, 0f)).Z;
        var local = player is null ? Vector3.Zero : transform.InverseTransformPoint(player.position);
        var inTheWay = player is not null && local.Z * sweep > 0f && MathF.Abs(local.Z) < reach && MathF.Abs(local.X) < reach;
        hinge.openAngle = inTheWay ? -firstAngle : firstAngle;
        // Set as a whole, shut, so the swing's rest is the shut leaf on the chosen face.
        var leafHinge = hinge.target!;
        leafHinge.localPosition = leafHinge.localPosition with { Z = inTheWay ? -firstFace : firstFace };
        leafHinge.localRotation = closed;
    }
}
