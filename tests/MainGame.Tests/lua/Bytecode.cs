namespace MainGame.Tests.Lua;

/// <summary>Real Lua bytecode, made by a plain Lua state outside the game's confined one.</summary>
static class Bytecode
{
    public static byte[] Dump(string source)
    {
        using var state = new KeraLua.Lua();
        state.OpenLibs();
        if (state.DoString($"return string.dump(load({Quote(source)}))")) throw new InvalidOperationException(state.ToString(-1));
        return state.ToBuffer(-1);
    }

    static string Quote(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";
}
