using System.ComponentModel;
using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine;

/// <summary>
/// The GUI's font: a system TrueType font with CJK glyphs (found through fontconfig), or Raylib's built-in font
/// when there is none. A TrueType atlas holds only the characters drawn so far; a text with new characters
/// rebuilds it with them, so Chinese text works without rasterising the whole CJK range up front.
/// </summary>
internal sealed class RaylibFont : IDisposable
{
    // Glyphs are rasterised once at this size and scaled; mipmaps keep small sizes smooth.
    const int BaseSize = 48;
    const string FontQuery = "sans:lang=zh-cn";

    readonly byte[] m_file;
    readonly HashSet<int> m_codepoints = new();
    Font m_font;

    RaylibFont(byte[] file, string source)
    {
        m_file = file;
        for (int c = 32; c < 127; c++) m_codepoints.Add(c);
        m_font = RL.GetFontDefault();
        if (m_file != null && !Rebuild())
        {
            Log.Warning($"Font: {source} gave no glyphs; using the built-in font");
            m_file = null;
        }
    }

    public Font font => m_font;

    /// <summary>Extra space between characters: the built-in bitmap font needs it, TrueType advances include it.</summary>
    public float Spacing(float fontSize) => m_file == null ? fontSize / 10f : 0f;

    /// <summary>
    /// Loads the font file at <paramref name="path"/>, or, when null, the system font found through fontconfig;
    /// falls back to the built-in font, with a warning, when there is none.
    /// </summary>
    public static RaylibFont Load(string path)
    {
        int index = 0;
        if (path == null) (path, index) = FindSystemFont();
        if (path == null) return new RaylibFont(null, null);
        try
        {
            var font = FontCollection.ExtractFont(File.ReadAllBytes(path), index);
            if (font != null) return new RaylibFont(font, path);
            Log.Warning($"Font: {path} is not a usable TrueType file; using the built-in font");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Font: cannot read {path}: {e.Message}; using the built-in font");
        }
        return new RaylibFont(null, null);
    }

    /// <summary>Makes sure every character of <paramref name="text"/> has a glyph in the atlas.</summary>
    public void Require(string text)
    {
        if (m_file == null || string.IsNullOrEmpty(text)) return;
        bool added = false;
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 32 && m_codepoints.Add(rune.Value)) added = true;
        if (added) Rebuild();
    }

    bool Rebuild()
    {
        var codepoints = m_codepoints.ToArray();
        var loaded = RL.LoadFontFromMemory(".ttf", m_file, BaseSize, codepoints, codepoints.Length);
        if (!RL.IsFontValid(loaded) || loaded.Texture.Id == RL.GetFontDefault().Texture.Id) return false;
        RL.GenTextureMipmaps(ref loaded.Texture);
        RL.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
        // Draws queued this frame still point at the old atlas: send them before it goes.
        Rlgl.DrawRenderBatchActive();
        Release();
        m_font = loaded;
        return true;
    }

    static (string path, int index) FindSystemFont()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-f", "%{file}\n%{index}", FontQuery }) start.ArgumentList.Add(a);
            using var p = Process.Start(start);
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(5000);
            var lines = output.Split('\n');
            var path = lines[0].Trim();
            if (p.ExitCode == 0 && path.Length > 0 && File.Exists(path))
                return (path, lines.Length > 1 && int.TryParse(lines[1], out var i) ? i : 0);
            Log.Warning($"Font: fontconfig found no font for \"{FontQuery}\"; using the built-in font");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Font: cannot run fc-match ({e.Message}); using the built-in font");
        }
        return (null, 0);
    }

    void Release()
    {
        if (m_font.Texture.Id != RL.GetFontDefault().Texture.Id) RL.UnloadFont(m_font);
    }

    public void Dispose()
    {
        Release();
        m_font = default;
    }
}
