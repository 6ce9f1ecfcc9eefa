/// <summary>
/// The run-time code-module loader's intake of supplementary metadata for ahead-of-time compiled modules, given
/// before the game-logic module loads. Its integer result is only logged: 0 is success.
/// </summary>
public interface IMetadataLoader
{
    int LoadMetadataForAOTAssembly(byte[] dllBytes, MetadataMode mode);
}
