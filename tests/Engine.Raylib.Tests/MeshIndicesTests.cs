using System.Numerics;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Raylib.Tests;

public sealed class MeshIndicesTests
{
    static MeshVertex Corner(float x, float y, byte shade = 255) => new(new Vector3(x, y, 0), new Color32(shade, shade, shade, 255), new Vector2(x, y));

    /// <summary>Every index names a vertex equal to its own, at most the window before it.</summary>
    static void AssertSound(MeshVertex[] vertices, uint[] indices, int count)
    {
        for (int i = 0; i < count; i++)
        {
            long back = i - (long)indices[i];
            Assert.InRange(back, 0, MeshIndices.Window);
            Assert.Equal(vertices[i], vertices[indices[i]]);
        }
    }

    [Fact]
    public void A_quads_repeated_corners_share_the_index_of_their_first_copy_and_empty_room_shares_one()
    {
        // Two quads as the canvas lays them out (a b c, c d a), then room left empty (all zero).
        var vertices = new MeshVertex[18];
        for (int q = 0; q < 2; q++)
        {
            var (a, b, c, d) = (Corner(q * 10, 0), Corner(q * 10, 5), Corner(q * 10 + 5, 5), Corner(q * 10 + 5, 0));
            new[] { a, b, c, c, d, a }.CopyTo(vertices, q * 6);
        }
        var mesh = new MeshIndices();
        mesh.Rebuild(vertices, vertices.Length);

        Assert.Equal(new uint[] { 0, 1, 2, 2, 4, 0, 6, 7, 8, 8, 10, 6, 12, 12, 12, 12, 12, 12 }, mesh.indices);
    }

    [Fact]
    public void Edits_anywhere_leave_every_index_naming_an_equal_vertex_nearby()
    {
        // Few distinct vertices, so equal neighbours (and chains of them) are common; edits of random ranges.
        var random = new Random(5);
        var vertices = new MeshVertex[400];
        MeshVertex Pick() => Corner(random.Next(3), 0, (byte)random.Next(2));
        for (int i = 0; i < vertices.Length; i++) vertices[i] = Pick();
        var mesh = new MeshIndices();
        int count = 300;
        mesh.Rebuild(vertices, count);
        AssertSound(vertices, mesh.indices, count);

        for (int edit = 0; edit < 3000; edit++)
        {
            // The mesh may also grow or shrink within its room, as the canvas's does.
            int newCount = Math.Clamp(count + random.Next(-8, 9), 1, vertices.Length);
            int from = random.Next(newCount), to = Math.Min(newCount, from + 1 + random.Next(12));
            // Vertices a mesh grows by are changed ones too.
            if (newCount > count) (from, to) = (Math.Min(from, count), newCount);
            for (int i = from; i < to; i++) vertices[i] = Pick();
            count = newCount;
            int end = mesh.Update(vertices, from, to, count);
            Assert.InRange(end, Math.Min(to, count), count);
            AssertSound(vertices, mesh.indices, count);
        }
    }
}
