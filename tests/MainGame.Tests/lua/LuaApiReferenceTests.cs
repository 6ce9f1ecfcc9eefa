/*
 * Compares the generated script API reference with the checked-in files, and loads the generated
 * annotations in a plain Lua state.
 */
using LuaApiGen;
using MainGame.Tests.UI;

namespace MainGame.Tests.Lua;

public sealed class LuaApiReferenceTests
{
    [Fact]
    public void The_checked_in_script_API_reference_matches_the_exposed_types()
    {
        foreach (var (path, text) in LuaApiReference.Generate())
        {
            var file = UITest.RepositoryFile(path);
            Assert.True(File.Exists(file) && File.ReadAllText(file) == text, $"{path} is stale: run `dotnet run --project tools/LuaApiGen`");
        }
    }

    [Fact]
    public void The_annotations_are_Lua_that_loads()
    {
        var annotations = LuaApiReference.Generate().Single(f => f.path == LuaApiReference.AnnotationsPath).text;
        using var state = new NLua.Lua();
        // load compiles the text without running it, and assert turns a syntax error into an
        // exception.
        state.DoString($"assert(load({Quoted(annotations)}, 'annotations', 't'))");
    }

    /// <summary>
    /// Lua's long brackets need no escapes; the text just must not contain the same closing
    /// bracket.
    /// </summary>
    static string Quoted(string text) => "[==========[" + text + "]==========]";
}
