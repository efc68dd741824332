/*
 * Checks which objects, lights and surfaces count as visible when a world is divided into rooms
 * joined by doorways. TwoRooms builds the layout and the camera; Look aims the camera, and Drawn
 * runs Renderer.Prepare and returns the names of the objects to be drawn. No wall meshes are
 * placed, so what is hidden is hidden by the rooms and portals alone. The mask tests ask
 * RoomCulling directly, but need one prepared picture first, which SeenFromTheFrontRoom provides.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Graphics;

/// <summary>Rooms hide what is behind their walls: a thing is drawn only where a doorway lets the camera see it.</summary>
public class RoomCullingTests
{
    // Two rooms 4 m square, front (z 0..4) and back (z 4..8), 3 m high; a 1 m doorway between them at x = 2 and
    // a front door from the front room to the outside at x = <paramref name="frontDoorX"/>.
    private sealed class TwoRooms : IDisposable
    {
        public readonly World World = new();
        public readonly Camera Camera;
        public readonly Renderer Renderer;
        public readonly VisibilityRoom Front;
        public readonly VisibilityRoom Back;
        private readonly Material solid = new() { name = "solid" };

        /// <summary>
        /// Front is added before Back, and the mask tests depend on that order: Front is room 0
        /// with bit value 1, Back is room 1 with bit value 2.
        /// </summary>
        public TwoRooms(float frontDoorX = 2f)
        {
            var cam = new SceneObject(World, "Cam");
            Camera = cam.AddComponent(new Camera { fieldOfView = 60f, nearClip = 0.05f, farClip = 100f });
            Renderer = World.GetSystem<Renderer>();
            Front = Room("Front", new Vector3(2f, 1.5f, 2f));
            Back = Room("Back", new Vector3(2f, 1.5f, 6f));
            Portal("Middle Door", new Vector3(2f, 1f, 4f), Front, Back);
            // A portal whose second room is null leads to the outside.
            Portal("Front Door", new Vector3(frontDoorX, 1f, 0f), Front, null);
        }

        private VisibilityRoom Room(string name, Vector3 centre)
        {
            var o = new SceneObject(World, name);
            o.transform.position = centre;
            // With its centre at y = 1.5 the height of 3.4 m runs from -0.2 to 3.2, a little past
            // the 3 m of the room, so floor and ceiling lie inside. The two rooms share the plane
            // z = 4.
            return o.AddComponent(new VisibilityRoom { size = new Vector3(4f, 3.4f, 4f) });
        }

        private void Portal(string name, Vector3 centre, VisibilityRoom a, VisibilityRoom? b)
        {
            var o = new SceneObject(World, name);
            o.transform.position = centre;
            // The opening is 1 m wide and runs from the floor to 2 m. Its 0.3 m depth lets the
            // doorway straddle the wall plane.
            o.AddComponent(new VisibilityPortal { roomA = a, roomB = b, size = new Vector3(1f, 2f, 0.3f) });
        }

        /// <summary>
        /// The cube mesh has sides of 1 m, so the local scale is also the size of the box in
        /// metres.
        /// </summary>
        public MeshRenderer Box(string name, Vector3 at, Vector3 size, bool isStatic = false)
        {
            var o = new SceneObject(World, name);
            o.transform.position = at;
            o.transform.localScale = size;
            return o.AddComponent(new MeshRenderer { mesh = Primitives.Cube, material = solid, isStatic = isStatic });
        }

        /// <summary>
        /// The two points must differ, because the rotation is taken from the direction between
        /// them.
        /// </summary>
        public void Look(Vector3 eye, Vector3 at)
        {
            Camera.transform.position = eye;
            Camera.transform.rotation = Mathx.LookRotation(at - eye);
        }

        /// <summary>
        /// Every call prepares a new frame, so it must follow Look. A merged batch has no single
        /// renderer and is left out here; tests of static boxes look at OpaqueDraws themselves.
        /// </summary>
        public HashSet<string> Drawn()
        {
            Renderer.Prepare(1280, 720);
            return Renderer.OpaqueDraws.Where(d => d.Renderer is not null).Select(d => d.Renderer!.sceneObject.name).ToHashSet();
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// From z = 2 the 0.5 m half-width of the doorway, 2 m ahead, grows to about 0.75 m at z = 5.
    /// The back room then shows only from about x = 1.25 to 2.75, which holds the middle box but
    /// not the corner box at 0.3 to 0.7. In the third view the eye stands in the plane both rooms
    /// share, so both must show.
    /// </summary>
    public static TheoryData<string, float[], float[], string[], string[]> Views => new()
    {
        // name, eye, look-at, drawn, hidden
        { "through the doorway straight ahead", [2f, 1.5f, 2f], [2f, 1f, 8f], ["front", "back middle"], ["back corner", "back side"] },
        { "close to the wall beside the doorway", [3.7f, 1.5f, 3.6f], [3.7f, 1.5f, 8f], [], ["back middle", "back side"] },
        { "in the doorway, looking along the wall", [2f, 1.5f, 4f], [4f, 1.5f, 4f], ["front", "back side"], [] },
        { "from outside through both doors in a line", [2f, 1.5f, -4f], [2f, 1f, 8f], ["back middle", "outside"], ["front", "back corner", "back side"] },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Walls_hide_the_room_behind_them_and_a_doorway_shows_only_what_lies_in_its_picture(string view, float[] eye, float[] at, string[] drawn, string[] hidden)
    {
        using var f = new TwoRooms();
        f.Box("front", new Vector3(3.5f, 1.2f, 3.4f), new Vector3(0.5f));
        f.Box("back middle", new Vector3(2f, 1f, 6.5f), new Vector3(0.5f));
        f.Box("back corner", new Vector3(0.5f, 0.5f, 4.8f), new Vector3(0.4f));
        f.Box("back side", new Vector3(3.5f, 1.2f, 4.6f), new Vector3(0.4f));
        f.Box("outside", new Vector3(3f, 0.5f, -1.5f), new Vector3(0.5f));
        f.Look(new Vector3(eye[0], eye[1], eye[2]), new Vector3(at[0], at[1], at[2]));

        var seen = f.Drawn();

        // The view name goes into the message because one theory runs all the views over the same
        // five boxes.
        Assert.All(drawn, n => Assert.True(seen.Contains(n), $"{view}: '{n}' should be drawn"));
        Assert.All(hidden, n => Assert.False(seen.Contains(n), $"{view}: '{n}' should be hidden"));
    }

    [Fact]
    public void A_second_doorway_out_of_line_with_the_first_shows_nothing_and_the_outside_is_hidden_from_inside()
    {
        // The front door at x = 0.6, the middle door at x = 2: from far outside, the middle door lies outside the
        // front door's picture, so nothing of the back room shows; from inside, nothing of the outside does.
        using var f = new TwoRooms(frontDoorX: 0.6f);
        f.Box("back middle", new Vector3(2f, 1f, 6.5f), new Vector3(0.5f));
        f.Box("outside", new Vector3(3f, 0.5f, -1.5f), new Vector3(0.5f));
        f.Box("front", new Vector3(0.6f, 1f, 1f), new Vector3(0.3f));

        // From z = -8 the front door, x 0.1 to 1.1, is 8 m away, and its picture widens to about
        // -0.15 to 1.35 at the middle door, 12 m away. That door starts at x = 1.5, so the two
        // openings do not overlap.
        f.Look(new Vector3(0.6f, 1.5f, -8f), new Vector3(1f, 1f, 8f));
        var fromOutside = f.Drawn();
        Assert.Contains("front", fromOutside);
        Assert.Contains("outside", fromOutside);
        Assert.DoesNotContain("back middle", fromOutside);

        // The line to the outside box crosses the front wall near x = 3.15, far from the door,
        // although the box lies in the middle of the view.
        f.Look(new Vector3(3.5f, 1.5f, 3.5f), new Vector3(3f, 0.5f, -1.5f));
        Assert.DoesNotContain("outside", f.Drawn());
    }

    // The room tables are made with the first picture: one drawn from inside the front room.
    private static RoomCulling SeenFromTheFrontRoom(TwoRooms f)
    {
        f.Look(new Vector3(2f, 1.5f, 2f), new Vector3(2f, 1.5f, 8f));
        // The returned names are not needed; the call is made for the Prepare inside it.
        f.Drawn();
        return f.Renderer.Rooms;
    }

    [Fact]
    public void A_wall_belongs_to_the_rooms_on_both_sides_and_an_outer_wall_to_the_outside_as_well()
    {
        using var f = new TwoRooms();
        var rooms = SeenFromTheFrontRoom(f);
        const int front = 1, back = 2;
        // Outside is a bit position like a room's index, so it must be shifted before it is
        // compared with a mask.
        var outside = 1 << rooms.Outside;

        // This wall spans z 3.9 to 4.1 and so reaches into both rooms.
        Assert.Equal(front | back, rooms.MaskOf(Bounds.FromMinMax(new Vector3(0f, -0.2f, 3.9f), new Vector3(4f, 3.2f, 4.1f))));
        // The side wall straddles x = 0, and it ends at z = 3.5, short of the back room.
        Assert.Equal(front | outside, rooms.MaskOf(Bounds.FromMinMax(new Vector3(-0.1f, 0f, 0f), new Vector3(0.1f, 3f, 3.5f))));
        Assert.Equal(front, rooms.MaskOf(new Bounds(new Vector3(1f, 1f, 1f), new Vector3(0.5f))));
        Assert.Equal(outside, rooms.MaskOf(new Bounds(new Vector3(2f, 1f, -5f), new Vector3(0.5f))));
        // CameraRoom is an index, not a mask: 0 is the front room.
        Assert.Equal(0, rooms.CameraRoom);
    }

    [Fact]
    public void A_face_belongs_only_to_the_rooms_it_looks_into()
    {
        using var f = new TwoRooms();
        var rooms = SeenFromTheFrontRoom(f);
        const int front = 1, back = 2;
        var outside = 1 << rooms.Outside;
        // The mesh's own bounds are passed as its box, so these faces are given directly in world
        // coordinates.
        int Of(Mesh m) => rooms.MaskOfSurfaces(m, m.LocalBounds);

        // The front room's floor, out to its wall lines: its box touches the back room and the outside, its face neither.
        var floor = Face(new(0f, 0f, 0f), new(4f, 0f, 0f), new(4f, 0f, 4f), new(0f, 0f, 4f), Vector3.UnitY);
        Assert.Equal(front, Of(floor));
        // Judged by its box alone the same floor would get more than the front room, which is why
        // surfaces are asked separately.
        Assert.NotEqual(front, rooms.MaskOf(Bounds.FromMinMax(new Vector3(0f, 0f, 0f), new Vector3(4f, 0f, 4f))));

        // The middle wall's two faces, each seen from its own side only; the front wall's outer face from outside only.
        Assert.Equal(front, Of(Face(new(0f, 0f, 3.9f), new(4f, 0f, 3.9f), new(4f, 3f, 3.9f), new(0f, 3f, 3.9f), -Vector3.UnitZ)));
        Assert.Equal(back, Of(Face(new(0f, 0f, 4.1f), new(4f, 0f, 4.1f), new(4f, 3f, 4.1f), new(0f, 3f, 4.1f), Vector3.UnitZ)));
        Assert.Equal(outside, Of(Face(new(0f, 0f, -0.1f), new(4f, 0f, -0.1f), new(4f, 3f, -0.1f), new(0f, 3f, -0.1f), -Vector3.UnitZ)));

        // A board standing in the middle doorway, turned to the front room: the front room sees it, the back does not.
        var board = Face(new(1.6f, 0f, 4f), new(1.6f, 2f, 4f), new(2.4f, 2f, 4f), new(2.4f, 0f, 4f), -Vector3.UnitZ);
        // The board lies exactly on the shared plane, so its position cannot decide; the normal
        // towards -Z does.
        Assert.Equal(front, Of(board));
    }

    /// <summary>
    /// Builds a flat four-cornered mesh from two triangles that share the diagonal from a to c, so
    /// the corners must be given in order around the edge. The normal comes from the caller and is
    /// not worked out from that order.
    /// </summary>
    private static Mesh Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal) => new()
    {
        vertices = [a, b, c, d],
        normals = [normal, normal, normal, normal],
        triangles = [0, 1, 2, 0, 2, 3],
    };

    [Fact]
    public void A_lamp_kept_to_a_room_out_of_sight_gives_its_place_to_lamps_that_can_be_seen()
    {
        using var f = new TwoRooms();
        var lamp = new SceneObject(f.World, "Back Lamp");
        lamp.transform.position = new Vector3(2f, 2.8f, 6f);
        // The 20 m range alone would cover both rooms, so it is the confinement to the back room
        // that ties the lamp to what can be seen of that room.
        var light = lamp.AddComponent(new Light { range = 20f, confine = f.Back.Box });

        f.Look(new Vector3(3.7f, 1.5f, 3.6f), new Vector3(3.7f, 1.5f, 8f));
        f.Drawn();
        // The camera faces the wall beside the doorway, sees nothing of the back room, and so the
        // lamp must not take up a place in the frame's lights.
        Assert.DoesNotContain(light, f.Renderer.FrameLights);

        f.Look(new Vector3(2f, 1.5f, 2f), new Vector3(2f, 1f, 8f));
        f.Drawn();
        Assert.Contains(light, f.Renderer.FrameLights);
    }

    [Fact]
    public void Static_batches_are_culled_by_room_too_and_a_scene_without_rooms_culls_only_by_view()
    {
        using var f = new TwoRooms();
        // This is the place of the hidden corner box in the view straight through the doorway, now
        // drawn as a batch.
        f.Box("back static", new Vector3(0.5f, 0.5f, 4.8f), new Vector3(0.4f), isStatic: true);
        f.Look(new Vector3(2f, 1.5f, 2f), new Vector3(2f, 1f, 8f));
        f.Drawn();
        Assert.DoesNotContain(f.Renderer.OpaqueDraws, d => d.Batch is not null);

        // The portals stay behind when their rooms are destroyed, so the culling must cope with
        // doorways that lead nowhere.
        foreach (var r in f.World.FindAll<VisibilityRoom>())
        {
            SceneObject.Destroy(r.sceneObject);
        }

        // A step of zero seconds lets the world process the destroyed rooms without moving time
        // on.
        f.World.Step(0f);
        f.Drawn();
        // The batch was inside the camera's view all along, so without rooms it is drawn.
        Assert.Single(f.Renderer.OpaqueDraws, d => d.Batch is not null);
    }
}
