/*
 * Draws short captions into a texture from letter shapes stored as text, so no font file is
 * needed. Title allocates a transparent pixel buffer, has Draw stamp the large line and then the
 * small one into it, and wraps the result in a new Texture on each call. Draw centres its line,
 * looks up the shape of each character and enlarges every lit dot to a square of scale by scale
 * pixels.
 */
using Engine.Rendering;

namespace Dreadhouse.Content;

/// <summary>A 5x7 pixel font for the generated day titles (capitals, digits and a few marks).</summary>
public static class PixelFont
{
    /// <summary>
    /// A shape is seven rows from top to bottom, split by spaces, with five dots from left to right
    /// and '1' for a lit one. Draw indexes all 7 by 5 dots, so a shorter entry would throw.
    /// </summary>
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['A'] = "01110 10001 10001 11111 10001 10001 10001",
        ['B'] = "11110 10001 10001 11110 10001 10001 11110",
        ['C'] = "01110 10001 10000 10000 10000 10001 01110",
        ['D'] = "11110 10001 10001 10001 10001 10001 11110",
        ['E'] = "11111 10000 10000 11110 10000 10000 11111",
        ['F'] = "11111 10000 10000 11110 10000 10000 10000",
        ['G'] = "01110 10001 10000 10111 10001 10001 01111",
        ['H'] = "10001 10001 10001 11111 10001 10001 10001",
        ['I'] = "01110 00100 00100 00100 00100 00100 01110",
        ['J'] = "00111 00010 00010 00010 00010 10010 01100",
        ['K'] = "10001 10010 10100 11000 10100 10010 10001",
        ['L'] = "10000 10000 10000 10000 10000 10000 11111",
        ['M'] = "10001 11011 10101 10101 10001 10001 10001",
        ['N'] = "10001 10001 11001 10101 10011 10001 10001",
        ['O'] = "01110 10001 10001 10001 10001 10001 01110",
        ['P'] = "11110 10001 10001 11110 10000 10000 10000",
        ['Q'] = "01110 10001 10001 10001 10101 10010 01101",
        ['R'] = "11110 10001 10001 11110 10100 10010 10001",
        ['S'] = "01111 10000 10000 01110 00001 00001 11110",
        ['T'] = "11111 00100 00100 00100 00100 00100 00100",
        ['U'] = "10001 10001 10001 10001 10001 10001 01110",
        ['V'] = "10001 10001 10001 10001 10001 01010 00100",
        ['W'] = "10001 10001 10001 10101 10101 10101 01010",
        ['X'] = "10001 10001 01010 00100 01010 10001 10001",
        ['Y'] = "10001 10001 01010 00100 00100 00100 00100",
        ['Z'] = "11111 00001 00010 00100 01000 10000 11111",
        ['0'] = "01110 10001 10011 10101 11001 10001 01110",
        ['1'] = "00100 01100 00100 00100 00100 00100 01110",
        ['2'] = "01110 10001 00001 00010 00100 01000 11111",
        ['3'] = "11111 00010 00100 00010 00001 10001 01110",
        ['4'] = "00010 00110 01010 10010 11111 00010 00010",
        ['5'] = "11111 10000 11110 00001 00001 10001 01110",
        ['6'] = "00110 01000 10000 11110 10001 10001 01110",
        ['7'] = "11111 00001 00010 00100 01000 01000 01000",
        ['8'] = "01110 10001 10001 01110 10001 10001 01110",
        ['9'] = "01110 10001 10001 01111 00001 00010 01100",
        ['.'] = "00000 00000 00000 00000 00000 01100 01100",
        ['-'] = "00000 00000 00000 11111 00000 00000 00000",
        [' '] = "00000 00000 00000 00000 00000 00000 00000",
    };

    /// <summary>A title texture: a large line and a smaller one under it, white on transparent.</summary>
    public static Texture Title(string name, string title, string subtitle)
    {
        const int width = 640;
        const int height = 160;
        var rgba = new byte[width * height * 4];
        Draw(rgba, width, title, scale: 9, top: 12);
        // Starts below the large line: 12 + 7 * 9 + 30 = 105. Its seven rows at scale 3 end at
        // 126, inside the height of 160.
        Draw(rgba, width, subtitle, scale: 3, top: 12 + 7 * 9 + 30);
        return new Texture(name, width, height, rgba) { repeat = false };
    }

    private static void Draw(byte[] rgba, int width, string text, int scale, int top)
    {
        // A character takes 6 dots, 5 drawn and 1 of gap, and the last gap is dropped. Seven
        // characters at scale 9 give (7 * 6 - 1) * 9 = 369 pixels, so left becomes 135.
        var textWidth = (text.Length * 6 - 1) * scale;
        // Text too wide for the texture starts at 0 and is cut at the right. At width 640, 12
        // characters fit at scale 9 and 35 at scale 3.
        var left = Math.Max(0, (width - textWidth) / 2);
        for (var c = 0; c < text.Length; c++)
        {
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(text[c]), out var glyph))
            {
                // A character without a shape still leaves its blank cell, because x is worked out
                // from c.
                continue;
            }

            var rows = glyph.Split(' ');
            for (var gy = 0; gy < 7; gy++)
            {
                for (var gx = 0; gx < 5; gx++)
                {
                    if (rows[gy][gx] != '1')
                    {
                        continue;
                    }

                    for (var sy = 0; sy < scale; sy++)
                    {
                        for (var sx = 0; sx < scale; sx++)
                        {
                            var x = left + (c * 6 + gx) * scale + sx;
                            var y = top + gy * scale + sy;
                            // Without the first test, a pixel past the right edge would land at
                            // the start of the next row; the second stops writes below the last
                            // row.
                            if (x < width && y * width + x < rgba.Length / 4)
                            {
                                var i = (y * width + x) * 4;
                                rgba[i] = rgba[i + 1] = rgba[i + 2] = 235;
                                rgba[i + 3] = 255;
                            }
                        }
                    }
                }
            }
        }
    }
}
