namespace TestSupport;

/// <summary>A Lua spec case that failed: Lua's message with the test file's line and the traceback.</summary>
public sealed class LuaSpecFailure : Exception
{
    public LuaSpecFailure(string message) : base(message)
    {
    }

    public LuaSpecFailure()
    {
    }

    public LuaSpecFailure(string message, Exception inner) : base(message, inner)
    {
    }
}
