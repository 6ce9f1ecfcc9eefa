/*
 * Samples the noise function over a grid and at special points to pin down its range, smoothness,
 * lattice values and period.
 */
using Engine.Maths;

namespace Engine.Tests.Maths;

public sealed class PerlinTests
{
    [Fact]
    public void Noise_stays_in_the_unit_range_is_smooth_and_covers_most_of_it()
    {
        float min = 1, max = 0, steepest = 0;
        for (int i = 0; i < 400; i++)
            for (int j = 0; j < 400; j++)
            {
                // The grid runs from -3 to about 11.8 in x and from -5 to about 11.4 in y, so
                // negative coordinates and several lattice cells are covered.
                float x = i * 0.037f - 3, y = j * 0.041f - 5;
                float n = Perlin.Noise(x, y);
                Assert.InRange(n, 0f, 1f);
                (min, max) = (MathF.Min(min, n), MathF.Max(max, n));
                steepest = MathF.Max(steepest, MathF.Abs(Perlin.Noise(x + 0.001f, y) - n));
            }
        Assert.True(min < 0.2f && max > 0.8f, $"{min}..{max}");
        // A change of 0.01 over a step of 0.001 bounds the slope at 10.
        Assert.True(steepest < 0.01f, $"a step of 0.001 changed it by {steepest}");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, -7f)]
    [InlineData(1000f, 255f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(1f, float.PositiveInfinity)]
    public void Lattice_points_and_non_numbers_give_the_middle(float x, float y) => Assert.Equal(0.5f, Perlin.Noise(x, y));

    /// <summary>
    /// x moves by +256 and y by -256, so the period is checked in both directions.
    /// </summary>
    [Fact]
    public void The_lattice_repeats_every_256_units() =>
        Assert.Equal(Perlin.Noise(0.3f, 0.7f), Perlin.Noise(256.3f, -255.3f), 3);
}
