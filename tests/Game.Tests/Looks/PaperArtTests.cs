/*
 * Judges the drawn paper by its pixels: words leave ink, a page without words has none, and the
 * sheet is uneven and darker at its edge. InkIn measures a band of rows on notes drawn for the
 * test, while PaperArt.InkShare gives one figure for a page. The last two tests load the game's
 * scenes and apply such measures to the textures found on named objects.
 */
using Dreadhouse.Content;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Looks;

public class PaperArtTests
{
    /// <summary>Dark pixels inside a band of rows, as a share of the band.</summary>
    private static float InkIn(Texture t, float fromV, float toV)
    {
        var dark = 0;
        // The bounds are fractions of the height counted from row 0: 0.08 to 0.3 of 1000 rows
        // reads rows 80 to 299. The band must span at least one row, or the division at the end is
        // 0/0.
        var y0 = (int)(fromV * t.height);
        var y1 = (int)(toV * t.height);
        for (var y = y0; y < y1; y++)
        {
            // The outer 12 percent on either side is left out, which leaves the 0.76 of the width
            // used in the divisor.
            for (var x = (int)(t.width * 0.12f); x < t.width * 0.88f; x++)
            {
                var i = (y * t.width + x) * 4;
                // The three colour channels are summed against 3 x 255 and alpha is ignored. A
                // grey of 80 gives 0.31 and counts as ink; a grey of 90 gives 0.35 and just
                // misses.
                if ((t.pixels[i] + t.pixels[i + 1] + t.pixels[i + 2]) / 765f < 0.35f)
                {
                    dark++;
                }
            }
        }

        return dark / (float)((y1 - y0) * t.width * 0.76f);
    }

    [Fact]
    public void A_note_page_has_ink_where_its_words_are_and_clean_paper_below_them()
    {
        var words = PaperArt.Note("Test Words", "The rusty key is in one of the crates.", seed: 3);
        var blank = PaperArt.Note("Test Blank", "", seed: 3);

        // Same seed, no words: the ageing itself must not count as ink, or the figures below would
        // prove nothing.
        Assert.Equal(0f, PaperArt.InkShare(blank));
        Assert.InRange(InkIn(words, 0.08f, 0.3f), 0.04f, 0.6f);
        Assert.Equal(0f, InkIn(words, 0.5f, 0.9f));

        // Longer words cover more of the page, and differ from other words of the same length.
        var longer = PaperArt.Note("Test Longer", "The rusty key is in one of the crates. I never remember which one, and the crates all look alike.", seed: 3);
        Assert.True(PaperArt.InkShare(longer) > PaperArt.InkShare(words) * 1.5f);
        var other = PaperArt.Note("Test Other", "The brass key is in one of the boxes!", seed: 3);
        Assert.NotEqual(words.pixels, other.pixels);
    }

    [Fact]
    public void The_paper_is_aged_rather_than_a_flat_colour()
    {
        var page = PaperArt.Note("Test Aged", "", seed: 5);
        var stats = ImageStats.Measure(page.pixels, page.width, page.height);
        Assert.False(stats.IsNearlyUniform);
        Assert.True(stats.LumaStdDev > 8, stats.ToString());

        // The edges are browner than the middle.
        float Lum(int x, int y) => (page.pixels[(y * page.width + x) * 4] + page.pixels[(y * page.width + x) * 4 + 1]) / 510f;
        // Lum averages red and green on a scale of 0 to 1, so the edge must be darker by about 26
        // of 255 levels. Both points lie in one row of a page without words.
        Assert.True(Lum(1, page.height / 3) < Lum(page.width / 2, page.height / 3) - 0.1f);
    }

    [Fact]
    public void The_house_notes_and_the_documents_carry_their_own_words()
    {
        SceneCatalog.RegisterAll();
        using var r = new HeadlessRunner(seed: 1).Load("MainScene");
        foreach (var place in Puzzles.Notes)
        {
            // Single fails when a note is missing and also when two objects share its name.
            var note = r.World.Objects.Single(o => o.name == place.Name);
            var paper = note.GetComponentsInChildren<MeshRenderer>().Single(m => m.sceneObject.name == "Paper");
            // This shows that there is ink, over 1 percent; the wording is not compared.
            Assert.True(PaperArt.InkShare(paper.material!.texture!) > 0.01f);
        }

        foreach (var (name, _) in Documents.Pages)
        {
            var page = r.World.Objects.Single(o => o.name == name).GetComponent<Image>()!;
            Assert.True(PaperArt.InkShare(page.texture!) > 0.01f);
        }
    }

    [Fact]
    public void The_menu_pages_lie_on_aged_paper_under_their_words()
    {
        SceneCatalog.RegisterAll();
        using var r = new HeadlessRunner(seed: 1).Load("Menu");
        foreach (var name in new[] { "Documents Screen Page 1", "Newspapers Screen Page 1" })
        {
            var sheet = r.World.Objects.Single(o => o.name == name).GetComponent<Image>()!;
            var stats = ImageStats.Measure(sheet.texture!.pixels, sheet.texture.width, sheet.texture.height);
            Assert.False(stats.IsNearlyUniform);
            // The words lie over the sheet as separate objects, so its texture must hold no ink.
            Assert.Equal(0f, PaperArt.InkShare(sheet.texture));
        }
    }
}
