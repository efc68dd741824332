using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;

namespace Dreadhouse.Scenes;

/// <summary>The player as <see cref="PlayerBuilder"/> built it.</summary>
public sealed class BuiltPlayer
{
    /// <summary>The player object: tag "Player", layer "Player", capsule mover, controller, hands (health comes with the run).</summary>
    public required SceneObject Object { get; init; }

    public required CharacterControl Controller { get; init; }

    public required CharacterMover Mover { get; init; }

    public required MobileInput MobileInput { get; init; }

    /// <summary>The first-person camera (child of the player); its forward is the view.</summary>
    public required Camera Camera { get; init; }

    /// <summary>The spot light on the camera.</summary>
    public required Light Flashlight { get; init; }

    /// <summary>The player's own source (crouch and stand sounds).</summary>
    public required SoundSource Audio { get; init; }

    public required Footsteps Footsteps { get; init; }

    /// <summary>Where held items go: a child of the camera at the lower right of the view; hidden while hiding.</summary>
    public required SceneObject Hand { get; init; }

    /// <summary>The look-and-interact controller: what the player looks at, holds and uses.</summary>
    public required PickOrDrop Hands { get; init; }
}
