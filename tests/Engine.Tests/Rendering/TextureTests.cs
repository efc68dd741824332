/*
 * Checks how textures are reduced by mip level and how the procedural ones are generated.
 * Generators holds factories instead of finished textures, so that a test can build the same one
 * twice and compare the bytes. ImageStats then confirms that each result shows a pattern.
 */
using Engine.Rendering;

namespace Engine.Tests.Graphics;

public class TextureTests
{
    [Fact]
    public void One_level_down_averages_each_two_by_two_block()
    {
        // 2x2 image: the four pixels average to one.
        var t = new Texture("quad", 2, 2, new byte[] { 0, 0, 0, 255, 100, 0, 0, 255, 0, 200, 0, 255, 0, 0, 40, 255 });
        var (w, h, px) = TextureLevels.Pixels(t, 1);
        Assert.Equal((1, 1), (w, h));
        // Each channel is averaged by itself: red 100 / 4 = 25, green 200 / 4 = 50, blue 40 / 4 =
        // 10.
        Assert.Equal(new byte[] { 25, 50, 10, 255 }, px);

        // Level 0 hands back the texture's own array without a copy, so a caller must not write to
        // it.
        Assert.Same(t.pixels, TextureLevels.Pixels(t, 0).Rgba);
        // A level past the last one stops at 1 by 1.
        Assert.Equal((1, 1), TextureLevels.UploadSize(t, 5));
        // The longer side decides: 256 halves eight times to reach 1, which makes nine levels.
        Assert.Equal(9, TextureLevels.MipCount(256, 200));
        Assert.Equal((64, 16), TextureLevels.UploadSize(new Texture("wide", 256, 64, new byte[256 * 64 * 4]), 2));
    }

    public static TheoryData<string, Func<Texture>> Generators => new()
    {
        { "noise", () => ProceduralTextures.Noise(64, Color.Black, Color.White, 4, 3) },
        { "planks", () => ProceduralTextures.Planks(64, new Color(0.6f, 0.4f, 0.2f), new Color(0.2f, 0.1f, 0.05f), 4, 3) },
        { "tiles", () => ProceduralTextures.Tiles(64, Color.White, Color.Gray, 4, 3) },
        { "wallpaper", () => ProceduralTextures.WallpaperStripes(64, new Color(0.6f, 0.5f, 0.4f), new Color(0.4f, 0.3f, 0.3f), 4, 3) },
        { "grime", () => ProceduralTextures.Grime(64, Color.Gray, 0.7f, 3) },
    };

    [Theory]
    [MemberData(nameof(Generators))]
    public void Generated_textures_are_repeatable_and_show_a_pattern(string name, Func<Texture> make)
    {
        var a = make();
        var b = make();
        Assert.Equal(64 * 64 * 4, a.pixels.Length);
        Assert.Equal(a.pixels, b.pixels);
        Assert.False(ImageStats.Measure(a.pixels, a.width, a.height).IsNearlyUniform, name);
    }

    [Fact]
    public void Noise_wraps_around_so_tiling_shows_no_seam()
    {
        for (var i = 0; i < 20; i++)
        {
            var v = i / 20f;
            // The opposite edges must agree to four decimals in both directions.
            Assert.Equal(ProceduralTextures.Fbm(0f, v, 4, 4, 9), ProceduralTextures.Fbm(1f, v, 4, 4, 9), 4);
            Assert.Equal(ProceduralTextures.Fbm(v, 0f, 4, 4, 9), ProceduralTextures.Fbm(v, 1f, 4, 4, 9), 4);
        }
    }
}
