/*
 * Checks how SkeletonJson.Read treats faulty text, by damaging one member of the sample arm at a
 * time. ArmWith makes the damaged text, and the tests then look at the reported problems, at the
 * bones and slots that remain, and at whether the remains can be animated and built into a mesh.
 * Text whose root is no JSON object gives no data at all, only one problem. The last test covers a
 * valid file whose bones are listed in an awkward order.
 */
using System.Text.Json.Nodes;
using Engine.Skeletons;

namespace Engine.Tests.Skeletons;

/// <summary>Faulty skeleton files: each fault is named by its JSON path, and the rest of the file still loads.</summary>
public sealed class SkeletonJsonTests
{
    /// <summary>The arm file with one member replaced (a JSON path of object keys and array indices, "/"-separated).</summary>
    static string ArmWith(string where, string json)
    {
        // The constant is parsed anew on each call, so one case's change cannot reach another.
        var root = JsonNode.Parse(SkeletonFiles.Arm)!;
        var parts = where.Split('/');
        var node = root;
        // Walks to the parent of the target. A part that parses as a number is an array index, any
        // other an object key: "bones/2/at" goes from the root to the bones array and then to its
        // element 2, leaving "at" to be assigned below.
        foreach (var part in parts[..^1]) node = int.TryParse(part, out var i) ? node![i]! : node![part]!;
        var value = JsonNode.Parse(json);
        // An array element must already exist to be replaced, while an unknown object key is
        // added. The "bones/0/lenght" case uses this to put in a member the format does not have.
        if (int.TryParse(parts[^1], out var index)) node![index] = value;
        else node![parts[^1]] = value;
        return root.ToJsonString();
    }

    /// <summary>
    /// Each case gives the place to change, the JSON to put there, the path the problem must carry
    /// and a part of its message. Indices count from 0. In the cycle case upper hangs on hand, hand
    /// on lower and lower on upper; in the weights case 0.5 + 0.3 gives the 0.8 in the message; the
    /// fist region would end at x = 16 + 64 = 80 in an image 64 wide.
    /// </summary>
    [Theory]
    [InlineData("bones/3", """{ "name": "hand", "parent": "wrist" }""", "$.bones[3].parent", "no bone")]
    [InlineData("bones/1", """{ "name": "upper", "parent": "hand" }""", "$.bones[1].parent", "cycle")]
    [InlineData("slots/2", """{ "name": "hand", "bone": "hand", "show": "glove" }""", "$.slots[2].show", "no skin has")]
    [InlineData("skins/default/lower/lower", """{ "mesh": "lower", "uv": [[0, 0], [1, 0], [0, 1]], "triangles": [0, 1, 3], "points": [[0, 0], [1, 0], [0, 1]] }""",
        "$.skins.default.lower.lower.triangles[2]", "no vertex index")]
    [InlineData("skins/default/lower/lower", """{ "mesh": "lower", "uv": [[0, 0], [1, 0], [0, 1]], "triangles": [0, 1, 2], "bound": [[["lower", 0, 0, 1]], [["lower", 1, 0, 0.5], ["upper", 1, 0, 0.3]], [["lower", 0, 1, 1]]] }""",
        "$.skins.default.lower.lower.bound[1]", "weights sum to 0.8")]
    [InlineData("skins/default/lower/lower", """{ "mesh": "lower", "uv": [[0, 0], [1, 0]], "triangles": [0, 1, 1], "points": [[0, 0], [1, 0], [0, 1]] }""",
        "$.skins.default.lower.lower.points", "3 points for 2 uv")]
    [InlineData("animations/raise/bones/upper/turn", "[[0, 0], [1, 90], [0.5, 10]]", "$.animations.raise.bones.upper.turn[2][0]", "ascending")]
    [InlineData("animations/raise/bones/upper/turn", """[[0, 0], [1, "NaN"]]""", "$.animations.raise.bones.upper.turn[1][1]", "not a finite number")]
    [InlineData("animations/raise/bones/upper/turn", "[[0, 0], [1, 1e999]]", "$.animations.raise.bones.upper.turn[1][1]", "not a finite number")]
    [InlineData("bones/2/at", """[40, "NaN"]""", "$.bones[2].at[1]", "not a finite number")]
    [InlineData("animations/raise/slots/hand/show", """[[0, "glove"]]""", "$.animations.raise.slots.hand.show[0][1]", "no skin has")]
    [InlineData("animations/raise/order", """[[0, ["hand", "upper"]]]""", "$.animations.raise.order[0][1]", "2 of the 3 slots")]
    [InlineData("animations/raise/events", """[[0.5, "atk"], [0.25, "skill"]]""", "$.animations.raise.events[1][0]", "ascending")]
    [InlineData("regions/fist", "[16, 16, 64, 16]", "$.regions.fist", "leaves the 64 x 64 image")]
    [InlineData("skins/default/hand/fist", """{ "region": "glove" }""", "$.skins.default.hand.fist.region", "no region")]
    [InlineData("slots/0/bone", "\"shoulder\"", "$.slots[0].bone", "no bone")]
    [InlineData("bones/0/lenght", "3", "$.bones[0].lenght", "not a member")]
    [InlineData("skeleton", "2", "$.skeleton", "format's version")]
    public void AFaultIsNamedByItsPath(string where, string json, string path, string message)
    {
        var data = SkeletonJson.Read(ArmWith(where, json), "arm", out var problems);
        Assert.NotNull(data);
        // One fault may lead to others, so the expected problem only has to be among those
        // reported.
        Assert.Contains(problems, p => p.path == path && p.message.Contains(message, StringComparison.Ordinal));
        Assert.Equal(problems, data.problems);
    }

    /// <summary>
    /// The last two numbers are the bones and slots left. Without lower, hand goes too, which
    /// leaves root and upper, and only the slot on upper.
    /// </summary>
    [Theory]
    // A bone whose parent is missing goes, with what hangs on it; the rest stays.
    [InlineData("bones/2", """{ "name": "lower", "parent": "elbow" }""", "upper", 2, 1)]
    // A timeline with a bad key goes; the clip keeps its other timelines.
    [InlineData("animations/raise/bones/upper/turn", "[[1, 0], [0, 90]]", "upper", 4, 3)]
    // A slot whose attachment is missing starts empty but is still there.
    [InlineData("slots/0", """{ "name": "upper", "bone": "upper", "show": "nothing" }""", "hand", 4, 3)]
    public void TheRestOfAFaultyFileStillLoads(string where, string json, string remainingBone, int bones, int slots)
    {
        var data = SkeletonJson.Read(ArmWith(where, json), "arm", out var problems);
        Assert.NotEmpty(problems);
        Assert.NotNull(data!.FindBone(remainingBone));
        Assert.Equal((bones, slots), (data.bones.Count, data.slots.Count));
        // Runs the damaged data through animation, pose and mesh. Nothing is asserted from here
        // on: the test passes if no step throws. Time 0.5 is where the clip has its show and order
        // keys.
        var skeleton = new Skeleton(data);
        var state = new SkeletonAnimationState(data);
        state.SetAnimation(0, "raise", true);
        state.Update(0.5f);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        new SkeletonMesh().Build(skeleton, 1);
    }

    [Theory]
    [InlineData("", "is not JSON")]
    [InlineData("[1, 2]", "must be a JSON object")]
    [InlineData("{ \"skeleton\": ", "is not JSON")]
    public void TextThatIsNoSkeletonGivesNoData(string text, string message)
    {
        Assert.Null(SkeletonJson.Read(text, "x", out var problems));
        Assert.Contains(message, Assert.Single(problems).message, StringComparison.Ordinal);
    }

    [Fact]
    public void BonesListedBeforeTheirParentsAreOrderedParentsFirst()
    {
        var data = SkeletonFiles.Read(ArmWith("bones", """[{ "name": "hand", "parent": "lower" }, { "name": "lower", "parent": "root" }, { "name": "upper", "parent": "root" }, { "name": "root" }]"""));
        // Parents come first, and otherwise the order of the file holds: lower stays ahead of
        // upper. Placing each bone right after its own chain of parents would give root, lower,
        // hand, upper and fail here.
        Assert.Equal(new[] { "root", "lower", "upper", "hand" }, data.bones.Select(b => b.name));
        Assert.All(data.bones, b => Assert.True(b.parent == null || b.parent.index < b.index));
    }
}
