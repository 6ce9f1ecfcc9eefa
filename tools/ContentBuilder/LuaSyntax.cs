using System.Globalization;
using System.Text.RegularExpressions;

namespace ContentBuilder;

/// <summary>
/// Compiles a script without running it, with the Lua the game runs (KeraLua's Lua 5.4, which the builder gets
/// through the framework's own reference), so that a script that would fail to load fails the build instead. The
/// builder's one use of Lua.
/// </summary>
internal static partial class LuaSyntax
{
    /// <summary>Throws a <see cref="ContentError"/> ("file:line: message") when the script does not compile.</summary>
    public static void Check(string file, byte[] source)
    {
        using var lua = new KeraLua.Lua(openLibs: false);
        // Text chunks only, as the game loads them; a short chunk name, as Lua shortens long ones in its messages.
        if (lua.LoadBuffer(source, "=s", "t") == KeraLua.LuaStatus.OK) return;
        var message = lua.ToString(-1, false) ?? "does not compile";
        var located = Located().Match(message);
        throw located.Success
            ? new ContentError(file, located.Groups[2].Value, int.Parse(located.Groups[1].Value, CultureInfo.InvariantCulture), code: ContentError.BadScript)
            : new ContentError(file, message, code: ContentError.BadScript);
    }

    [GeneratedRegex(@"^s:(\d+): (.*)$", RegexOptions.Singleline)]
    private static partial Regex Located();
}
