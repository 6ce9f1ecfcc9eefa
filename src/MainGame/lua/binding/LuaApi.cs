/*
 * Declares the Lua C API as direct native calls and adds thin helpers for strings, protected calls
 * and chunk loading. Values travel over the Lua stack: a caller pushes arguments, calls, reads
 * results by index and pops them, so each helper must leave the stack at a known height. Strings
 * cross as UTF-8 with an explicit length, except chunk names and modes, which Lua reads up to a
 * zero byte. The type codes and pseudo-indices are compiled-in copies of Lua's own constants and
 * must agree with the native library that is loaded.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Framework.LuaBinding;

/// <summary>
/// The few Lua C functions the binding calls on hot paths, declared directly so that strings cross without
/// intermediate buffers. Calls that can neither allocate nor run metamethods skip the GC transition; anything
/// that may allocate can run a <c>__gc</c> finaliser in managed code and must keep the transition.
/// </summary>
static unsafe partial class LuaApi
{
    const string Lib = "lua54";

    /// <summary>
    /// Lua places the registry 1000 below its negated stack limit, giving -1001000. This holds only
    /// for a library built with the default limit of 1000000.
    /// </summary>
    public const int RegistryIndex = -1000000 - 1000;
    /// <summary>
    /// The integer key in the registry under which Lua keeps the globals table.
    /// </summary>
    public const int RidxGlobals = 2;
    /// <summary>
    /// Given as nresults, it keeps every result of a call instead of cutting or padding them to a
    /// fixed number.
    /// </summary>
    public const int MultRet = -1;

    /// <summary>
    /// The values lua_type returns. An index without a value gives -1, which is below TNil, so a
    /// test for &lt;= TNil covers both nil and a missing argument.
    /// </summary>
    public const int TNil = 0, TBoolean = 1, TLightUserData = 2, TNumber = 3, TString = 4,
        TTable = 5, TFunction = 6, TUserData = 7, TThread = 8;

    public const int Ok = 0;
    /// <summary>
    /// Selects the count hook in lua_sethook; its count argument is used only when this bit is set.
    /// </summary>
    public const int MaskCount = 1 << 3;

    /// <summary>
    /// Upvalues of the running C closure lie just below the registry index: the first is -1001001.
    /// </summary>
    public static int UpvalueIndex(int i) => RegistryIndex - i;

    [LibraryImport(Lib), SuppressGCTransition] public static partial int lua_gettop(IntPtr L);
    [LibraryImport(Lib)] public static partial void lua_settop(IntPtr L, int idx);
    [LibraryImport(Lib), SuppressGCTransition] public static partial int lua_absindex(IntPtr L, int idx);
    /// <summary>
    /// Returns 0 when the stack cannot grow, rather than raising an error, so the result has to be
    /// tested.
    /// </summary>
    [LibraryImport(Lib)] public static partial int lua_checkstack(IntPtr L, int n);
    [LibraryImport(Lib), SuppressGCTransition] public static partial void lua_pushvalue(IntPtr L, int idx);
    [LibraryImport(Lib), SuppressGCTransition] public static partial void lua_rotate(IntPtr L, int idx, int n);

    [LibraryImport(Lib), SuppressGCTransition] public static partial int lua_type(IntPtr L, int idx);
    [LibraryImport(Lib), SuppressGCTransition] public static partial int lua_isinteger(IntPtr L, int idx);
    [LibraryImport(Lib), SuppressGCTransition] public static partial double lua_tonumberx(IntPtr L, int idx, int* isnum);
    /// <summary>
    /// Also converts floats with an integral value and numeric strings, so "10" gives 10. On
    /// failure the result is 0 and isnum tells the difference; isnum may be null.
    /// </summary>
    [LibraryImport(Lib), SuppressGCTransition] public static partial long lua_tointegerx(IntPtr L, int idx, int* isnum);
    [LibraryImport(Lib), SuppressGCTransition] public static partial int lua_toboolean(IntPtr L, int idx);
    /// <summary>
    /// Turns a number into a string in its stack slot, which is why it may allocate and why it must
    /// not be used on a key during lua_next. The returned bytes belong to Lua and last only while
    /// the string is reachable there.
    /// </summary>
    [LibraryImport(Lib)] public static partial byte* lua_tolstring(IntPtr L, int idx, nuint* len);
    [LibraryImport(Lib), SuppressGCTransition] public static partial IntPtr lua_touserdata(IntPtr L, int idx);
    [LibraryImport(Lib), SuppressGCTransition] public static partial IntPtr lua_topointer(IntPtr L, int idx);
    [LibraryImport(Lib), SuppressGCTransition] public static partial ulong lua_rawlen(IntPtr L, int idx);
    [LibraryImport(Lib), SuppressGCTransition] public static partial int lua_rawequal(IntPtr L, int a, int b);

    [LibraryImport(Lib), SuppressGCTransition] public static partial void lua_pushnil(IntPtr L);
    [LibraryImport(Lib), SuppressGCTransition] public static partial void lua_pushnumber(IntPtr L, double n);
    [LibraryImport(Lib), SuppressGCTransition] public static partial void lua_pushinteger(IntPtr L, long n);
    [LibraryImport(Lib), SuppressGCTransition] public static partial void lua_pushboolean(IntPtr L, int b);
    [LibraryImport(Lib), SuppressGCTransition] public static partial void lua_pushlightuserdata(IntPtr L, IntPtr p);
    [LibraryImport(Lib)] public static partial byte* lua_pushlstring(IntPtr L, byte* s, nuint len);
    /// <summary>
    /// Pops n values from the stack and keeps them as the closure's upvalues.
    /// </summary>
    [LibraryImport(Lib)] public static partial void lua_pushcclosure(IntPtr L, delegate* unmanaged[Cdecl]<IntPtr, int> fn, int n);

    /// <summary>
    /// Replaces the key on top of the stack with its value, without running __index.
    /// </summary>
    [LibraryImport(Lib), SuppressGCTransition] public static partial int lua_rawget(IntPtr L, int idx);
    [LibraryImport(Lib), SuppressGCTransition] public static partial int lua_rawgeti(IntPtr L, int idx, long n);
    [LibraryImport(Lib)] public static partial void lua_rawset(IntPtr L, int idx);
    [LibraryImport(Lib)] public static partial void lua_rawseti(IntPtr L, int idx, long n);
    [LibraryImport(Lib)] public static partial void lua_createtable(IntPtr L, int narr, int nrec);
    [LibraryImport(Lib)] public static partial IntPtr lua_newuserdatauv(IntPtr L, nuint size, int nuvalue);
    /// <summary>
    /// Returns 0 and pushes nothing when the value has no metatable, so pop only after a nonzero
    /// result.
    /// </summary>
    [LibraryImport(Lib), SuppressGCTransition] public static partial int lua_getmetatable(IntPtr L, int idx);
    [LibraryImport(Lib)] public static partial int lua_setmetatable(IntPtr L, int idx);

    [LibraryImport(Lib)] public static partial int lua_pcallk(IntPtr L, int nargs, int nresults, int msgh, IntPtr ctx, IntPtr k);
    [LibraryImport(Lib)] public static partial int luaL_loadbufferx(IntPtr L, byte* buff, nuint sz, byte* name, byte* mode);
    /// <summary>
    /// Pops the value on top and returns the integer key under which table t now holds it;
    /// luaL_unref gives that key back for reuse.
    /// </summary>
    [LibraryImport(Lib)] public static partial int luaL_ref(IntPtr L, int t);
    [LibraryImport(Lib)] public static partial void luaL_unref(IntPtr L, int t, int r);
    [LibraryImport(Lib)] public static partial byte* lua_setupvalue(IntPtr L, int funcindex, int n);
    [LibraryImport(Lib), SuppressGCTransition] public static partial IntPtr lua_tothread(IntPtr L, int idx);
    [LibraryImport(Lib)] public static partial delegate* unmanaged[Cdecl]<IntPtr, IntPtr, nuint, nuint, IntPtr> lua_getallocf(IntPtr L, IntPtr* ud);
    [LibraryImport(Lib)] public static partial void lua_setallocf(IntPtr L, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, nuint, nuint, IntPtr> f, IntPtr ud);
    [LibraryImport(Lib)] public static partial void lua_sethook(IntPtr L, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void> f, int mask, int count);

    /// <summary>
    /// Negative tops count from the end, so Pop(L, 1) becomes lua_settop(L, -2), which drops one
    /// value.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Pop(IntPtr L, int n) => lua_settop(L, -n - 1);

    /// <summary>
    /// Passes no continuation, so a coroutine cannot yield across this call. The function and its
    /// arguments are popped; on failure one error value is left in place of the results.
    /// </summary>
    public static int PCall(IntPtr L, int nargs, int nresults, int msgh) => lua_pcallk(L, nargs, nresults, msgh, IntPtr.Zero, IntPtr.Zero);

    public static void PushString(IntPtr L, string? s)
    {
        if (s == null) { lua_pushnil(L); return; }
        // The upper bound, three bytes for each UTF-16 unit plus one spare unit, avoids a counting
        // pass. A string of 169 units gives 510 and uses the stack; 170 gives 513 and goes to the
        // heap.
        int max = System.Text.Encoding.UTF8.GetMaxByteCount(s.Length);
        if (max <= 512)
        {
            byte* buf = stackalloc byte[max];
            int n = System.Text.Encoding.UTF8.GetBytes(s, new Span<byte>(buf, max));
            // Lua copies the bytes during the call, so the stack buffer may vanish afterwards. The
            // explicit length lets zero characters inside the string survive.
            lua_pushlstring(L, buf, (nuint)n);
            return;
        }
        var bytes = System.Text.Encoding.UTF8.GetBytes(s);
        fixed (byte* p = bytes) lua_pushlstring(L, p, (nuint)bytes.Length);
    }

    /// <summary>The string at the index, or null when the value is no string (numbers are not converted in place).</summary>
    public static string? ToStringRaw(IntPtr L, int idx)
    {
        // Tested first because lua_tolstring would rewrite a number in its slot.
        if (lua_type(L, idx) != TString) return null;
        nuint len;
        byte* p = lua_tolstring(L, idx, &len);
        // Decodes by Lua's length, so embedded zeros are kept; bytes that are not valid UTF-8 come
        // out as replacement characters.
        return p == null ? null : System.Text.Encoding.UTF8.GetString(p, (int)len);
    }

    /// <summary>
    /// Gives Lua's own names for error messages. Both kinds of userdata share one name, and -1, an
    /// absent argument, falls to "no value".
    /// </summary>
    public static string TypeName(int type) => type switch
    {
        TNil => "nil",
        TBoolean => "boolean",
        TLightUserData => "userdata",
        TNumber => "number",
        TString => "string",
        TTable => "table",
        TFunction => "function",
        TUserData => "userdata",
        TThread => "thread",
        _ => "no value",
    };

    /// <summary>
    /// Compiles a chunk without running it. On Ok the function is on the stack, otherwise the error
    /// message is. The name and mode get a zero byte because Lua reads them as C strings, while the
    /// chunk goes by length and may contain zeros; all three stay pinned for the call.
    /// </summary>
    public static int LoadBuffer(IntPtr L, ReadOnlySpan<byte> chunk, string name, string mode)
    {
        var nameBytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        var modeBytes = System.Text.Encoding.ASCII.GetBytes(mode + "\0");
        fixed (byte* c = chunk) fixed (byte* n = nameBytes) fixed (byte* m = modeBytes)
            return luaL_loadbufferx(L, c, (nuint)chunk.Length, n, m);
    }
}
