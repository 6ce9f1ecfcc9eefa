/*
 * Checks that reading the two-level map's indexer with a new key stores an inner map, while
 * ContainsKey leaves the map as it was.
 */
using Framework;

namespace MainGame.Tests.Core;

public sealed class MultiKeyDictionaryTests
{
    [Fact]
    public void ReadingANewKeyAddsAnEmptyInnerMapButContainsKeyAddsNothing()
    {
        var map = new MultiKeyDictionary<string, int, string>();
        Assert.False(map.ContainsKey("a", 1));
        Assert.Empty(map);

        map["a"][1] = "one";
        Assert.True(map.ContainsKey("a", 1));
        Assert.False(map.ContainsKey("a", 2));
        Assert.Empty(map["b"]);
        // "b" counts too, although it was only read.
        Assert.Equal(2, map.Count);
    }
}
