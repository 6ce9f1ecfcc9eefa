using System.ComponentModel;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using Engine.Core;

namespace Engine.Typography;

/// <summary>Finds installed font files through fontconfig's <c>fc-match</c>.</summary>
internal static class SystemFonts
{
    static SystemFonts() => ProcessState.Register(typeof(SystemFonts), ResetCommand);

    /// <summary>The query for the system's default font: a sans-serif face with Chinese glyphs (it has Latin ones too).</summary>
    public const string DefaultQuery = "sans:lang=zh-cn";

    static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(10);

    /// <summary>The program asked; tests name one that does not exist to see lookups fail.</summary>
    internal static string s_command = Command;
    const string Command = "fc-match";

    static void ResetCommand() => s_command = Command;

    /// <summary>One answer of fontconfig: the file, the face inside it and the face's family names.</summary>
    public readonly record struct Match(string path, int index, string[] families);

    /// <summary>
    /// Asks fontconfig for the best installed face for a pattern. fontconfig always answers with some font, the
    /// nearest it has; the caller compares <see cref="Match.families"/> with what it asked for. The error text says
    /// why there was no answer at all.
    /// </summary>
    public static bool TryMatch(string pattern, out Match match, [NotNullWhen(false)] out string? error)
    {
        match = default;
        var start = new ProcessStartInfo(s_command)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}\n%{index}\n%{family}\n");
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start) ?? throw new InvalidOperationException("the process did not start");
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(s_timeout))
            {
                process.Kill();
                error = $"{s_command} did not answer within {s_timeout.TotalSeconds} s";
                return false;
            }
            var lines = output.Result.Split('\n');
            string path = lines[0].Trim();
            if (process.ExitCode != 0 || path.Length == 0)
            {
                error = $"fontconfig has no font for \"{pattern}\"";
                return false;
            }
            if (!File.Exists(path))
            {
                error = $"fontconfig names \"{path}\" for \"{pattern}\", which does not exist";
                return false;
            }
            int index = lines.Length > 1 && int.TryParse(lines[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0;
            var families = lines.Length > 2 ? lines[2].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries) : Array.Empty<string>();
            match = new Match(path, index, families);
            error = null;
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            error = $"cannot run {s_command} ({e.Message}); install fontconfig or name a font file";
            return false;
        }
    }

    /// <summary>
    /// A fontconfig pattern asking for one family: the characters that would start another part of the pattern
    /// (or make the argument look like an option) are escaped, so a family name can only ever name a family.
    /// </summary>
    public static string FamilyPattern(string family, string? properties)
    {
        var sb = new StringBuilder(family.Length + 16);
        foreach (char c in family)
        {
            if (char.IsControl(c)) continue;
            if (c is '\\' or '-' or ':' or ',' or '=') sb.Append('\\');
            sb.Append(c);
        }
        if (!string.IsNullOrEmpty(properties)) sb.Append(':').Append(properties);
        return sb.ToString();
    }

    public static bool NamesFamily(in Match match, string family)
    {
        foreach (var f in match.families)
            if (string.Equals(f, family, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
