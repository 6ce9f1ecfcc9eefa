using System.Numerics;
using Engine.Maths;
using Engine.Skeletons;

namespace Engine.Tests.Skeletons;

/// <summary>World transforms of known poses, and where the attachments' triangles land.</summary>
public sealed class SkeletonPoseTests
{
    readonly Skeleton m_skeleton = new(SkeletonFiles.Read(SkeletonFiles.Arm));

    static void Near(float expected, float actual, string what) =>
        Assert.True(MathF.Abs(expected - actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");

    [Theory]
    // Setup: upper points up from (10, 0); lower turns back to the right, stretched twice along itself.
    [InlineData("upper", false, 10, 0, 90, 1)]
    [InlineData("lower", false, 10, 40, 0, 2)]
    [InlineData("hand", false, 70, 40, 0, 2)]
    // Mirrored: x flips, the bones point the other way.
    [InlineData("upper", true, -10, 0, 90, 1)]
    [InlineData("hand", true, -70, 40, 180, 2)]
    public void BonesArePlacedThroughTheirParents(string bone, bool flip, float x, float y, float rotation, float scaleX)
    {
        m_skeleton.flipX = flip;
        m_skeleton.UpdateWorldTransform();
        var b = m_skeleton.FindBone(bone)!;
        Near(x, b.worldX, "x");
        Near(y, b.worldY, "y");
        Near(0, SkeletonPoseAngle(rotation - b.worldRotation), "rotation");
        Near(scaleX, b.worldScaleX, "scale");
    }

    static float SkeletonPoseAngle(float degrees) => ((degrees % 360) + 540) % 360 - 180;

    [Fact]
    public void ASkeletonPlacedElsewhereMovesEveryBone()
    {
        (m_skeleton.x, m_skeleton.y) = (100, -50);
        m_skeleton.UpdateWorldTransform();
        var hand = m_skeleton.FindBone("hand")!;
        Near(170, hand.worldX, "x");
        Near(-10, hand.worldY, "y");
    }

    [Fact]
    public void RegionsAreQuadsOnTheirBonesInDrawOrder()
    {
        m_skeleton.UpdateWorldTransform();
        var mesh = new SkeletonMesh();
        mesh.Build(m_skeleton, 0.5f);
        Assert.Equal(18, mesh.count);
        // The upper quad: 32 x 16 centred 20 along a bone pointing up from (10, 0), at half scale.
        var upper = mesh.vertices[..6].ToArray().Select(v => v.position).ToArray();
        Near(1, upper.Min(p => p.X), "upper left");
        Near(9, upper.Max(p => p.X), "upper right");
        Near(2, upper.Min(p => p.Y), "upper bottom");
        Near(18, upper.Max(p => p.Y), "upper top");
        // The lower one is tinted half-transparent red, its width doubled by its bone's scale.
        var lower = mesh.vertices.Slice(6, 6).ToArray();
        Assert.All(lower, v => Assert.Equal((255, 0, 0, 128), (v.color.r, v.color.g, v.color.b, v.color.a)));
        Near(30, lower.Max(v => v.position.X) - lower.Min(v => v.position.X), "lower width");
        // Texture coordinates of the upper region: the image's top-left 32 x 16 (v runs up from the bottom).
        Assert.Contains(mesh.vertices[..6].ToArray(), v => v.uv == new Vector2(0, 1));
        Assert.Contains(mesh.vertices[..6].ToArray(), v => v.uv == new Vector2(0.5f, 0.75f));
    }

    [Theory]
    [InlineData("empty slot", 12)]
    [InlineData("slot alpha 0", 12)]
    [InlineData("attachment alpha 0", 12)]
    [InlineData("skeleton alpha 0", 0)]
    public void HiddenAttachmentsDrawNothing(string how, int vertices)
    {
        var hand = m_skeleton.FindSlot("hand")!;
        switch (how)
        {
            case "empty slot": hand.attachment = null; break;
            case "slot alpha 0": hand.alpha = 0; break;
            case "attachment alpha 0": hand.attachment!.color = new Color(1, 1, 1, 0); break;
            default: m_skeleton.color = new Color(1, 1, 1, 0); break;
        }
        m_skeleton.UpdateWorldTransform();
        var mesh = new SkeletonMesh();
        mesh.Build(m_skeleton, 1);
        Assert.Equal(vertices, mesh.count);
    }

    [Fact]
    public void ASkinReplacesTheDefaultAttachmentsItHasAndFallsBackForTheRest()
    {
        Assert.True(m_skeleton.SetSkin("big"));
        Assert.Equal(32, ((RegionAttachment)m_skeleton.FindSlot("hand")!.attachment!).width);
        Assert.Equal("upper", m_skeleton.FindSlot("upper")!.attachment!.name);
        Assert.False(m_skeleton.SetSkin("none such"));
        Assert.Equal("big", m_skeleton.skin!.name);
    }

    [Fact]
    public void ACopyWithItsOwnAttachmentsLeavesTheSharedDataAlone()
    {
        var data = m_skeleton.data;
        var copy = data.CopyWithOwnAttachments();
        copy.defaultSkin.GetAttachment(2, "hand")!.color = new Color(1, 1, 1, 0);
        Assert.Equal(1, data.defaultSkin.GetAttachment(2, "hand")!.color.a);
        Assert.Same(data.clips[0], copy.clips[0]);
        Assert.Equal(0, new Skeleton(copy).FindSlot("hand")!.attachment!.color.a);
    }

    [Theory]
    // One triangle whose vertices lie on the upper bone, on the lower bone, and half on each.
    [InlineData(0, 10, 10)]   // (10, 0) on "upper", which points up from (10, 0)
    [InlineData(1, 70, 40)]   // (30, 0) on "lower", stretched twice along itself from (10, 40)
    [InlineData(2, 30, 25)]   // half of (20, -20) on "upper", at (30, 20), and half of (10, -10) on "lower", at (30, 30)
    public void AWeightedMeshVertexIsTheWeightedSumOfItsBonesPlaces(int vertex, float x, float y)
    {
        var json = System.Text.Json.Nodes.JsonNode.Parse(SkeletonFiles.Arm)!;
        json["skins"]!["default"]!["upper"]!["upper"] = System.Text.Json.Nodes.JsonNode.Parse("""
            { "mesh": "upper", "uv": [[0, 0], [1, 0], [0, 1]], "triangles": [0, 1, 2],
              "bound": [[["upper", 10, 0, 1]], [["lower", 30, 0, 1]], [["upper", 20, -20, 0.5], ["lower", 10, -10, 0.5]]] }
            """);
        var skeleton = new Skeleton(SkeletonFiles.Read(json.ToJsonString()));
        skeleton.UpdateWorldTransform();
        var mesh = new SkeletonMesh();
        mesh.Build(skeleton, 1);
        var p = mesh.vertices[vertex].position;
        Near(x, p.X, "x");
        Near(y, p.Y, "y");
    }
}
