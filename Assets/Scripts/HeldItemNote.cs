using Engine;
using Engine.UI;

namespace Dreadhouse;

/// <summary>
/// Says on the day title what became of the item the player held when the day was lost: a capture takes it out
/// of the hands (it lies where the player was caught), a death leaves it there. Watches from an object that stays
/// active, since the player is switched off for the loss.
/// </summary>
public sealed class HeldItemNote : Behaviour
{
    public PickOrDrop? hands;
    public SceneObject player = null!;
    public TextLabel label = null!;

    private SceneObject? heldInPlay;

    protected override void Update()
    {
        if (hands is null)
        {
            return;
        }

        if (player.activeInHierarchy)
        {
            heldInPlay = hands.HeldObject;
            label.text = "";
            return;
        }

        label.text = heldInPlay is null ? ""
            : hands.HeldObject == heldInPlay ? $"You still hold the {PuzzleInteractable.ItemIdentity(heldInPlay)}: dying takes nothing from your hands."
            : $"You dropped the {PuzzleInteractable.ItemIdentity(heldInPlay)} where it caught you.";
    }
}
