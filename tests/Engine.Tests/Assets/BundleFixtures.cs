using System.Numerics;
using System.Text;
using Engine.Assets;
using Engine.Maths;

namespace Engine.Tests.Assets;

/// <summary>Small bundles written with the engine's own writer.</summary>
static class BundleFixtures
{
    public static byte[] Png(int width, int height, Color32 colour)
    {
        var t = new Texture2D(width, height);
        t.Fill(colour);
        return t.EncodeToPNG();
    }

    /// <summary>A text, an image (texture + sprite), an atlas of that sprite, a clip, a material and a shader reference.</summary>
    public static BundleWriter Mixed()
    {
        var w = new BundleWriter("res/test/mixed.nimbo3d");
        w.AddText("hello", "res/test/hello.txt", Encoding.UTF8.GetBytes("hello world"));
        w.AddTexture("icon", "res/test/icon.png", Png(8, 4, new Color32(255, 0, 0, 255)), FilterMode.Point);
        w.AddSprite("icon", "res/test/icon.png", "res/test/icon.png", new Rect(0, 0, 8, 4), new Vector2(0.5f, 0.5f), 100, new Vector4(1, 1, 1, 1));
        w.AddSpriteAtlas("pack", "res/test/pack", new[] { "res/test/icon.png" });
        w.AddAudioClip("beep", "res/test/beep.wav", new byte[] { 1, 2, 3 }, ".wav", 1.5f, 22050, 1);
        w.AddMaterial("glow", "res/test/glow.mat", new MaterialDefinition
        {
            shader = "UI/Default",
            keywords = { "GLOW" },
            floats = { ["_Power"] = 2 },
            colors = { ["_Color"] = new[] { 0f, 1f, 0f, 1f } },
            textures = { ["_MainTex"] = "res/test/icon.png", ["_Noise"] = "res/other/noise.png" },
        });
        w.AddShader("default", "res/test/default.shader", "UI/Default");
        return w;
    }

    /// <summary><paramref name="count"/> text assets of <paramref name="size"/> bytes each, named t0, t1, ...</summary>
    public static byte[] Texts(int count, int size)
    {
        var w = new BundleWriter("res/test/texts.nimbo3d");
        for (int i = 0; i < count; i++) w.AddText("t" + i, $"res/test/t{i}.txt", Enumerable.Repeat((byte)('a' + i % 26), size).ToArray());
        return w.ToArray();
    }
}
