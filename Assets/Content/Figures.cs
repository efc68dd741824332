using Engine.Rendering;
using static Dreadhouse.Content.Feature;
using static Dreadhouse.Content.Garment;

namespace Dreadhouse.Content;

/// <summary>
/// The looks of every enemy for the figure kit. Each has its own outline and colours, so that a player tells them
/// apart at a glance in a dark room: height and stoop, what hangs from the waist, the head's shape, the eyes. The
/// motions follow each enemy's own gait, slump and lunge (the attackers and the children lunge out over their
/// 0.8 s wind-up and back in the 0.3 s after the hit).
/// </summary>
public static class Figures
{
    /// <summary>
    /// Hagra: tall and gaunt, ash-grey, a long bald head craned forward, arms to the knees, rags, amber eyes. The
    /// two hunters' swings, stoops and slumps are small: every part stays inside the agent's 0.4 m, so no knee,
    /// elbow or head reaches through a wall or a door.
    /// </summary>
    public static readonly FigurePlan Hagra = new(
        "Hagra",
        new FigureBuild(HipHeight: 1.05f, SpineLength: 0.7f, ShoulderWidth: 0.46f, HipWidth: 0.22f, ChestDepth: 0.22f, ArmLength: 1.18f,
            LimbThickness: 0.062f, HeadHeight: 0.4f, NeckLength: 0.12f, Stoop: 6f, Crane: 10f, Physique: Physique.Ribs),
        new FigurePalette(Skin: new Color(0.5f, 0.53f, 0.47f), Cloth: new Color(0.16f, 0.15f, 0.14f), Trim: new Color(0.22f, 0.19f, 0.15f),
            Hair: new Color(0.1f, 0.1f, 0.1f), Feet: new Color(0.36f, 0.38f, 0.33f), Eyes: new Color(1f, 0.62f, 0.12f), EyeGlow: 1.3f),
        Rags, Brow | LongNose | Teeth | Ears, Hair.None,
        new FigureMotion(StrideRate: 1.3f, LegSwing: 11f, KneeBend: 10f, ArmSwing: 5f, ElbowCarry: 3f, Bob: 0.035f, Sway: 2f, SwayRate: 0.18f,
            SlumpTilt: 10f, SlumpLean: 6f, SlumpDrop: 0.3f));

    /// <summary>Borrik: squat and broad, rust-red hide, a heavy horned head pushed forward, leather strips and boots, pale eyes.</summary>
    public static readonly FigurePlan Borrik = new(
        "Borrik",
        new FigureBuild(HipHeight: 0.64f, SpineLength: 0.7f, ShoulderWidth: 0.52f, HipWidth: 0.32f, ChestDepth: 0.4f, ArmLength: 0.98f,
            LimbThickness: 0.12f, HeadHeight: 0.36f, NeckLength: 0.04f, Stoop: 8f, Crane: 4f, Belly: 0.05f, Physique: Physique.Muscled),
        new FigurePalette(Skin: new Color(0.55f, 0.19f, 0.12f), Cloth: new Color(0.2f, 0.12f, 0.08f), Trim: new Color(0.24f, 0.15f, 0.09f),
            Hair: new Color(0.1f, 0.05f, 0.03f), Feet: new Color(0.12f, 0.08f, 0.06f), Eyes: new Color(0.85f, 0.95f, 1f), EyeGlow: 1.2f),
        Rags | Boots, Horns | HeavyJaw | Brow | Teeth | Nose, Hair.None,
        new FigureMotion(StrideRate: 2.1f, LegSwing: 10f, KneeBend: 15f, ArmSwing: 5f, ElbowCarry: 5f, Bob: 0.08f, Sway: 2f, SwayRate: 0.3f,
            SlumpTilt: 8f, SlumpLean: 5f, SlumpDrop: 0.18f));

    /// <summary>Morvessa: very tall and gaunt in a long grey shift, black hair over her face, thin arms to her knees, red eyes.</summary>
    public static readonly FigurePlan Morvessa = new(
        "Morvessa",
        new FigureBuild(HipHeight: 1.02f, SpineLength: 0.68f, ShoulderWidth: 0.4f, HipWidth: 0.24f, ChestDepth: 0.2f, ArmLength: 1.05f,
            LimbThickness: 0.05f, HeadHeight: 0.3f, NeckLength: 0.12f, Stoop: 8f, Crane: 14f),
        new FigurePalette(Skin: new Color(0.78f, 0.76f, 0.72f), Cloth: new Color(0.45f, 0.46f, 0.47f), Trim: new Color(0.35f, 0.35f, 0.36f),
            Hair: new Color(0.04f, 0.04f, 0.05f), Feet: new Color(0.68f, 0.64f, 0.6f), Eyes: new Color(1f, 0.12f, 0.08f), EyeGlow: 1.4f),
        Shift, Nose, Hair.OverFace,
        new FigureMotion(StrideRate: 0.9f, LegSwing: 18f, KneeBend: 26f, ArmSwing: 8f, ElbowCarry: 4f, Bob: 0.05f, Sway: 5f, SwayRate: 0.15f,
            SlumpTilt: 50f, SlumpLean: 20f, SlumpDrop: 0.45f, LungeReach: 0.4f, LungeLean: 30f, LungeArms: 95f, LungeTime: 1.1f, LungeOutShare: 0.73f),
        HeadTilt: 10f);

    /// <summary>Nosferatu: bald and hunched in a long black coat, grey-green skin, pointed ears, long claws, yellow eyes.</summary>
    public static readonly FigurePlan Nosferatu = new(
        "Nosferatu",
        new FigureBuild(HipHeight: 0.92f, SpineLength: 0.7f, ShoulderWidth: 0.5f, HipWidth: 0.26f, ChestDepth: 0.28f, ArmLength: 0.98f,
            LimbThickness: 0.07f, HeadHeight: 0.34f, NeckLength: 0.08f, Stoop: 26f, Crane: 32f),
        new FigurePalette(Skin: new Color(0.55f, 0.6f, 0.5f), Cloth: new Color(0.07f, 0.06f, 0.08f), Trim: new Color(0.12f, 0.1f, 0.12f),
            Hair: new Color(0.1f, 0.1f, 0.1f), Feet: new Color(0.05f, 0.05f, 0.05f), Eyes: new Color(1f, 0.85f, 0.2f), EyeGlow: 1.2f),
        Coat | Boots, PointedEars | LongNose | Claws | Teeth | Brow, Hair.None,
        new FigureMotion(StrideRate: 0.7f, LegSwing: 14f, KneeBend: 30f, ArmSwing: 4f, ElbowCarry: 40f, Bob: 0.015f, Sway: 3f, SwayRate: 0.2f,
            SlumpTilt: 30f, SlumpLean: 25f, SlumpDrop: 0.3f, LungeReach: 0.5f, LungeLean: 20f, LungeArms: 70f, LungeTime: 1.1f, LungeOutShare: 0.73f));

    /// <summary>The child: small, in a pale blue nightdress, a dark bob of hair, white glowing eyes; quick short steps.</summary>
    public static readonly FigurePlan Child = new(
        "Child",
        new FigureBuild(HipHeight: 0.55f, SpineLength: 0.4f, ShoulderWidth: 0.27f, HipWidth: 0.15f, ChestDepth: 0.15f, ArmLength: 0.48f,
            LimbThickness: 0.042f, HeadHeight: 0.25f, NeckLength: 0.05f),
        new FigurePalette(Skin: new Color(0.86f, 0.8f, 0.74f), Cloth: new Color(0.62f, 0.74f, 0.86f), Trim: new Color(0.9f, 0.9f, 0.92f),
            Hair: new Color(0.1f, 0.07f, 0.05f), Feet: new Color(0.8f, 0.74f, 0.68f), Eyes: new Color(0.95f, 0.98f, 1f), EyeGlow: 1.3f),
        Frock, Nose, Hair.Bob,
        new FigureMotion(StrideRate: 3.2f, LegSwing: 36f, KneeBend: 50f, ArmSwing: 30f, Bob: 0.05f, Sway: 5f, SwayRate: 0.4f,
            SlumpTilt: 70f, SlumpLean: 30f, SlumpDrop: 0.35f, LungeReach: 0.5f, LungeLean: 20f, LungeArms: 90f, LungeTime: 1.1f, LungeOutShare: 0.73f));

    /// <summary>A twin: the child's build in a dark red dress with a white pinafore, long fair hair, green eyes; the two are alike.</summary>
    public static readonly FigurePlan Twin = Child with
    {
        Name = "Twin",
        Palette = new FigurePalette(Skin: new Color(0.84f, 0.77f, 0.7f), Cloth: new Color(0.45f, 0.06f, 0.08f), Trim: new Color(0.92f, 0.92f, 0.88f),
            Hair: new Color(0.55f, 0.42f, 0.22f), Feet: new Color(0.1f, 0.06f, 0.05f), Eyes: new Color(0.4f, 1f, 0.45f), EyeGlow: 1.3f),
        Clothes = Frock | Apron,
        Hair = Hair.Long,
    };

    /// <summary>A robot sentry: a squat armoured hull on stubby legs, a domed turret with one red eye, a gun barrel in its right arm.</summary>
    public static readonly FigurePlan Robot = new(
        "Robot",
        new FigureBuild(HipHeight: 0.42f, SpineLength: 0.55f, ShoulderWidth: 0.78f, HipWidth: 0.44f, ChestDepth: 0.6f, ArmLength: 0.55f,
            LimbThickness: 0.1f, HeadHeight: 0.36f, NeckLength: 0f, Boxy: true),
        new FigurePalette(Skin: new Color(0.3f, 0.33f, 0.29f), Cloth: new Color(0.32f, 0.35f, 0.3f), Trim: new Color(0.85f, 0.62f, 0.08f),
            Hair: new Color(0.1f, 0.1f, 0.11f), Feet: new Color(0.1f, 0.1f, 0.11f), Eyes: new Color(1f, 0.1f, 0.05f), EyeGlow: 1.6f),
        Plates, Dome | Cyclops, Hair.None,
        new FigureMotion(StrideRate: 2.6f, LegSwing: 14f, KneeBend: 16f, ArmSwing: 5f, ElbowCarry: 70f, Bob: 0.025f, Sway: 0.6f, SwayRate: 0.5f,
            SlumpTilt: 18f, SlumpLean: 6f, SlumpDrop: 0.1f, LungeArms: 0f),
        Held.Barrel);

    /// <summary>The cleaver maniac: a big man in a blood-stained apron over a dark shirt, a white blank mask, a cleaver in his right hand.</summary>
    public static readonly FigurePlan CleaverManiac = new(
        "Cleaver Maniac",
        new FigureBuild(HipHeight: 0.95f, SpineLength: 0.68f, ShoulderWidth: 0.64f, HipWidth: 0.34f, ChestDepth: 0.36f, ArmLength: 0.84f,
            LimbThickness: 0.1f, HeadHeight: 0.3f, NeckLength: 0.06f, Stoop: 6f, Belly: 0.05f),
        new FigurePalette(Skin: new Color(0.62f, 0.46f, 0.38f), Cloth: new Color(0.16f, 0.2f, 0.26f), Trim: new Color(0.93f, 0.92f, 0.88f),
            Hair: new Color(0.12f, 0.09f, 0.07f), Feet: new Color(0.08f, 0.06f, 0.05f), Eyes: new Color(0.7f, 0.68f, 0.55f), EyeGlow: 0.5f),
        Suit | Apron | Stained | Boots, Mask | Brow | Nose, Hair.Short,
        new FigureMotion(StrideRate: 1.5f, LegSwing: 26f, KneeBend: 32f, ArmSwing: 18f, ElbowCarry: 18f, Bob: 0.07f, Sway: 2f, SwayRate: 0.22f,
            SlumpTilt: 30f, SlumpLean: 10f, SlumpDrop: 0.25f, LungeArms: 120f),
        Held.Cleaver);

    /// <summary>The chain maniac: thin and stooped in an orange jumpsuit, a sack over his head, a chain hanging from one wrist; his head jerks.</summary>
    public static readonly FigurePlan ChainManiac = new(
        "Chain Maniac",
        new FigureBuild(HipHeight: 0.92f, SpineLength: 0.62f, ShoulderWidth: 0.44f, HipWidth: 0.26f, ChestDepth: 0.24f, ArmLength: 0.86f,
            LimbThickness: 0.065f, HeadHeight: 0.3f, NeckLength: 0.08f, Stoop: 20f, Crane: 10f),
        new FigurePalette(Skin: new Color(0.6f, 0.5f, 0.42f), Cloth: new Color(0.78f, 0.36f, 0.08f), Trim: new Color(0.44f, 0.36f, 0.24f),
            Hair: new Color(0.1f, 0.1f, 0.1f), Feet: new Color(0.12f, 0.1f, 0.08f), Eyes: new Color(1f, 0.9f, 0.6f), EyeGlow: 0.8f),
        Suit | Boots | Stained, Sack, Hair.None,
        new FigureMotion(StrideRate: 1.9f, LegSwing: 18f, KneeBend: 30f, ArmSwing: 16f, Bob: 0.03f, Sway: 4f, SwayRate: 0.3f,
            SlumpTilt: 45f, SlumpLean: 5f, SlumpDrop: 0.3f, Twitch: 24f),
        Held.Chain, HeadTilt: 8f);

    /// <summary>Velmira: a tall thin woman in a stained white shift, black hair over her face, bone-white arms too long for her, red points of eyes.</summary>
    public static readonly FigurePlan Velmira = new(
        "Velmira",
        new FigureBuild(HipHeight: 1.06f, SpineLength: 0.72f, ShoulderWidth: 0.4f, HipWidth: 0.24f, ChestDepth: 0.2f, ArmLength: 1.25f,
            LimbThickness: 0.048f, HeadHeight: 0.3f, NeckLength: 0.14f, Stoop: 4f, Crane: 8f),
        new FigurePalette(Skin: new Color(0.88f, 0.88f, 0.86f), Cloth: new Color(0.8f, 0.78f, 0.72f), Trim: new Color(0.7f, 0.68f, 0.62f),
            Hair: new Color(0.03f, 0.03f, 0.035f), Feet: new Color(0.82f, 0.8f, 0.78f), Eyes: new Color(1f, 0.08f, 0.05f), EyeGlow: 1.6f),
        Shift | Stained, Nose, Hair.OverFace,
        new FigureMotion(StrideRate: 1f, LegSwing: 16f, KneeBend: 20f, ArmSwing: 4f, ElbowCarry: 4f, Bob: 0.015f, Sway: 6f, SwayRate: 0.12f),
        HeadTilt: 16f);

    /// <summary>Talvorman: a very tall, very thin man in a black suit with no face, only a pale oval of grey static; arms to his knees.</summary>
    public static readonly FigurePlan Talvorman = new(
        "Talvorman",
        new FigureBuild(HipHeight: 1.2f, SpineLength: 0.82f, ShoulderWidth: 0.5f, HipWidth: 0.26f, ChestDepth: 0.22f, ArmLength: 1.25f,
            LimbThickness: 0.058f, HeadHeight: 0.36f, NeckLength: 0.14f),
        new FigurePalette(Skin: new Color(0.8f, 0.8f, 0.82f), Cloth: new Color(0.04f, 0.04f, 0.05f), Trim: new Color(0.55f, 0.55f, 0.57f),
            Hair: new Color(0.04f, 0.04f, 0.05f), Feet: new Color(0.03f, 0.03f, 0.03f), Eyes: new Color(0.9f, 0.9f, 0.95f), EyeGlow: 0f),
        Suit, Static, Hair.None,
        new FigureMotion(Sway: 0.8f, SwayRate: 0.08f));

    /// <summary>Every look, in the order the lineup shows them.</summary>
    public static readonly IReadOnlyList<FigurePlan> All = new[]
    {
        Hagra, Borrik, Morvessa, Nosferatu, Child, Twin, Robot, CleaverManiac, ChainManiac, Velmira, Talvorman,
    };
}
