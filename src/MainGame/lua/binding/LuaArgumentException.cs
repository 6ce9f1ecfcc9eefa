namespace Framework.LuaBinding;

/// <summary>A script passed a value the binding cannot use; the message is shown to the script as it stands.</summary>
sealed class LuaArgumentException : Exception
{
    public LuaArgumentException(string message) : base(message) { }

    public static LuaArgumentException BadArgument(int position, string function, string expected, int luaType) =>
        new($"bad argument #{position} to '{function}' ({expected} expected, got {LuaApi.TypeName(luaType)})");
}
