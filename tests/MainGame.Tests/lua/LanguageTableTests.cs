using System.Text.RegularExpressions;

namespace MainGame.Tests.Lua;

/// <summary>
/// The sample game's language table (content/res/lua/data/LanguageTable.lua) as the shipped scripts load it: every
/// text is there in every shipped language with the same placeholders, links, images and tags, and every language
/// id that a template or a script names is in it. A missing translation shows as English, or not at all, in a
/// window no test happens to open in that language; this catches it at once.
/// </summary>
public sealed partial class LanguageTableTests : LuaTest
{
    static readonly string g_content = Path.Combine(RepositoryRoot(), "content");

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Nimbo.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository was not found above the test folder");
    }

    /// <summary>The shipped languages, and id → language → text.</summary>
    (string[] codes, Dictionary<int, Dictionary<string, string>> rows) Table()
    {
        Shipped("Main.lua", "data/Language.lua", "data/LanguageTable.lua");
        var lua = StartLua();
        var dump = (string)Eval(lua, """
            (function()
                local table_, language = require('data.LanguageTable'), require('data.Language')
                local out = { table.concat(language.Codes, '\t') }
                for id, row in pairs(table_) do
                    for code, text in pairs(row) do out[#out + 1] = tostring(id) .. '\t' .. tostring(code) .. '\t' .. tostring(text) end
                end
                return table.concat(out, '\n')
            end)()
            """);
        var lines = dump.Split('\n');
        var rows = new Dictionary<int, Dictionary<string, string>>();
        foreach (var line in lines.Skip(1))
        {
            var parts = line.Split('\t', 3);
            int id = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            if (!rows.TryGetValue(id, out var row)) rows[id] = row = new Dictionary<string, string>();
            row[parts[1]] = parts[2];
        }
        return (lines[0].Split('\t'), rows);
    }

    [GeneratedRegex(@"\{\d+\}|<[^<>]+>")]
    private static partial Regex PlaceholdersAndTags();

    /// <summary>What every language of a row must keep: placeholders, and tags with their colours, links and image names.</summary>
    static string Shape(string text) =>
        string.Join(" ", PlaceholdersAndTags().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal));

    [Fact]
    public void Every_text_is_in_every_shipped_language_with_the_same_placeholders_links_and_images()
    {
        var (codes, rows) = Table();
        Assert.Equal(new[] { "en", "zh" }, codes);
        Assert.True(rows.Count > 50, $"only {rows.Count} rows were read");
        var faults = new List<string>();
        foreach (var (id, row) in rows.OrderBy(r => r.Key))
        {
            foreach (var code in codes)
                if (!row.TryGetValue(code, out var text) || string.IsNullOrWhiteSpace(text)) faults.Add($"{id} has no {code} text");
            foreach (var code in row.Keys.Except(codes)) faults.Add($"{id} has a text in \"{code}\", which the game does not ship");
            var first = row.GetValueOrDefault(codes[0], "");
            foreach (var code in codes.Skip(1))
                if (row.TryGetValue(code, out var text) && Shape(text) != Shape(first))
                    faults.Add($"{id}: {code} has \"{Shape(text)}\" where {codes[0]} has \"{Shape(first)}\"");
        }
        Assert.Empty(faults);
    }

    [GeneratedRegex(@"""m_languageId""\s*:\s*(\d+)")]
    private static partial Regex TemplateId();

    // A script names a text by a literal language id given to the text calls, or kept in a name ending in "Text"
    // (KindText = 5011, text = 4131) or in a table named Text.
    [GeneratedRegex(@"(?:(?:SetLanguageId|AddFormatLangId|Language\.Id|Language\.Text|:Tip|:Status)\(|Language\.Show\([^,()]+,\s*|\w*[Tt]ext\s*=\s*)(\d+)")]
    private static partial Regex ScriptId();

    [GeneratedRegex(@"\bText\s*=\s*\{")]
    private static partial Regex TextTable();

    [GeneratedRegex(@"\b\d+\b")]
    private static partial Regex Number();

    static IEnumerable<(string file, int id)> ScriptIds(string file, string source)
    {
        source = Regex.Replace(source, "--[^\n]*", "");
        foreach (Match m in ScriptId().Matches(source)) yield return (file, int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        foreach (Match m in TextTable().Matches(source))
        {
            int depth = 0, end = m.Index + m.Length - 1;
            do depth += source[end] == '{' ? 1 : source[end] == '}' ? -1 : 0;
            while (depth > 0 && ++end < source.Length);
            foreach (Match n in Number().Matches(source[m.Index..end]))
                yield return (file, int.Parse(n.Value, System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    [Fact]
    public void Every_language_id_the_templates_and_scripts_name_is_in_the_table()
    {
        var (_, rows) = Table();
        string Relative(string path) => Path.GetRelativePath(g_content, path).Replace('\\', '/');
        var named = new List<(string file, int id)>();
        foreach (var mold in Directory.EnumerateFiles(g_content, "*.mold", SearchOption.AllDirectories))
            foreach (Match m in TemplateId().Matches(File.ReadAllText(mold)))
                named.Add((Relative(mold), int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)));
        foreach (var script in Directory.EnumerateFiles(Path.Combine(g_content, "res", "lua"), "*.lua", SearchOption.AllDirectories))
            if (Path.GetFileName(script) != "LanguageTable.lua") named.AddRange(ScriptIds(Relative(script), File.ReadAllText(script)));

        // The scan sees the ways the scripts name texts: a plain call, a table of ids and a first id of a run.
        Assert.Contains(("res/lua/ui/Login.lua", 1102), named);
        Assert.Contains(("res/lua/ui/Shop.lua", 4104), named);
        Assert.Contains(("res/lua/ui/Bag.lua", 5011), named);
        Assert.Empty(named.Where(n => n.id != 0 && !rows.ContainsKey(n.id)).Select(n => $"{n.file} names {n.id}"));
    }
}
