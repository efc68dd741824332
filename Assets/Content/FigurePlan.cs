using Engine.Rendering;

namespace Dreadhouse.Content;

/// <summary>
/// Body measures in metres: the hip's height over the floor, the spine from hip to shoulder line, widths, the
/// whole arm from shoulder to fingertips, limb thickness at the top, the head's height. Stoop and crane are
/// degrees forward at the waist and the neck.
/// </summary>
public sealed record FigureBuild(
    float HipHeight,
    float SpineLength,
    float ShoulderWidth,
    float HipWidth,
    float ChestDepth,
    float ArmLength,
    float LimbThickness,
    float HeadHeight,
    float NeckLength = 0.1f,
    float Stoop = 0f,
    float Crane = 0f,
    float Belly = 0f,
    bool Boxy = false,
    Physique Physique = Physique.Plain);

/// <summary>What shows through a bare chest.</summary>
public enum Physique
{
    Plain,

    /// <summary>Ribs standing out under the skin (the starved).</summary>
    Ribs,

    /// <summary>Heavy chest and neck muscles (the brutes).</summary>
    Muscled,
}

/// <summary>A figure's colours; <see cref="EyeGlow"/> 0 leaves the eyes dark and wet instead of lit.</summary>
public sealed record FigurePalette(
    Color Skin,
    Color Cloth,
    Color Trim,
    Color Hair,
    Color Feet,
    Color Eyes,
    float EyeGlow = 1f,
    Color? Stain = null);

/// <summary>What a figure wears, over or instead of bare limbs.</summary>
[Flags]
public enum Garment
{
    None = 0,

    /// <summary>Trouser legs and a shirt in the cloth colour.</summary>
    Suit = 1,

    /// <summary>A long coat flaring from the chest to the knees, with a high collar.</summary>
    Coat = 2,

    /// <summary>A shift or dress hanging from the shoulders to the shins.</summary>
    Shift = 4,

    /// <summary>A short dress to the knees (the children).</summary>
    Frock = 8,

    /// <summary>An apron in the trim colour over the chest and thighs.</summary>
    Apron = 16,

    /// <summary>Torn strips hanging from the waist.</summary>
    Rags = 32,

    /// <summary>Heavy boots in the feet colour.</summary>
    Boots = 64,

    /// <summary>A belt and shoulder plates in the trim colour (the sentries' armour).</summary>
    Plates = 128,

    /// <summary>A stain of the stain colour down the front.</summary>
    Stained = 256,
}

/// <summary>The head's shape and its features.</summary>
[Flags]
public enum Feature
{
    None = 0,
    Nose = 1,
    LongNose = 2,
    Brow = 4,
    Ears = 8,
    PointedEars = 16,
    Horns = 32,
    HeavyJaw = 64,
    Teeth = 128,

    /// <summary>A smooth mask in the trim colour over the face, with dark eye holes.</summary>
    Mask = 256,

    /// <summary>A sack over the head in the trim colour, tied at the neck.</summary>
    Sack = 512,

    /// <summary>One large eye in the middle (the sentries).</summary>
    Cyclops = 1024,

    /// <summary>No face at all: a pale oval of moving grey static.</summary>
    Static = 2048,

    /// <summary>Long claws on the fingers.</summary>
    Claws = 4096,

    /// <summary>A domed head without a neck (the sentries' turret).</summary>
    Dome = 8192,
}

public enum Hair
{
    None,

    /// <summary>A cap of short hair.</summary>
    Short,

    /// <summary>A chin-length bob with a fringe.</summary>
    Bob,

    /// <summary>A curtain of long hair falling over the face to the chest.</summary>
    OverFace,

    /// <summary>Long hair down the back.</summary>
    Long,
}

/// <summary>What a figure holds in its right hand.</summary>
public enum Held
{
    None,
    Cleaver,
    Chain,
    Barrel,
}

/// <summary>
/// How a figure moves under the pose driver: stride rate (strides a second at Speed 1) and swings in degrees,
/// the bob in metres, the idle sway (degrees and cycles a second), the stun slump and the attack lunge.
/// </summary>
public sealed record FigureMotion(
    float StrideRate = 1.6f,
    float LegSwing = 26f,
    float KneeBend = 40f,
    float ArmSwing = 24f,
    float ElbowCarry = 12f,
    float Bob = 0.04f,
    float Sway = 3f,
    float SwayRate = 0.25f,
    float SlumpTilt = 35f,
    float SlumpLean = 12f,
    float SlumpDrop = 0.25f,
    float LungeReach = 0.45f,
    float LungeLean = 18f,
    float LungeArms = 80f,
    float LungeTime = 0.6f,
    float LungeOutShare = 0.35f,
    float Twitch = 0f);

/// <summary>
/// One enemy's look for the figure kit: its measures, colours, clothes, face and hair, what it holds, and how it
/// moves. <see cref="FigureKit.Build"/> makes the posed body from it.
/// </summary>
public sealed record FigurePlan(
    string Name,
    FigureBuild Build,
    FigurePalette Palette,
    Garment Clothes,
    Feature Face,
    Hair Hair,
    FigureMotion Motion,
    Held Holding = Held.None,
    float HeadTilt = 0f);
