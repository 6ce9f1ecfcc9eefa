namespace Engine.Typography;

/// <summary>
/// Which face draws a character in a style, and how: <see cref="codepoint"/> 0 stands for the missing-glyph box;
/// the fake flags ask for synthetic emboldening or slant where the font has no such face. <see cref="glyph"/> is
/// the face's glyph index, which its kerning pairs are keyed by.
/// </summary>
internal readonly record struct ResolvedChar(FontFace face, int codepoint, int advanceUnits, bool fakeBold, bool fakeItalic, int glyph = 0);
