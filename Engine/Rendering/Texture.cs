/*
 * Pairs an image's size with its pixels, checking the length once so that TextureLevels can index
 * four bytes per pixel without checks.
 */
namespace Engine.Rendering;

/// <summary>An RGBA8 image made in code; mipmaps are generated on upload.</summary>
public sealed partial class Texture
{
    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        }

        this.name = name;
        this.width = width;
        this.height = height;
        // Keeps the caller's array itself, not a copy, so later writes to it change this texture.
        pixels = rgba;
    }

    public string name { get; }

    public int width { get; }

    public int height { get; }

    public byte[] pixels { get; }

    public bool repeat = true;
}
