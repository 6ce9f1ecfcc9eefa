using System.Numerics;
using Engine.Core;
using Engine.Physics2D;

namespace Engine.Tests.Physics2D;

public sealed class PolygonTests
{
    // A "U" 30 wide and 30 high with a 10-wide notch from the top down to y = 10; listed clockwise.
    static readonly Vector2[] s_u =
    {
        new(0, 0), new(0, 30), new(10, 30), new(10, 10), new(20, 10), new(20, 30), new(30, 30), new(30, 0),
    };

    [Theory]
    [InlineData(5, 25, true)]     // left arm
    [InlineData(25, 25, true)]    // right arm
    [InlineData(15, 5, true)]     // the base under the notch
    [InlineData(15, 25, false)]   // inside the notch: within the bounding box, outside the shape
    [InlineData(15, 10.5f, false)]
    [InlineData(15, 30, false)]   // level with the top corners, between the arms
    [InlineData(-1, 5, false)]
    [InlineData(31, 5, false)]
    [InlineData(5, 31, false)]
    public void A_concave_outline_contains_only_its_own_area(float x, float y, bool inside)
    {
        Assert.Equal(inside, Polygon.Contains(s_u, new Vector2(x, y)));
        Assert.Equal(inside, Polygon.Contains(s_u.Reverse().ToArray(), new Vector2(x, y)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Fewer_than_three_points_contain_nothing(int count) =>
        Assert.False(Polygon.Contains(s_u.AsSpan(0, count), new Vector2(0, 0)));

    [Fact]
    public void The_collider_tests_world_points_in_its_object_space_with_its_offset()
    {
        var go = new GameObject("shape");
        go.transform.position = new Vector3(100, 50, 0);
        go.transform.localScale = new Vector3(2, 2, 1);
        var collider = go.AddComponent<PolygonCollider2D>();
        var points = s_u.ToArray();
        collider.points = points;
        collider.offset = new Vector2(-15, 0);
        points[0] = new Vector2(999, 999);

        Assert.True(collider.OverlapPoint(new Vector2(100 - 20, 50 + 50)));    // local (-10, 25) → outline (5, 25): left arm
        Assert.False(collider.OverlapPoint(new Vector2(100, 50 + 50)));        // outline (15, 25): the notch
        Assert.Equal(s_u, collider.points);
        EngineObject.DestroyImmediate(go);
    }
}
