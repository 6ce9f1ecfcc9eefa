/// <summary>
/// What scripts call in place of <see cref="Util"/>'s file operations: the same operations on a path confined to
/// the sandbox folder (reads also to the package folder). A path outside is a Lua error that names it.
/// </summary>
static class ScriptUtil
{
    public static void WriteAllBytes(string path, byte[] bytes) => Util.WriteAllBytes(ScriptFiles.Resolve(path, write: true), bytes);

    public static void WriteAllText(string path, string text) => Util.WriteAllText(ScriptFiles.Resolve(path, write: true), text);

    public static string GetMD5(string file) => Util.GetMD5(ScriptFiles.Resolve(file, write: false));
}
