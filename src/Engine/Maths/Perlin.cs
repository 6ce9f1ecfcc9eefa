using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Maths;

/// <summary>
/// Two-dimensional gradient noise on a fixed lattice: the same point gives the same value on every machine and run,
/// so effects driven by it (a camera shake) replay exactly from their seed.
/// </summary>
public static class Perlin
{
    // A fixed shuffle of 0..255, read twice over so that lattice lookups never wrap.
    [ResetExempt("a fixed table, built once")]
    static readonly byte[] s_perm = BuildPermutation();

    /// <summary>Noise at (x, y) in [0, 1]; 0.5 on every lattice point, smooth between them.</summary>
    public static float Noise(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return 0.5f;
        float fx = MathF.Floor(x), fy = MathF.Floor(y);
        int xi = (int)((long)fx & 255), yi = (int)((long)fy & 255);
        float dx = x - fx, dy = y - fy;
        float u = Fade(dx), v = Fade(dy);
        int a = s_perm[xi] + yi, b = s_perm[xi + 1] + yi;
        float n = Lerp(v,
            Lerp(u, Grad(s_perm[a], dx, dy), Grad(s_perm[b], dx - 1, dy)),
            Lerp(u, Grad(s_perm[a + 1], dx, dy - 1), Grad(s_perm[b + 1], dx - 1, dy - 1)));
        // The raw value stays within ±1 with these gradients.
        return Math.Clamp(n * 0.5f + 0.5f, 0f, 1f);
    }

    static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);
    static float Lerp(float t, float a, float b) => a + t * (b - a);

    // Eight gradient directions: the axes and the diagonals.
    static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    static byte[] BuildPermutation()
    {
        var p = new byte[512];
        for (int i = 0; i < 256; i++) p[i] = (byte)i;
        // A fixed linear congruential stream keeps the shuffle the same everywhere.
        uint state = 0x9E3779B9u;
        for (int i = 255; i > 0; i--)
        {
            state = state * 1664525u + 1013904223u;
            int j = (int)(state % (uint)(i + 1));
            (p[i], p[j]) = (p[j], p[i]);
        }
        Array.Copy(p, 0, p, 256, 256);
        return p;
    }
}
