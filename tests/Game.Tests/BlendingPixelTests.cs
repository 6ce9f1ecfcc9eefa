/*
 * Checks on screen that translucent images mix with what lies behind them and opaque ones cover
 * it. The constructor lays a full-size backdrop on a canvas; each test adds red pictures over it
 * through Picture and Filled, takes a screenshot, and compares pixels with the mix that Over
 * computes. Pictures are placed from the bottom left while screenshot rows count from the top, so
 * the sampling code converts between the two.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Raylib;
using Engine.UI;
using static Game.Tests.Screenshot;

namespace Game.Tests;

/// <summary>
/// Opaque draws skip blending, so whatever could let the back show through must still blend: a translucent pixel of
/// the texture, a translucent vertex colour, a translucent material colour, and a texture edited since it was first
/// drawn. Each image is drawn over an opaque backdrop, itself drawn without blending.
/// </summary>
public sealed class BlendingPixelTests : IDisposable
{
    const int Height = 720;
    static readonly Color32 s_back = new(20, 40, 200, 255), s_red = new(250, 10, 10, 255);

    readonly WindowHost m_host = new(new WindowSettings { width = 1280, height = Height, resizable = false });
    readonly Canvas m_root;

    public BlendingPixelTests()
    {
        m_root = new GameObject("UI", typeof(RectTransform)).AddComponent<Canvas>();
        // Added first so that it is drawn behind the pictures. Anchors at opposite corners with a
        // zero size delta stretch it over the whole canvas.
        var back = new GameObject("Back", typeof(RectTransform));
        back.transform.SetParent(m_root.transform, false);
        var rt = (RectTransform)back.transform;
        (rt.anchorMin, rt.anchorMax, rt.sizeDelta) = (Vector2.Zero, Vector2.One, Vector2.Zero);
        back.AddComponent<Image>().color = s_back;
    }

    public void Dispose() => m_host.Dispose();

    RawImage Picture(Texture2D texture, float x)
    {
        var go = new GameObject("Picture", typeof(RectTransform));
        go.transform.SetParent(m_root.transform, false);
        var rt = (RectTransform)go.transform;
        // With anchors and pivot at the bottom left, the picture covers x to x + 200 across and
        // 200 to 400 up from the bottom.
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        (rt.anchoredPosition, rt.sizeDelta) = (new Vector2(x, 200), new Vector2(200, 200));
        var image = go.AddComponent<RawImage>();
        image.texture = texture;
        return image;
    }

    static Texture2D Filled(Color32 c)
    {
        // Point filtering keeps neighbouring texels from mixing, so any mixed colour on screen
        // comes from blending.
        var t = new Texture2D(8, 8) { filterMode = FilterMode.Point };
        t.Fill(c);
        t.Apply();
        return t;
    }

    /// <summary>Red over the backdrop at <paramref name="alpha"/> (0-255), as blending mixes them.</summary>
    static (int r, int g, int b) Over(int alpha)
    {
        // At alpha 128, a is about 0.502: red gives 250 * 0.502 + 20 * 0.498, about 135, and the
        // whole mix is (135, 25, 105). At 255 it is plain red.
        float a = alpha / 255f;
        return ((int)MathF.Round(s_red.r * a + s_back.r * (1 - a)), (int)MathF.Round(s_red.g * a + s_back.g * (1 - a)), (int)MathF.Round(s_red.b * a + s_back.b * (1 - a)));
    }

    static void AssertColor(Screenshot shot, float x, (int r, int g, int b) expected, string what)
    {
        // Samples the picture's middle: 100 in from its left side and 300 up from the bottom,
        // which is row 420 from the top. A difference of 3 per channel allows for rounding.
        var c = shot[(int)x + 100, Height - 300];
        Assert.True(Near(c, expected.r, expected.g, expected.b, 3), $"{what}: {c}, expected {expected}");
    }

    /// <summary>
    /// The last number is the alpha that should be seen, the product of the three: two halves give
    /// 128 * 128 / 255, about 64.
    /// </summary>
    [DisplayTheory]
    [InlineData("opaque texture and colour", 255, 255, 255, 255)]
    [InlineData("translucent texture", 128, 255, 255, 128)]
    [InlineData("translucent vertex colour", 255, 128, 255, 128)]
    [InlineData("translucent material colour", 255, 255, 128, 128)]
    [InlineData("all three translucent", 128, 128, 255, 64)]
    public void Each_source_of_translucency_blends_and_an_opaque_image_covers(string what, int textureAlpha, int vertexAlpha, int materialAlpha, int seen)
    {
        var image = Picture(Filled(new Color32(s_red.r, s_red.g, s_red.b, (byte)textureAlpha)), 300);
        image.color = new Color(1, 1, 1, vertexAlpha / 255f);
        // An opaque case keeps the image's default material, so the plain path is drawn as well as
        // the one with a material of its own.
        if (materialAlpha != 255) image.material = new Material(Shader.BuiltIn("UI/Default")) { color = new Color(1, 1, 1, materialAlpha / 255f) };
        // A translucent image drawn after it: the opaque draw before must not leave blending off.
        Picture(Filled(new Color32(s_red.r, s_red.g, s_red.b, 128)), 700);

        var shot = Take(m_host, "blending-sources.png");
        AssertColor(shot, 300, Over(seen), what);
        AssertColor(shot, 700, Over(128), "the translucent image after it");
    }

    [DisplayFact]
    public void A_texture_edited_since_its_first_upload_blends_as_its_new_pixels_ask()
    {
        var opaque = Filled(s_red);
        var translucent = Filled(new Color32(s_red.r, s_red.g, s_red.b, 128));
        Picture(opaque, 300);
        Picture(translucent, 700);
        // This first shot makes both textures be drawn before they change; without it the edits
        // would be part of the first upload.
        var first = Take(m_host, "blending-edit-before.png");
        AssertColor(first, 300, Over(255), "the opaque texture");
        AssertColor(first, 700, Over(128), "the translucent texture");

        // Part of the opaque texture turns translucent; all of the translucent one turns opaque.
        var block = Enumerable.Repeat(new Color32(s_red.r, s_red.g, s_red.b, 128), 8 * 4).ToArray();
        // Rewrites rows 4 to 7 of the 8x8 texture, its upper half, and applies only that block, so
        // a partial update must also end the texture's treatment as opaque.
        opaque.SetPixels32(0, 4, 8, 4, block);
        opaque.Apply(0, 4, 8, 4);
        translucent.Fill(s_red);
        translucent.Apply();
        var shot = Take(m_host, "blending-edit-after.png");
        // The picture spans 200 to 400 from the bottom, so 350 lies in the edited upper half and
        // 250 in the lower half, which must still cover the backdrop.
        Assert.True(Near(shot[400, Height - 350], Over(128).r, Over(128).g, Over(128).b, 3), $"the edited top half: {shot[400, Height - 350]}");
        Assert.True(Near(shot[400, Height - 250], Over(255).r, Over(255).g, Over(255).b, 3), $"the untouched bottom half: {shot[400, Height - 250]}");
        // The change must work the other way too: once filled with opaque red, the texture lets
        // nothing of the backdrop through.
        AssertColor(shot, 700, Over(255), "the texture made opaque");
    }
}
