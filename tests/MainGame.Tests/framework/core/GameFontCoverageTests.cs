/*
 * Collects the characters in the game's content files and fails with a list of those that neither
 * shipped font can draw. Lua files are scanned by a small reader that keeps string literals and
 * skips comments; JSON-like files give their strings and property names. Each character is
 * remembered with the first file that uses it, so the failure message says where to look. The Lua
 * reader has its own test with short chunks, because a literal it missed would go unnoticed in the
 * main test.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Typography;
using Framework;

namespace MainGame.Tests.Core;

/// <summary>The fonts the game ships draw every character its texts use, so no phone shows a missing-glyph box.</summary>
public sealed class GameFontCoverageTests
{
    const string Remake = "/usr/bin/python3 tools/make-font.py";

    [Fact]
    public void TheShippedFontsDrawEveryCharacterOfTheGamesTexts()
    {
        var root = UI.UITest.RepositoryFile("");
        var content = Path.Combine(root, "content");
        // Content paths are lower-cased but files on disk may not be, so Source looks through the
        // folder for the one file whose lower-cased path matches. It throws if there is none or
        // more than one.
        var latin = Font.LoadFromFile(Source(content, GameFonts.LatinPath));
        var chinese = Font.LoadFromFile(Source(content, GameFonts.ChinesePath));
        // Checks that the two intended fonts were loaded before their coverage is trusted.
        Assert.Equal(("Nimbo Sans", "Nimbo Sans CJK"), (latin.familyName, chinese.familyName));

        // Where each character is first used, to name it in the failure.
        var used = new SortedDictionary<int, string>();
        void Take(string text, string file)
        {
            // Going by runes keeps a character outside the basic plane whole instead of as two
            // surrogates. Control characters such as line breaks need no glyph, and TryAdd keeps
            // the first file seen.
            foreach (var rune in text.EnumerateRunes())
                if (!Rune.IsControl(rune)) used.TryAdd(rune.Value, file);
        }
        Take(TextEx.SYMBOL, "the inline-image placeholder");
        // The ordinal sort fixes which file counts as first, so the message is the same on each
        // machine. Files under content/tests are left out.
        var files = Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(content, f).Replace('\\', '/').StartsWith("tests/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);
        foreach (var file in files)
        {
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            // Other file types add no characters.
            var strings = Path.GetExtension(file).ToLowerInvariant() switch
            {
                ".lua" => LuaStrings(File.ReadAllText(file)),
                ".json" or ".mold" or ".prefab" => JsonStrings(File.ReadAllBytes(file)),
                _ => [],
            };
            foreach (var s in strings) Take(s, relative);
        }

        // One of the two fonts having the character is enough.
        var missing = used.Where(u => !latin.HasCharacter(u.Key) && !chinese.HasCharacter(u.Key))
            .Select(u => $"{char.ConvertFromUtf32(u.Key)} U+{u.Key.ToString("X4", CultureInfo.InvariantCulture)} ({u.Value})").ToList();
        Assert.True(missing.Count == 0,
            $"The game's fonts lack {missing.Count} characters its texts use: {string.Join(", ", missing)}. " +
            $"Run `{Remake}` from the repository root to add them (it says which ones its source font cannot draw), then build again.");
    }

    /// <summary>The source file of a content path (content paths are the lower-cased source paths).</summary>
    static string Source(string content, string contentPath) =>
        Directory.GetFiles(Path.GetDirectoryName(Path.Combine(content, contentPath))!)
            .Single(f => Path.GetRelativePath(content, f).Replace('\\', '/').ToLowerInvariant() == contentPath);

    /// <summary>
    /// The first row has an escaped quote, which must not end its literal. In the second, the "]]"
    /// inside a level-2 bracket is text. In the third, [1] and [k] are plain indexes, while [[c]]
    /// is a string.
    /// </summary>
    [Theory]
    [InlineData("local a = '中' -- 注释\nlocal b = \"文\\\"字\"", new[] { "中", "文字" })]
    [InlineData("--[[ 注释\n 多行 ]] x = [==[长]]字]==]", new[] { "长]]字" })]
    [InlineData("t = { [1] = 'a\\'b', [k] = [[c]] }", new[] { "ab", "c" })]
    public void LuaStringsAreTheLiteralsOutsideComments(string code, string[] expected) =>
        Assert.Equal(expected, LuaStrings(code));

    /// <summary>The string literals of a Lua chunk, comments left out; an escape's character is dropped (escapes write ASCII).</summary>
    static List<string> LuaStrings(string code)
    {
        var found = new List<string>();
        // The loop header does not advance i; each branch must move it forward, or the scan would
        // never end.
        for (int i = 0; i < code.Length;)
        {
            char c = code[i];
            if (c == '-' && i + 1 < code.Length && code[i + 1] == '-')
            {
                i += 2;
                // A long bracket right after the dashes opens a block comment, which may span
                // lines; otherwise the comment ends at the line break.
                if (LongBracket(code, i, out int level)) i = SkipLong(code, i, level, out _);
                else while (i < code.Length && code[i] != '\n') i++;
            }
            else if (c is '"' or '\'')
            {
                var text = new StringBuilder();
                // Starts past the opening quote and also stops at a line break, so an unclosed
                // literal cannot swallow the rest of the chunk.
                for (i++; i < code.Length && code[i] != c && code[i] != '\n'; i++)
                {
                    // Steps onto the escaped character, and the loop header then steps past it, so
                    // both are dropped: 'a\'b' gives "ab". An escaped line break is passed the
                    // same way and does not end the literal.
                    if (code[i] == '\\') i++;
                    else text.Append(code[i]);
                }
                i++;
                found.Add(text.ToString());
            }
            else if (c == '[' && LongBracket(code, i, out int level))
            {
                i = SkipLong(code, i, level, out var text);
                found.Add(text);
            }
            else i++;
        }
        return found;
    }

    /// <summary>Whether a long bracket ("[[", "[==[") opens at <paramref name="at"/>, and its level.</summary>
    static bool LongBracket(string code, int at, out int level)
    {
        level = 0;
        if (at >= code.Length || code[at] != '[') return false;
        int i = at + 1;
        while (i < code.Length && code[i] == '=') i++;
        // For "[==[" at 0 the loop stops at i = 3, so the level is 3 - 0 - 1 = 2. The value only
        // means something when the method returns true.
        level = i - at - 1;
        return i < code.Length && code[i] == '[';
    }

    static int SkipLong(string code, int at, int level, out string text)
    {
        // Skips both brackets and the equals signs between them: "[==[" at 0 has its text start at
        // 0 + 2 + 2 = 4.
        int start = at + level + 2;
        var close = "]" + new string('=', level) + "]";
        int end = code.IndexOf(close, start, StringComparison.Ordinal);
        // An unclosed bracket runs to the end of the code. The Min below then keeps the returned
        // position within the code, as no closing bracket follows.
        if (end < 0) end = code.Length;
        text = code[start..end];
        return Math.Min(code.Length, end + close.Length);
    }

    static IEnumerable<string> JsonStrings(byte[] json)
    {
        // Comments and trailing commas are accepted, but other broken JSON throws and so fails the
        // test.
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var found = new List<string>();
        // Walks the tree depth first and adds to the shared list; numbers, booleans and nulls add
        // nothing.
        void Walk(JsonElement e)
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.String: found.Add(e.GetString()!); break;
                case JsonValueKind.Array: foreach (var item in e.EnumerateArray()) Walk(item); break;
                case JsonValueKind.Object:
                    foreach (var p in e.EnumerateObject())
                    {
                        // Property names count as texts as well, so {"名":"值"} gives both
                        // characters.
                        found.Add(p.Name);
                        Walk(p.Value);
                    }
                    break;
            }
        }
        Walk(doc.RootElement);
        return found;
    }
}
