namespace Engine.Text;

/// <summary>
/// Which face draws a character in a style, and how: <see cref="codepoint"/> 0 stands for the missing-glyph box;
/// the fake flags ask for synthetic emboldening or slant where the font has no such face.
/// </summary>
internal readonly record struct ResolvedChar(FontFace face, int codepoint, int advanceUnits, bool fakeBold, bool fakeItalic);
