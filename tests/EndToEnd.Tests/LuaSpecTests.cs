using TestSupport;

namespace EndToEnd.Tests;

/// <summary>The content's Lua spec files, one row per case: each case drives an app of its own.</summary>
public sealed class LuaSpecTests : IClassFixture<SampleFlowTests.Content>
{
    static readonly string s_content = Path.Combine(Deployment.RepositoryRoot(), "content");
    readonly Deployment m_deployment;

    public LuaSpecTests(SampleFlowTests.Content content) => m_deployment = content.deployment;

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var (file, name) in LuaSpecs.Cases(s_content)) data.Add(file, name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Case(string file, string name)
    {
        using var game = new GameDriver(m_deployment);
        LuaSpecs.Run(game, s_content, file, name);
    }
}
