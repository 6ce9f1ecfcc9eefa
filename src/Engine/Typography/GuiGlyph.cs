using Engine.Maths;

namespace Engine.Typography;

/// <summary>
/// One glyph of immediate-mode GUI text: where it goes, in pixels from the text's top-left corner (y down), and the
/// part of <see cref="Font.texture"/> it shows, in texture coordinates (origin lower-left).
/// </summary>
internal readonly record struct GuiGlyph(Rect screen, Rect uv);
