/*
 * Reads the game's written hints, picks out the claims of the form "thing in room" with a regular
 * expression and tests each against where the object stands in the loaded scene. Claim supplies a
 * thing and a room; ThingObject turns the thing into an object name, and the layout's rooms supply
 * the bounds. The run goes past the spawn delay before anything is read, so that the placed items
 * are in position.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Dreadhouse;
using Dreadhouse.Content;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;

namespace Game.Tests.Interaction;

/// <summary>Every note, paper and document that says where something is, read and checked against the house, for every preset.</summary>
[Collection(SearchBoxRegistryCollection.Name)]
public class HintTests
{
    /// <summary>
    /// The three alternatives reuse the group names, so the caller reads "thing" and "room"
    /// whichever one matched. The room is matched lazily up to the closing punctuation: "The bear
    /// sits in the hall." gives bear and hall, while "behind the hall vent" gives vent and hall.
    /// </summary>
    private static readonly Regex Claim = new(@"(?:the )?(?<thing>bear|bolt cutter|screwdriver|cradle|vent) (?:is|sits|lies) in the (?<room>[a-z ]+?)[.,]|(?:the )?(?<thing>vent|cradle) in the (?<room>[a-z ]+?)[.,:]|behind the (?<room>[a-z ]+?) (?<thing>vent)", RegexOptions.IgnoreCase);

    /// <summary>
    /// Claim ignores case, so the lookup must too. A thing added to the pattern needs an entry
    /// here, or the indexer throws.
    /// </summary>
    private static readonly Dictionary<string, string> ThingObject = new(StringComparer.OrdinalIgnoreCase)
    {
        ["bear"] = Items.Teddy, ["bolt cutter"] = Items.BoltCutter, ["screwdriver"] = Items.Screwdriver, ["cradle"] = "Cradle", ["vent"] = "Vent",
    };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Every_hint_finds_its_thing_where_it_says(int preset)
    {
        SceneCatalog.RegisterAll();
        SearchBox.ResetAssignments();
        using var r = new HeadlessRunner(seed: preset);
        // Stored before Load, so that the scene starts with this preset.
        r.World.Preferences.SetInt(StoredKeys.PresetMode.Name, preset);
        r.Load(MainScene.Name);
        r.Run(Placements.SpawnDelay + 0.3f);
        var w = r.World;
        var layout = HouseProfile.Main.Layout;

        // What a player can read: the notes on the walls, the papers of the run, and the menu's documents.
        var hints = w.FindAll<TextInteractable>().Select(n => (n.name, n.interactionMessage))
            .Concat(w.FindAll<PresetWords>().Select(p => ("papers", p.CurrentWords)))
            .Concat(Documents.Pages.Where(p => p.Name != Documents.FirstPage).Select(p => (p.Name, p.Text)))
            .Concat(MenuDocuments.Documents.Select(d => (d.Heading, d.Body)))
            .ToList();
        var claims = 0;
        var wrong = new List<string>();
        foreach (var (source, text) in hints)
        {
            foreach (Match m in Claim.Matches(text))
            {
                claims++;
                var thing = m.Groups["thing"].Value;
                var words = m.Groups["room"].Value;
                // No match gives null, which counts as a wrong claim below; two rooms with the
                // same words would make SingleOrDefault throw.
                var room = layout.Rooms.SingleOrDefault(rm => Hints.RoomWords(rm.Name) == words.ToLowerInvariant());
                var at = w.FindByName(ThingObject[thing])!.transform.position;
                // Only the floor plan counts, edges included and height ignored. A room with MinX
                // 4 and SizeX 4 accepts X from 4 to 8.
                if (room is null || at.X < room.MinX || at.X > room.MinX + room.SizeX || at.Z < room.MinZ || at.Z > room.MinZ + room.SizeZ)
                {
                    wrong.Add($"{source}: the {thing} is not in the {words} but at {at}");
                }
            }
        }

        Assert.Empty(wrong);
        // An empty list of errors proves little if the pattern stopped matching the texts, so at
        // least five claims must have been read.
        Assert.True(claims >= 5, $"only {claims} claims read");

        // What the caretaker's list counts: the vent's grilles and their screws; and a crate holds the rusty key.
        Assert.Equal(2, w.FindAll<ScrewCount>().Count);
        Assert.Equal(8, w.FindAll<PuzzleScrew>().Count);
        Assert.Contains(w.FindAll<SearchBox>(), b => b.itemToGive?.name == Items.RustyKey);
        Assert.Contains(hints, h => h.Item2.Contains("two grilles of four screws", StringComparison.Ordinal));
    }
}
