/// <summary>The metadata loader of a just-in-time runtime: every module is complete already, so it has nothing to do.</summary>
public sealed class JitMetadataLoader : IMetadataLoader
{
    public int LoadMetadataForAOTAssembly(byte[] dllBytes, MetadataMode mode) => 0;
}
