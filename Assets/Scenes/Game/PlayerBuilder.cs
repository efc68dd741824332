using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>The first-person player at a spot, driven by the HUD's controls.</summary>
public static class PlayerBuilder
{
    /// <summary>Standing capsule height; the camera sits at eye height above the feet.</summary>
    public const float PlayerHeight = 1.8f;
    public const float PlayerRadius = 0.35f;
    public const float StandingEye = 1.6f;
    public const float CrouchingEye = 0.6f;

    /// <summary>The crouched body, low enough to crawl under the low table.</summary>
    public const float CrouchHeight = 0.7f;

    /// <summary>Height of the capsule's centre over the floor, where a spot puts the player.</summary>
    public const float PlayerCentreHeight = PlayerHeight / 2 + 0.05f;

    public static BuiltPlayer Build(Transform start, Hud hud)
    {
        var player = new SceneObject("Player") { tag = "Player", layer = GameLayers.Player };
        player.transform.position = start.position + new Vector3(0, PlayerCentreHeight, 0);
        player.transform.rotation = start.rotation;

        // Centred on the object: the player's position is the middle of the standing capsule.
        var mover = player.AddComponent(new CharacterMover { radius = PlayerRadius, height = PlayerHeight, center = Vector3.Zero });
        var audio = player.AddComponent(new SoundSource());
        var animator = player.AddComponent(new Animator());

        // The eye: camera, torch and the hand that holds items.
        var feet = -PlayerHeight / 2;
        var eye = Empty("Player Camera", new Vector3(0, feet + StandingEye, 0), player.transform);
        var camera = eye.AddComponent(new Camera { fieldOfView = 70f, nearClip = 0.05f, farClip = 60f, depth = 0 });
        eye.AddComponent(new Listener());
        eye.AddComponent(new CrouchView { animator = animator, standingY = feet + StandingEye, crouchingY = feet + CrouchingEye });
        // The torch outreaches Hagra and Borrik on every level (16 m at most); on Extreme and Impossible a few of
        // the others see further than it lights (up to 25 m), which the README says.
        var torch = Empty("Flashlight", new Vector3(0.12f, -0.08f, 0.1f), eye.transform);
        var flashlight = torch.AddComponent(new Light { kind = LightKind.Spot, color = new Color(1f, 0.95f, 0.85f), intensity = 1.3f, range = 18f, spotAngle = 55f });
        var hand = Empty("Hand", new Vector3(0.32f, -0.3f, 0.55f), eye.transform);

        // Dust hanging in the air round the eye, seen in the torch's beam; not under the player, so it keeps its own turn.
        var dust = new SceneObject("Torch Dust");
        dust.AddComponent(new MeshRenderer { mesh = DustArt.Mesh, material = DustArt.Material() });
        dust.AddComponent(new TorchDust { follow = eye.transform });

        // The footsteps sit at the capsule's centre: their ray reaches the floor from there, as the body does.
        var steps = Empty("Footsteps", Vector3.Zero, player.transform);
        steps.AddComponent(new SoundSource());
        var footsteps = steps.AddComponent(new Footsteps
        {
            grassSteps = PlayerSounds.GrassSteps,
            woodSteps = PlayerSounds.GlassSteps,
            concreteSteps = PlayerSounds.ConcreteSteps,
            carpetSteps = PlayerSounds.WaterSteps,
            rayDistance = 2f,
        });

        var controller = player.AddComponent(new CharacterControl
        {
            playerCamera = camera,
            walk_Btn = hud.WalkButton.sceneObject,
            crouch_Button = hud.CrouchButton.sceneObject,
            stand_button = hud.StandButton.sceneObject,
            crouchHeight = CrouchHeight,
            crouchSound = PlayerSounds.Crouch,
            standSound = PlayerSounds.Stand,
            animator = animator,
        });
        var mobileInput = player.AddComponent(new MobileInput { joyStick = hud.Joystick, TouchField = hud.TouchField });
        hud.RunButton.onClick.AddListener(controller.Run);
        hud.WalkButton.onClick.AddListener(controller.Walk);
        hud.CrouchButton.onClick.AddListener(controller.Crouch);
        hud.StandButton.onClick.AddListener(controller.Stand);

        // The eyes and hands: what the player looks at, picks up, throws and uses.
        var hands = player.AddComponent(new PickOrDrop
        {
            hand = hand.transform,
            rayOrigin = camera.transform,
            itemLayer = LayerMask.Of(GameLayers.Item),
            doorLayer = LayerMask.Of(GameLayers.Door),
            wallLayer = LayerMask.Of(GameLayers.Wall, GameLayers.Furniture),
            textLayer = LayerMask.Of(GameLayers.Note),
            puzzleLayer = LayerMask.Of(GameLayers.Puzzle),
            searchBoxLayer = LayerMask.Of(GameLayers.SearchBox),
            holdBlockLayer = LayerMask.Of(GameLayers.Wall, GameLayers.Floor, GameLayers.Furniture, GameLayers.Door, GameLayers.Puzzle, GameLayers.SearchBox),
            pickupButton = hud.InteractButton,
            dropButton = hud.DropButton,
            interactionText = hud.Prompt,
            searchFillImage = hud.SearchFill,
        });
        hud.InteractButton.sceneObject.AddComponent(new PickOrDrop.InternalButtonHold { player = hands });

        // The pause screen's look speed reaches the controller before play begins.
        hud.Screens.AddComponent(new LookSpeedSlider { characterControl = controller, lookSlider = hud.LookSlider });

        return new BuiltPlayer
        {
            Object = player,
            Controller = controller,
            Mover = mover,
            MobileInput = mobileInput,
            Camera = camera,
            Flashlight = flashlight,
            Audio = audio,
            Footsteps = footsteps,
            Hand = hand,
            Hands = hands,
        };
    }
}
