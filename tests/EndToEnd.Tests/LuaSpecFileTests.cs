/*
 * Writes small spec files into a temporary content folder and checks which pairs of file and case
 * name LuaSpecs.Cases lists for them, and in what order.
 */
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>How spec files become cases: names from describe/it, and a file that cannot be read as one failing case.</summary>
public sealed class LuaSpecFileTests : IDisposable
{
    readonly string m_content = Directory.CreateTempSubdirectory("nimbo-specs-").FullName;

    public void Dispose() => Directory.Delete(m_content, true);

    void Spec(string name, string source)
    {
        var path = Path.Combine(m_content, "tests", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, source);
    }

    [Fact]
    public void Cases_are_named_by_their_describes_and_a_file_that_does_not_load_is_a_case_of_its_own()
    {
        Spec("a/nested_spec.lua", "describe('outer', function()\n describe('inner', function() it('works', function() end) end)\n it('also', function() end)\nend)\n");
        Spec("broken_spec.lua", "describe('x', function(\n");
        // Both cases would be called 'same', so the whole file is expected as one LoadFailure case
        // instead of two rows that can't be told apart.
        Spec("twice_spec.lua", "it('same', function() end)\nit('same', function() end)\n");
        // The name lacks the _spec.lua ending the other three share, and the expected list has no
        // case from it.
        Spec("helper.lua", "it('not a spec file', function() end)\n");
        Assert.Equal(new[]
        {
            ("tests/a/nested_spec.lua", "outer inner works"), ("tests/a/nested_spec.lua", "outer also"),
            ("tests/broken_spec.lua", LuaSpecs.LoadFailure), ("tests/twice_spec.lua", LuaSpecs.LoadFailure),
        }, LuaSpecs.Cases(m_content));
    }
}
