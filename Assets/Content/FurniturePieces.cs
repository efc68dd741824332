/*
 * Describes furniture and props as data: a table from kind to a list of named parts, each with a
 * shape, a material, a centre and a size. Lengths are written as shares of the piece's width,
 * height or depth plus metres, so one plan can serve many sizes; nothing is measured or drawn
 * here. The small span helpers feed the part helpers, which feed the piece plans, and the
 * materials above them are shared between pieces. It is all built once by the static initialisers,
 * which run from top to bottom, so whatever the table reads has to be declared above it.
 */
using Engine.Rendering;

namespace Dreadhouse.Content;

/// <summary>
/// Every kind of furniture and prop as parts on its size (see <see cref="FurnitureSizes"/>): what says what a
/// room was, from boxes, cylinders and spheres. The front of a piece faces +z before its yaw. Standing furniture
/// has one box collider of its size; flat and wall-hung things (rugs, pictures, cupboards, lamps) have none; the
/// plain props (bed, tables, shelves) have colliders on their solid parts.
/// </summary>
public static class FurniturePieces
{
    /// <summary>Height of the low table's underside: what a crouched body needs to pass, no more.</summary>
    public const float LowTableUnderside = 0.8f;

    /// <summary>
    /// This plan and the next five are public, so a changed colour or finish may reach beyond the
    /// table below. Wood itself names a finish and no texture, unlike Dark Wood, which tints the
    /// plank texture.
    /// </summary>
    public static readonly MaterialPlan Wood = new("Wood", Color.White, Finish: Finish.HouseWood);
    public static readonly MaterialPlan DarkWood = new("Dark Wood", new Color(0.5f, 0.36f, 0.26f), PieceTexture.WoodPlanks);
    public static readonly MaterialPlan Enamel = new("Enamel", new Color(0.8f, 0.79f, 0.73f), PieceTexture.SoftNoise);
    public static readonly MaterialPlan Steel = new("Steel", new Color(0.42f, 0.44f, 0.46f));
    /// <summary>
    /// Also stands in for holes and gaps: the fridge's door gap is a strip of this black, from 1 mm
    /// inside the front face to 5 mm before it, so the body can stay a single box.
    /// </summary>
    public static readonly MaterialPlan Iron = new("Black Iron", new Color(0.07f, 0.07f, 0.07f));
    public static readonly MaterialPlan Brass = new("Brass", new Color(0.6f, 0.5f, 0.25f));

    /// <summary>
    /// Cabinet bodies and their doors both use this plan, so a door shows only by its 2 cm
    /// thickness and the 3 cm left between neighbours.
    /// </summary>
    private static readonly MaterialPlan CabinetPaint = new("Cabinet Paint", new Color(0.52f, 0.56f, 0.48f), PieceTexture.DirtyPlaster);
    private static readonly MaterialPlan Worktop = new("Worktop", new Color(0.3f, 0.28f, 0.25f), PieceTexture.SoftNoise);
    /// <summary>
    /// The sink has no hollow: the steel basin's top lies 5 mm over the worktop and this slab's top
    /// 11 mm over it. The slab is 10 cm shorter each way, which leaves a 5 cm steel rim all round.
    /// </summary>
    private static readonly MaterialPlan GreyWater = new("Grey Water", new Color(0.12f, 0.13f, 0.1f));
    /// <summary>
    /// The ring runs from 9 to 21 mm above the stove's height while the hob ends at 10 mm, so it
    /// sinks 1 mm into the hob and shares no face with it.
    /// </summary>
    private static readonly MaterialPlan BurntRing = new("Burnt Ring", new Color(0.16f, 0.14f, 0.12f));
    /// <summary>
    /// On the clock the pane's back touches the front of the waist: the waist ends 2.5 cm short of
    /// the full half depth, and the pane spans 2.5 to 1.5 cm short of it. Changing the waist's
    /// depth means moving the pane too.
    /// </summary>
    private static readonly MaterialPlan SootGlass = new("Soot Glass", new Color(0.04f, 0.035f, 0.03f));
    private static readonly MaterialPlan GreenVelvet = MaterialPlan.Cloth("Green Velvet", new Color(0.16f, 0.24f, 0.17f));
    private static readonly MaterialPlan Stone = new("Stone", new Color(0.55f, 0.52f, 0.47f), PieceTexture.DirtyPlaster);
    /// <summary>
    /// Colours the firebox, a solid dark box instead of a real opening. It is 0.6 m narrower than
    /// the piece, just the space between two jambs of 0.3 m, and its front lies 10 cm behind
    /// theirs, which gives the look of depth.
    /// </summary>
    private static readonly MaterialPlan Soot = new("Soot", new Color(0.03f, 0.028f, 0.025f));
    /// <summary>
    /// The ash lies from 0.06 to 0.09 m, exactly on top of the hearth slab, which is 0.06 m high. A
    /// thicker hearth would swallow it unless the ash is raised as well.
    /// </summary>
    private static readonly MaterialPlan Ash = new("Ash", new Color(0.3f, 0.29f, 0.27f));
    /// <summary>
    /// The washbasin's bowl is a 5 mm sheet of this colour over a solid basin. It starts half a
    /// millimetre under the basin's top and ends 4.5 mm over it, so it stays visible.
    /// </summary>
    private static readonly MaterialPlan StainedEnamel = new("Stained Enamel", new Color(0.45f, 0.42f, 0.34f));
    private static readonly MaterialPlan Clay = new("Clay", new Color(0.45f, 0.25f, 0.15f));
    /// <summary>
    /// For living plants: the potted plant and the bench's first and third pots (indexes 0 and 2).
    /// The potted plant's ball spans 0.35 to 1.05 m and its pot ends at 0.4 m, so no gap shows
    /// between them.
    /// </summary>
    private static readonly MaterialPlan Leaves = new("Leaves", new Color(0.12f, 0.28f, 0.1f));
    /// <summary>
    /// Used for the bench's middle pot alone. Both leaf rows on the bench have the same start,
    /// count and step, and their Only lists split the indexes 0, 1 and 2 between them; an index in
    /// both lists would put two balls in one place, and one in neither would leave a bare pot.
    /// </summary>
    private static readonly MaterialPlan DeadLeaves = new("Dead Leaves", new Color(0.26f, 0.2f, 0.1f));
    /// <summary>
    /// The face stands 1 cm proud of the hood, and the hands begin half a millimetre inside it. The
    /// hands are fixed boxes like any other part, so nothing in this plan makes them turn.
    /// </summary>
    private static readonly MaterialPlan ClockFace = new("Clock Face", new Color(0.75f, 0.7f, 0.58f));
    private static readonly MaterialPlan Rug = new("Rug", new Color(0.45f, 0.32f, 0.28f), PieceTexture.DustyCarpet, 2f);
    /// <summary>
    /// The border is one larger sheet under the rug, not four strips. It is 12 cm wider and deeper,
    /// so 6 cm show on each side, and its top lies at 8 mm against the rug's 12 mm; level tops
    /// would flicker against each other.
    /// </summary>
    private static readonly MaterialPlan RugBorder = MaterialPlan.Cloth("Rug Border", new Color(0.18f, 0.1f, 0.08f));
    /// <summary>
    /// The frame is a full-size box behind the canvas. The canvas is 10 cm smaller each way, so 5
    /// cm of gilt show around it, and a picture of 10 cm or less in width or height would leave it
    /// no size.
    /// </summary>
    private static readonly MaterialPlan Gilt = new("Gilt", new Color(0.4f, 0.32f, 0.15f));
    private static readonly MaterialPlan Portrait = new("Portrait", Color.White, PieceTexture.Portrait);
    /// <summary>
    /// The canvas used when the "Portrait" option is absent. The two canvases carry the same box
    /// with opposite conditions, so a picture gets exactly one; change their sizes together.
    /// </summary>
    private static readonly MaterialPlan Landscape = new("Landscape", Color.White, PieceTexture.Night);
    /// <summary>
    /// The mirror shows no reflection by its plan: the glass is a faintly glowing 4 mm sheet whose
    /// back is flush with the front of the frame.
    /// </summary>
    private static readonly MaterialPlan MirrorGlass = new("Mirror Glass", new Color(0.3f, 0.33f, 0.36f), Finish: Finish.Glow, Strength: 0.12f);
    /// <summary>
    /// The shade is centred on the lamp's full height and is 0.3 m tall, so the lamp reaches 15 cm
    /// above the height given for it.
    /// </summary>
    private static readonly MaterialPlan LampshadeCloth = MaterialPlan.Cloth("Lampshade Cloth", new Color(0.55f, 0.45f, 0.3f));
    /// <summary>
    /// The coat hangs from 0.1 to 1 m below the top of the rack, in fixed metres, so a rack under 1
    /// m would push it through the floor.
    /// </summary>
    private static readonly MaterialPlan OldCoat = MaterialPlan.Cloth("Old Coat", new Color(0.12f, 0.11f, 0.1f));
    private static readonly MaterialPlan Towelling = MaterialPlan.Cloth("Towel", new Color(0.5f, 0.48f, 0.4f));
    /// <summary>
    /// The mattress top lies at 0.575 + 0.075 = 0.65 m, which is also the height of the bed's own
    /// collider. Raise one and the other has to follow.
    /// </summary>
    private static readonly MaterialPlan Sheets = new("Sheets", new Color(0.62f, 0.6f, 0.55f));
    /// <summary>
    /// The pillow spans 0.64 to 0.76 m, sunk 1 cm into the mattress. It rises above the bed's
    /// collider and has none of its own, so it is for looks only.
    /// </summary>
    private static readonly MaterialPlan Pillow = new("Pillow", new Color(0.7f, 0.68f, 0.62f));
    private static readonly MaterialPlan Upholstery = new("Upholstery", new Color(0.3f, 0.12f, 0.12f));
    /// <summary>
    /// Has the same plan name as the public Enamel but a slightly different colour and no texture;
    /// only the bathtub uses it.
    /// </summary>
    private static readonly MaterialPlan TubEnamel = new("Enamel", new Color(0.8f, 0.8f, 0.76f));
    private static readonly MaterialPlan StandingWater = new("Standing Water", Color.White, Finish: Finish.Water);
    /// <summary>
    /// Only the trunk of a tree has a collider. It ends at 3 m, inside the crown, which spans 2.2
    /// to 4.4 m, so the crown hides the trunk's flat end.
    /// </summary>
    private static readonly MaterialPlan Bark = new("Bark", new Color(0.2f, 0.14f, 0.1f));
    private static readonly MaterialPlan DarkLeaves = new("Dark Leaves", new Color(0.06f, 0.14f, 0.06f));

    /// <summary>
    /// The covers handed to the bookcase's shelves. The array has to stand above the table:
    /// initialised later, it would still be null when the bookcase plan takes it.
    /// </summary>
    private static readonly MaterialPlan[] BookCovers =
    {
        MaterialPlan.Cloth("Book Red", new Color(0.35f, 0.08f, 0.07f)), MaterialPlan.Cloth("Book Green", new Color(0.12f, 0.22f, 0.13f)),
        MaterialPlan.Cloth("Book Brown", new Color(0.32f, 0.22f, 0.12f)), MaterialPlan.Cloth("Book Blue", new Color(0.1f, 0.12f, 0.25f)),
    };

    // Lengths on the piece: so much of its width, height or depth, plus metres.
    private static Span W(float share, float metres = 0f) => new(metres, W: share);

    /// <summary>
    /// Heights count from the floor or the piece's base, so a full-height box is centred at half. A
    /// cabinet 0.9 m high shows the sum: the body's centre is 0.45 + 0.03 = 0.48 and its height 0.9
    /// - 0.14 = 0.76, so it fills 0.10 to 0.86, between the kick below and the worktop above.
    /// </summary>
    private static Span H(float share, float metres = 0f) => new(metres, H: share);

    /// <summary>
    /// Depth counts from the middle, so a share of 0.5 is the front face and -0.5 the back. With a
    /// depth of 0.6 m, a cabinet door centred at 0.31 and 0.02 thick spans 0.30 to 0.32, and its
    /// knob, centred at 0.335, starts right where the door ends.
    /// </summary>
    private static Span D(float share, float metres = 0f) => new(metres, D: share);

    /// <summary>
    /// A share of one repeated cell instead of the whole piece, used here only by parts that repeat
    /// by cells. For a cell of 0.5 m, a door of one cell less 0.03 is 0.47 m wide.
    /// </summary>
    private static Span Cell(float share, float metres = 0f) => new(metres, Cell: share);

    /// <summary>
    /// Serves positions, sizes and repeat steps alike, in the order width, height, depth. A bare
    /// number counts as plain metres, so shares and fixed lengths can be mixed in one vector.
    /// </summary>
    private static Span3 V(Span x, Span y, Span z) => new(x, y, z);

    /// <summary>
    /// The full size of the piece. As a size it goes with a centre at half the height, since x and
    /// z are measured from the middle but y from the base.
    /// </summary>
    private static readonly Span3 Whole = V(W(1f), H(1f), D(1f));

    /// <summary>
    /// The position is the part's centre, not a corner: the wardrobe's body at 1.1 m with a height
    /// of 2.2 m stands on the floor. Position and size have the same type, so swapping them still
    /// compiles.
    /// </summary>
    private static PartPlan Box(string name, MaterialPlan m, Span3 at, Span3 size) => new(name, PartShape.Box, m, at, size);

    /// <summary>
    /// An upright cylinder, given by its diameter and not its radius, which is used for both x and
    /// z. The sink's tap, 0.3 m high and centred 0.15 m over the worktop, therefore starts on the
    /// worktop and ends just over the spout.
    /// </summary>
    private static PartPlan Cyl(string name, MaterialPlan m, Span3 at, Span diameter, Span height) => new(name, PartShape.Cylinder, m, at, V(diameter, height, diameter));

    /// <summary>
    /// One diameter on all three axes keeps the ball round. On the bench a ball of 0.32 m centred
    /// 0.3 m over the top begins at 0.14 m, 4 cm inside the pot that ends at 0.18 m.
    /// </summary>
    private static PartPlan Ball(string name, MaterialPlan m, Span3 at, Span diameter) => new(name, PartShape.CoarseSphere, m, at, V(diameter, diameter, diameter));

    /// <summary>A part of a plain prop: its own collider, batched with the room.</summary>
    private static PartPlan Solid(string name, MaterialPlan m, Span3 at, Span3 size) => Box(name, m, at, size) with { Collider = true };

    // Doors across a cupboard's width, about half a metre each, with their knobs by the meeting edges.
    private const float DoorWidth = 0.5f;
    /// <summary>
    /// The centre of the first door: the left edge plus half a cell. On a cupboard 1.5 m wide with
    /// three cells of 0.5 m that is -0.75 + 0.25 = -0.5.
    /// </summary>
    private static readonly Span DoorX = W(-0.5f) + Cell(0.5f);
    /// <summary>
    /// Moves on by one whole cell, so in the same example the doors are centred at -0.5, 0 and 0.5.
    /// Doors and knobs share this step and the start above, which keeps each knob on its own door.
    /// </summary>
    private static readonly Span3 NextDoor = V(Cell(1f), 0f, 0f);
    /// <summary>
    /// The knob's sideways distance from its door's centre: for a cell of 0.5 m, 0.25 - 0.07 = 0.18
    /// m. The door's half width is 0.235 m, so the knob sits 5.5 cm in from the edge.
    /// </summary>
    private static readonly Span KnobSwing = Cell(0.5f, -0.07f);

    /// <summary>
    /// One entry per kind: a second entry of the same kind makes ToDictionary throw while the class
    /// initialises, and a kind without an entry is not found. Pieces flagged true contain no Solid
    /// parts, so their parts bring no colliders of their own. In rows, Step and SizeStep must
    /// agree: for a stair 1 m high the centres fall 0.4, 0.3, 0.2, 0.1 while the heights fall 0.8,
    /// 0.6, 0.4, 0.2, so every step keeps its foot at 0. The dresser's drawers and pulls likewise
    /// share one start height and step.
    /// </summary>
    public static readonly IReadOnlyDictionary<PropKind, PiecePlan> All = new[]
    {
        new PiecePlan(PropKind.Bed, false, new[]
        {
            Box("Frame", DarkWood, V(0f, 0.4f, 0f), V(1.4f, 0.2f, 2.1f)),
            Box("Mattress", Sheets, V(0f, 0.575f, 0.05f), V(1.3f, 0.15f, 1.95f)),
            Box("Pillow", Pillow, V(0f, 0.7f, -0.75f), V(0.9f, 0.12f, 0.4f)),
            Solid("Headboard", DarkWood, V(0f, 0.6f, -1.02f), V(1.4f, 1.0f, 0.08f)),
            Box("Leg", DarkWood, V(0.62f, 0.15f, 0.95f), V(0.1f, 0.3f, 0.1f)) with { Repeat = Repeat.Corners },
        }) { Collider = (V(1.4f, 0.65f, 2.1f), V(0f, 0.325f, 0f)) },

        new PiecePlan(PropKind.Wardrobe, false, new[]
        {
            Solid("Body", DarkWood, V(0f, 1.1f, 0f), V(1.4f, 2.2f, 0.7f)),
            Box("Door Left", Wood, V(-0.35f, 1.1f, 0.36f), V(0.68f, 2.1f, 0.03f)),
            Box("Door Right", Wood, V(0.35f, 1.1f, 0.36f), V(0.68f, 2.1f, 0.03f)),
            Box("Handle Left", Brass, V(-0.06f, 1.1f, 0.39f), V(0.03f, 0.2f, 0.03f)),
            Box("Handle Right", Brass, V(0.06f, 1.1f, 0.39f), V(0.03f, 0.2f, 0.03f)),
        }),

        // Low: room to crawl under (0.8 m, a crouched body and a little), far too low to walk under.
        new PiecePlan(PropKind.LowTable, false, new[]
        {
            Solid("Top", Wood, V(0f, LowTableUnderside + 0.05f, 0f), V(2.0f, 0.1f, 1.2f)),
            Solid("Leg", DarkWood, V(0.94f, LowTableUnderside / 2, 0.54f), V(0.08f, LowTableUnderside, 0.08f)) with { Repeat = Repeat.Corners },
        }),

        new PiecePlan(PropKind.Table, false, new[]
        {
            Solid("Top", Wood, V(0f, 0.78f, 0f), V(1.2f, 0.06f, 0.9f)),
            Solid("Leg", DarkWood, V(0.55f, 0.375f, 0.4f), V(0.06f, 0.75f, 0.06f)) with { Repeat = Repeat.Corners },
        }),

        new PiecePlan(PropKind.Counter, false, new[]
        {
            Solid("Cabinet", CabinetPaint, V(0f, 0.45f, 0f), V(0.9f, 0.9f, 3.6f)),
            Box("Worktop", Worktop, V(0f, 0.92f, 0f), V(0.94f, 0.04f, 3.64f)),
        }),

        new PiecePlan(PropKind.Sofa, false, new[]
        {
            Solid("Seat", Upholstery, V(0f, 0.22f, 0f), V(2.2f, 0.45f, 0.9f)),
            Solid("Back", Upholstery, V(0f, 0.7f, -0.35f), V(2.2f, 0.5f, 0.2f)),
            Solid("Arm Left", Upholstery, V(-1.0f, 0.55f, 0f), V(0.2f, 0.25f, 0.9f)),
            Solid("Arm Right", Upholstery, V(1.0f, 0.55f, 0f), V(0.2f, 0.25f, 0.9f)),
        }),

        new PiecePlan(PropKind.Bathtub, false, new[]
        {
            Solid("Tub", TubEnamel, V(0f, 0.3f, 0f), V(1.8f, 0.6f, 0.8f)),
            Box("Standing Water", StandingWater, V(0f, 0.58f, 0f), V(1.6f, 0.04f, 0.6f)),
        }),

        new PiecePlan(PropKind.Shelf, false, new[]
        {
            Solid("Back", DarkWood, V(0f, 1.0f, -0.18f), V(1.6f, 2.0f, 0.04f)),
            Solid("Side Left", DarkWood, V(-0.78f, 1.0f, 0f), V(0.04f, 2.0f, 0.4f)),
            Solid("Side Right", DarkWood, V(0.78f, 1.0f, 0f), V(0.04f, 2.0f, 0.4f)),
            Solid("Board", Wood, V(0f, 0.05f, 0f), V(1.52f, 0.04f, 0.4f)),
            Solid("Board", Wood, V(0f, 0.5f, 0f), V(1.52f, 0.04f, 0.4f)),
            Solid("Board", Wood, V(0f, 1.0f, 0f), V(1.52f, 0.04f, 0.4f)),
            Solid("Board", Wood, V(0f, 1.5f, 0f), V(1.52f, 0.04f, 0.4f)),
            Solid("Board", Wood, V(0f, 1.98f, 0f), V(1.52f, 0.04f, 0.4f)),
        }),

        new PiecePlan(PropKind.Plant, false, new[]
        {
            Cyl("Pot", Clay, V(0f, 0.2f, 0f), 0.4f, 0.4f) with { Collider = true, Static = false },
            new PartPlan("Leaves", PartShape.Sphere, Leaves, V(0f, 0.7f, 0f), V(0.7f, 0.7f, 0.7f)) { Static = false },
        }),

        new PiecePlan(PropKind.Deck, false, new[]
        {
            Solid("Boards", Wood, V(0f, H(0.5f), 0f), Whole),
        }),

        // Four steps of a fifth of the height each, going down toward +x.
        new PiecePlan(PropKind.Steps, false, new[]
        {
            Solid("Step {0}", Wood, V(W(-0.375f), H(0.4f), 0f), V(W(0.25f), H(0.8f), D(1f))) with
            {
                Repeat = Repeat.Row, Count = 4, Step = V(W(0.25f), H(-0.1f), 0f), SizeStep = V(0f, H(-0.2f), 0f),
            },
        }),

        new PiecePlan(PropKind.Tree, false, new[]
        {
            Cyl("Trunk", Bark, V(0f, 1.5f, 0f), 0.4f, 3f) with { Collider = true, Static = false },
            new PartPlan("Crown", PartShape.Sphere, DarkLeaves, V(0f, 3.3f, 0f), V(2.2f, 2.2f, 2.2f)) { Static = false },
        }),

        new PiecePlan(PropKind.Cabinet, true, new[]
        {
            Box("Kick", Iron, V(0f, 0.05f, -0.03f), V(W(1f, -0.02f), 0.1f, D(1f, -0.06f))),
            Box("Body", CabinetPaint, V(0f, H(0.5f, 0.03f), 0f), V(W(1f), H(1f, -0.14f), D(1f))),
            Box("Worktop", Worktop, V(0f, H(1f, -0.02f), 0.01f), V(W(1f, 0.02f), 0.04f, D(1f, 0.03f))),
            Box("Door", CabinetPaint, V(DoorX, H(0.5f), D(0.5f, 0.01f)), V(Cell(1f, -0.03f), H(1f, -0.24f), 0.02f)) with
            {
                Repeat = Repeat.Cells, CellWidth = DoorWidth, Step = NextDoor,
            },
            Box("Knob", Brass, V(DoorX, H(1f, -0.25f), D(0.5f, 0.035f)), V(0.03f, 0.03f, 0.03f)) with
            {
                Repeat = Repeat.Cells, CellWidth = DoorWidth, Step = NextDoor, Swing = KnobSwing,
            },
            Box("Basin", Steel, V(0f, H(1f, -0.005f), 0.02f), V(0.55f, 0.02f, D(1f, -0.2f))) with { When = "Sink" },
            Box("Basin Water", GreyWater, V(0f, H(1f, 0.006f), 0.02f), V(0.45f, 0.01f, D(1f, -0.3f))) with { When = "Sink" },
            Cyl("Tap", Steel, V(0f, H(1f, 0.15f), D(-0.5f, 0.08f)), 0.03f, 0.3f) with { When = "Sink" },
            Box("Spout", Steel, V(0f, H(1f, 0.29f), D(-0.5f, 0.15f)), V(0.03f, 0.03f, 0.15f)) with { When = "Sink" },
        }),

        new PiecePlan(PropKind.WallCupboard, false, new[]
        {
            Box("Body", CabinetPaint, V(0f, H(0.5f), 0f), Whole),
            Box("Door", CabinetPaint, V(DoorX, H(0.5f), D(0.5f, 0.01f)), V(Cell(1f, -0.03f), H(1f, -0.05f), 0.02f)) with
            {
                Repeat = Repeat.Cells, CellWidth = DoorWidth, Step = NextDoor,
            },
            Box("Knob", Brass, V(DoorX, 0.1f, D(0.5f, 0.035f)), V(0.03f, 0.03f, 0.03f)) with
            {
                Repeat = Repeat.Cells, CellWidth = DoorWidth, Step = NextDoor, Swing = KnobSwing,
            },
        }),

        new PiecePlan(PropKind.Stove, true, new[]
        {
            Box("Body", Enamel, V(0f, H(0.5f), 0f), Whole),
            Box("Hob", Iron, V(0f, H(1f, 0.005f), 0f), V(W(1f, -0.04f), 0.01f, D(1f, -0.04f))),
            Cyl("Ring", BurntRing, V(W(0.25f), H(1f, 0.015f), D(0.25f)), 0.17f, 0.012f) with { Repeat = Repeat.Corners },
            Box("Oven Door", Enamel, V(0f, H(0.45f), D(0.5f, 0.01f)), V(W(1f, -0.08f), H(0.55f), 0.02f)),
            Box("Oven Window", SootGlass, V(0f, H(0.45f), D(0.5f, 0.022f)), V(W(1f, -0.3f), H(0.25f), 0.005f)),
            Box("Oven Handle", Steel, V(0f, H(0.76f), D(0.5f, 0.05f)), V(W(1f, -0.16f), 0.025f, 0.025f)),
            Box("Back", Enamel, V(0f, H(1f, 0.1f), D(-0.5f, 0.03f)), V(W(1f), 0.2f, 0.05f)),
        }),

        new PiecePlan(PropKind.Fridge, true, new[]
        {
            Box("Body", Enamel, V(0f, H(0.5f), 0f), Whole),
            Box("Door Gap", Iron, V(0f, H(0.62f), D(0.5f, 0.002f)), V(W(1f, -0.02f), 0.012f, 0.006f)),
            Box("Handle Top", Steel, V(W(0.5f, -0.08f), H(0.8f), D(0.5f, 0.03f)), V(0.03f, 0.3f, 0.03f)),
            Box("Handle Bottom", Steel, V(W(0.5f, -0.08f), H(0.45f), D(0.5f, 0.03f)), V(0.03f, 0.25f, 0.03f)),
        }),

        // The seat stands 0.46 m up; the back rises from it.
        new PiecePlan(PropKind.Chair, true, new[]
        {
            Box("Seat", DarkWood, V(0f, 0.46f, 0f), V(W(1f), 0.05f, D(1f))),
            Box("Leg", DarkWood, V(W(0.5f, -0.04f), 0.23f, D(0.5f, -0.04f)), V(0.04f, 0.46f, 0.04f)) with { Repeat = Repeat.Corners },
            Box("Back Left", DarkWood, V(W(-0.5f, 0.03f), H(0.5f, 0.23f), D(-0.5f, 0.03f)), V(0.04f, H(1f, -0.46f), 0.04f)),
            Box("Back Right", DarkWood, V(W(0.5f, -0.03f), H(0.5f, 0.23f), D(-0.5f, 0.03f)), V(0.04f, H(1f, -0.46f), 0.04f)),
            Box("Back Rail", DarkWood, V(0f, H(1f, -0.08f), D(-0.5f, 0.03f)), V(W(1f), 0.1f, 0.03f)),
            Box("Back Slat", DarkWood, V(0f, 0.68f, D(-0.5f, 0.03f)), V(W(1f, -0.08f), 0.05f, 0.025f)),
        }),

        new PiecePlan(PropKind.Bookcase, true, new[]
        {
            Box("Back", DarkWood, V(0f, H(0.5f), D(-0.5f, 0.02f)), V(W(1f), H(1f), 0.03f)),
            Box("Side Left", DarkWood, V(W(-0.5f, 0.02f), H(0.5f), 0f), V(0.04f, H(1f), D(1f))),
            Box("Side Right", DarkWood, V(W(0.5f, -0.02f), H(0.5f), 0f), V(0.04f, H(1f), D(1f))),
            Box("Top", DarkWood, V(0f, H(1f, -0.02f), 0f), V(W(1f), 0.04f, D(1f))),
        })
        {
            // Boards and books are not listed as parts; these figures describe them. Width, height
            // and gaps each have a seed of their own, so one can be changed without touching the
            // other two. The minimum and extra add up to 0.2 for widths and 0.85 for heights. The
            // last two arguments are unnamed and go by position, so the named ones before them
            // have to stay in the record's order.
            Books = new BookShelves(Shelves: 5, Bottom: 0.05f, Spare: 0.1f, BoardThickness: 0.03f, BoardInset: 0.06f, BoardDepthInset: 0.03f,
                SideMargin: 0.06f, EndMargin: 0.12f, MinWidth: 0.08f, ExtraWidth: 0.12f, MinHeight: 0.55f, ExtraHeight: 0.3f, GapChance: 0.15f,
                Spacing: 0.005f, Lift: 0.015f, Forward: 0.02f, DepthShare: 0.7f, WidthSeed: 7, HeightSeed: 8, GapSeed: 9, DarkWood, BookCovers),
        },

        new PiecePlan(PropKind.Armchair, true, new[]
        {
            Box("Base", GreenVelvet, V(0f, 0.22f, 0f), V(W(1f), 0.3f, D(1f))),
            Box("Cushion", GreenVelvet, V(0f, 0.42f, 0.05f), V(W(1f, -0.3f), 0.12f, D(1f, -0.2f))),
            Box("Back", GreenVelvet, V(0f, 0.65f, D(-0.5f, 0.1f)), V(W(1f), H(1f, -0.3f), 0.2f)),
            Box("Arm Left", GreenVelvet, V(W(-0.5f, 0.08f), 0.5f, 0.02f), V(0.16f, 0.28f, D(1f, -0.05f))),
            Box("Arm Right", GreenVelvet, V(W(0.5f, -0.08f), 0.5f, 0.02f), V(0.16f, 0.28f, D(1f, -0.05f))),
            Box("Foot", DarkWood, V(W(0.5f, -0.06f), 0.035f, D(0.5f, -0.06f)), V(0.06f, 0.07f, 0.06f)) with { Repeat = Repeat.Corners },
        }),

        new PiecePlan(PropKind.Fireplace, true, new[]
        {
            Box("Hearth", Stone, V(0f, 0.03f, 0.12f), V(W(1f, 0.2f), 0.06f, D(1f, 0.25f))),
            Box("Jamb Left", Stone, V(W(-0.5f, 0.15f), H(0.5f), 0f), V(0.3f, H(1f), D(1f))),
            Box("Jamb Right", Stone, V(W(0.5f, -0.15f), H(0.5f), 0f), V(0.3f, H(1f), D(1f))),
            Box("Lintel", Stone, V(0f, H(1f, -0.2f), 0f), V(W(1f), 0.4f, D(1f))),
            Box("Mantel", DarkWood, V(0f, H(1f, 0.03f), 0.04f), V(W(1f, 0.12f), 0.06f, D(1f, 0.1f))),
            Box("Firebox", Soot, V(0f, H(0.5f, -0.17f), -0.05f), V(W(1f, -0.6f), H(1f, -0.4f), D(1f, -0.1f))),
            Box("Ash", Ash, V(0f, 0.075f, 0f), V(W(1f, -0.7f), 0.03f, D(1f, -0.2f))),
            Box("Grate Bar", Iron, V(-0.2f, 0.2f, D(0.5f, -0.1f)), V(0.02f, 0.2f, 0.02f)) with { Repeat = Repeat.Row, Count = 4, Step = V(0.13f, 0f, 0f) },
            Cyl("Candlestick", Brass, V(W(0.5f, -0.15f), H(1f, 0.15f), 0.04f), 0.05f, 0.24f),
            Box("Clock", DarkWood, V(0f, H(1f, 0.16f), 0.02f), V(0.3f, 0.22f, 0.1f)),
        }),

        // Three drawers share the height between the feet and the top.
        new PiecePlan(PropKind.Dresser, true, new[]
        {
            Box("Body", Wood, V(0f, H(0.5f, 0.03f), 0f), V(W(1f), H(1f, -0.06f), D(1f))),
            Box("Top", DarkWood, V(0f, H(1f, 0.015f), 0.01f), V(W(1f, 0.04f), 0.03f, D(1f, 0.03f))),
            Box("Drawer", DarkWood, V(0f, H(1f / 6f, 0.08f), D(0.5f, 0.01f)), V(W(1f, -0.06f), H(1f / 3f, -0.07f), 0.02f)) with
            {
                Repeat = Repeat.Row, Count = 3, Step = V(0f, H(1f / 3f, -0.04f), 0f),
            },
            Box("Pull", Brass, V(0f, H(1f / 6f, 0.08f), D(0.5f, 0.03f)), V(0.12f, 0.025f, 0.025f)) with
            {
                Repeat = Repeat.Row, Count = 3, Step = V(0f, H(1f / 3f, -0.04f), 0f),
            },
            Box("Foot", DarkWood, V(W(0.5f, -0.04f), 0.03f, D(0.5f, -0.04f)), V(0.05f, 0.06f, 0.05f)) with { Repeat = Repeat.Corners },
        }),

        new PiecePlan(PropKind.Washbasin, true, new[]
        {
            Cyl("Pedestal", Enamel, V(0f, H(0.5f, -0.06f), -0.05f), 0.18f, H(1f, -0.12f)),
            Box("Basin", Enamel, V(0f, H(1f, -0.07f), 0f), V(W(1f), 0.14f, D(1f))),
            Box("Bowl", StainedEnamel, V(0f, H(1f, 0.002f), 0.02f), V(W(1f, -0.12f), 0.005f, D(1f, -0.15f))),
            Cyl("Tap Hot", Steel, V(-0.12f, H(1f, 0.06f), D(-0.5f, 0.06f)), 0.03f, 0.12f),
            Cyl("Tap Cold", Steel, V(0.12f, H(1f, 0.06f), D(-0.5f, 0.06f)), 0.03f, 0.12f),
        }),

        new PiecePlan(PropKind.Toilet, true, new[]
        {
            Cyl("Bowl", Enamel, V(0f, 0.2f, 0.08f), 0.38f, 0.4f),
            Box("Seat", Wood, V(0f, 0.41f, 0.1f), V(0.4f, 0.03f, 0.45f)),
            Box("Cistern", Enamel, V(0f, 0.62f, D(-0.5f, 0.1f)), V(W(1f), 0.38f, 0.18f)),
            Box("Lid", Enamel, V(0f, 0.82f, D(-0.5f, 0.1f)), V(W(1f, 0.02f), 0.03f, 0.2f)),
        }),

        // A bench of four slats; the conservatory's carries three pots, one of them dead.
        new PiecePlan(PropKind.Bench, true, new[]
        {
            Box("Slat", Wood, V(0f, H(1f, -0.02f), D(-0.375f)), V(W(1f), 0.03f, D(0.25f, -0.02f))) with
            {
                Repeat = Repeat.Row, Count = 4, Step = V(0f, 0f, D(0.25f)),
            },
            Box("Leg", DarkWood, V(W(0.5f, -0.05f), H(0.5f, -0.015f), D(0.5f, -0.05f)), V(0.05f, H(1f, -0.03f), 0.05f)) with { Repeat = Repeat.Corners },
            Cyl("Pot", Clay, V(W(-1f / 3f), H(1f, 0.09f), 0f), 0.2f, 0.18f) with
            {
                Repeat = Repeat.Row, Count = 3, Step = V(W(1f / 3f), 0f, 0f), When = "Plant",
            },
            Ball("Leaves", Leaves, V(W(-1f / 3f), H(1f, 0.3f), 0f), 0.32f) with
            {
                Repeat = Repeat.Row, Count = 3, Step = V(W(1f / 3f), 0f, 0f), When = "Plant", Only = new[] { 0, 2 },
            },
            Ball("Leaves", DeadLeaves, V(W(-1f / 3f), H(1f, 0.3f), 0f), 0.32f) with
            {
                Repeat = Repeat.Row, Count = 3, Step = V(W(1f / 3f), 0f, 0f), When = "Plant", Only = new[] { 1 },
            },
        }),

        new PiecePlan(PropKind.SideTable, true, new[]
        {
            Box("Top", DarkWood, V(0f, H(1f, -0.02f), 0f), V(W(1f), 0.04f, D(1f))),
            Box("Shelf", DarkWood, V(0f, 0.15f, 0f), V(W(1f, -0.06f), 0.02f, D(1f, -0.06f))),
            Box("Leg", DarkWood, V(W(0.5f, -0.03f), H(0.5f, -0.02f), D(0.5f, -0.03f)), V(0.035f, H(1f, -0.04f), 0.035f)) with { Repeat = Repeat.Corners },
        }),

        new PiecePlan(PropKind.Clock, true, new[]
        {
            Box("Base", DarkWood, V(0f, 0.2f, 0f), V(W(1f), 0.4f, D(1f))),
            Box("Waist", DarkWood, V(0f, H(0.5f, -0.075f), 0f), V(W(1f, -0.1f), H(1f, -0.95f), D(1f, -0.05f))),
            Box("Pendulum Glass", SootGlass, V(0f, 0.9f, D(0.5f, -0.02f)), V(0.16f, 0.6f, 0.01f)),
            Box("Hood", DarkWood, V(0f, H(1f, -0.28f), 0f), V(W(1f), 0.56f, D(1f))),
            Box("Face", ClockFace, V(0f, H(1f, -0.3f), D(0.5f, 0.005f)), V(0.32f, 0.32f, 0.01f)),
            Box("Hand Hour", Iron, V(0.03f, H(1f, -0.28f), D(0.5f, 0.012f)), V(0.1f, 0.012f, 0.005f)),
            Box("Hand Minute", Iron, V(0f, H(1f, -0.35f), D(0.5f, 0.012f)), V(0.012f, 0.13f, 0.005f)),
        }),

        new PiecePlan(PropKind.Rug, false, new[]
        {
            Box("Rug", Rug, V(0f, 0.006f, 0f), V(W(1f), 0.012f, D(1f))),
            Box("Border", RugBorder, V(0f, 0.004f, 0f), V(W(1f, 0.12f), 0.008f, D(1f, 0.12f))),
        }),

        new PiecePlan(PropKind.Picture, false, new[]
        {
            Box("Frame", Gilt, V(0f, H(0.5f), 0f), Whole),
            Box("Canvas", Portrait, V(0f, H(0.5f), D(0.5f, 0.002f)), V(W(1f, -0.1f), H(1f, -0.1f), 0.004f)) with { When = "Portrait" },
            Box("Canvas", Landscape, V(0f, H(0.5f), D(0.5f, 0.002f)), V(W(1f, -0.1f), H(1f, -0.1f), 0.004f)) with { Unless = "Portrait" },
        }),

        new PiecePlan(PropKind.Mirror, false, new[]
        {
            Box("Frame", DarkWood, V(0f, H(0.5f), 0f), Whole),
            Box("Glass", MirrorGlass, V(0f, H(0.5f), D(0.5f, 0.002f)), V(W(1f, -0.08f), H(1f, -0.08f), 0.004f)),
        }),

        new PiecePlan(PropKind.FloorLamp, false, new[]
        {
            Cyl("Foot", Brass, V(0f, 0.02f, 0f), 0.3f, 0.04f),
            Cyl("Pole", Brass, V(0f, H(0.5f), 0f), 0.03f, H(1f)),
            Cyl("Shade", LampshadeCloth, V(0f, H(1f), 0f), 0.4f, 0.3f),
        }),

        new PiecePlan(PropKind.CoatRack, false, new[]
        {
            Cyl("Foot", DarkWood, V(0f, 0.02f, 0f), 0.4f, 0.04f),
            Cyl("Pole", DarkWood, V(0f, H(0.5f), 0f), 0.05f, H(1f)),
            Box("Coat", OldCoat, V(0.1f, H(1f, -0.55f), 0f), V(0.12f, 0.9f, 0.45f)),
            Box("Hat", OldCoat, V(-0.1f, H(1f, -0.05f), 0f), V(0.28f, 0.1f, 0.28f)),
        }),

        new PiecePlan(PropKind.Towel, false, new[]
        {
            Box("Rail", Steel, V(0f, H(1f), 0f), V(W(1f, 0.1f), 0.025f, 0.025f)),
            Box("Towel", Towelling, V(0f, H(0.5f), 0.01f), V(W(1f), H(1f), 0.02f)),
        }),
    }.ToDictionary(p => p.Kind);
}
