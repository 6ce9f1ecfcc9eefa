using Engine.Assets;
using Engine.Maths;
using Engine.Raylib;

namespace Game.Tests;

/// <summary>A saved frame, read with the window's top-left origin.</summary>
sealed class Screenshot
{
    readonly Texture2D m_image = new(1, 1);

    public Screenshot(string path) => Assert.True(m_image.LoadImage(File.ReadAllBytes(path)), $"{path} is not a PNG");

    public int width => m_image.width;
    public int height => m_image.height;

    public Color32 this[int x, int y] => m_image.GetPixel32(x, height - 1 - y);

    /// <summary>Pixels in the rectangle for which <paramref name="match"/> holds.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<Color32, bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(this[x, y])) n++;
        return n;
    }

    /// <summary>Runs a frame to draw what the last one changed, then saves the next as "screenshots/{name}" beside the tests and reads it.</summary>
    public static Screenshot Take(WindowHost host, string name)
    {
        host.RunFrame();
        var path = Path.Combine(AppContext.BaseDirectory, "screenshots", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        host.CaptureNextFrame(path);
        host.RunFrame();
        return new Screenshot(path);
    }

    public static void AssertNear(Screenshot shot, int x, int y, (int r, int g, int b) c, string what) =>
        Assert.True(Near(shot[x, y], c.r, c.g, c.b), $"{what} at ({x}, {y}) is {shot[x, y]}, expected {c}");

    public static bool Near(Color32 c, int r, int g, int b, int tolerance = 12) =>
        Math.Abs(c.r - r) <= tolerance && Math.Abs(c.g - g) <= tolerance && Math.Abs(c.b - b) <= tolerance;
}
