/*
 * Decides whether a screenshot shows a drawn picture by checking the path, decoding the file,
 * converting it to four bytes a pixel and measuring those with ImageStats, and returns 0 for a
 * pass or 1 with the reason on the error stream.
 */
using System.Runtime.InteropServices;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Hosting;

/// <summary>The smoke run's test of a screenshot: it must exist and show more than one flat colour.</summary>
public static class ImageCheck
{
    public static unsafe int Run(string path)
    {
        if (Directory.Exists(path))
        {
            Console.Error.WriteLine($"check-image: '{path}' is a folder, not an image.");
            return 1;
        }

        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"check-image: '{path}' does not exist.");
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            Console.Error.WriteLine($"check-image: '{path}' is not a readable image.");
            return 1;
        }

        try
        {
            // Converts in place through the ref, so the buffer then holds width * height * 4
            // bytes, the size copied below: a 2 by 3 image gives 24.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            Marshal.Copy((nint)image.Data, bytes, 0, bytes.Length);
            var stats = ImageStats.Measure(bytes, image.Width, image.Height);
            if (stats.IsNearlyUniform)
            {
                Console.Error.WriteLine($"check-image: '{path}' is blank or nearly uniform: {stats}.");
                return 1;
            }

            Console.WriteLine($"check-image: '{path}' looks drawn: {stats}.");
            return 0;
        }
        finally
        {
            // The pixels lie in unmanaged memory, so they must be freed on both returns and on an
            // exception.
            Raylib.UnloadImage(image);
        }
    }
}
