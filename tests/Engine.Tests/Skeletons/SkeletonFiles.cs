/*
 * Supplies the sample skeleton that the skeleton tests share, as JSON text and through a loader
 * that accepts only text without problems. Tests hand the constant to Read as it stands, or parse
 * it, replace a member and load the result. Tests of faulty input call SkeletonJson.Read
 * themselves, because Read here fails on any reported problem.
 */
using Engine.Skeletons;

namespace Engine.Tests.Skeletons;

/// <summary>A small arm of three bones on a 64 x 64 image, with two animations, for the skeleton tests.</summary>
internal static class SkeletonFiles
{
    /// <summary>
    /// Tests rely on the order and the numbers in this text: bone 3 and slot 2 are the hand, and
    /// three region quads of 6 vertices each give 18. Changing an entry changes their expected
    /// values.
    /// </summary>
    public const string Arm = """
    {
      "skeleton": 1,
      "image": [64, 64],
      "regions": { "upper": [0, 0, 32, 16], "lower": [32, 0, 32, 16], "hand": [0, 16, 16, 16], "fist": [16, 16, 16, 16] },
      "bones": [
        { "name": "root" },
        { "name": "upper", "parent": "root", "length": 40, "at": [10, 0], "turn": 90 },
        { "name": "lower", "parent": "upper", "length": 30, "at": [40, 0], "turn": -90, "scale": [2, 1] },
        { "name": "hand", "parent": "lower", "at": [30, 0] }
      ],
      "slots": [
        { "name": "upper", "bone": "upper", "show": "upper" },
        { "name": "lower", "bone": "lower", "show": "lower", "color": "#ff000080" },
        { "name": "hand", "bone": "hand", "show": "hand" }
      ],
      "skins": {
        "default": {
          "upper": { "upper": { "region": "upper", "at": [20, 0] } },
          "lower": { "lower": { "region": "lower", "at": [15, 0], "size": [30, 10] } },
          "hand": { "hand": { "region": "hand" }, "fist": { "region": "fist" } }
        },
        "big": { "hand": { "hand": { "region": "fist", "size": [32, 32] } } }
      },
      "animations": {
        "raise": {
          "bones": { "upper": { "turn": [[0, 0], [1, 90]] }, "hand": { "move": [[0, 0, 0], [1, 10, 20]] } },
          "slots": { "hand": { "show": [[0, "hand"], [0.5, "fist"]], "color": [[0, "#ffffff"], [1, "#000000"]] } },
          "order": [[0.5, ["hand", "upper", "lower"]]],
          "events": [[0.25, "atk", "swing"], [0.75, "skill"]]
        },
        "lower": { "bones": { "upper": { "turn": [[0, -90, "step"], [2, 0]] } } }
      }
    }
    """;

    public static SkeletonData Read(string json)
    {
        var data = SkeletonJson.Read(json, "test.skeleton.json", out var problems);
        // Faulty text can still yield data, so a result that is not null does not show that the
        // text had no problems.
        Assert.NotNull(data);
        Assert.Empty(problems);
        return data;
    }
}
