/*
 * Checks how UIEffectIns swaps and edits the materials of graphics: gray mode, shader changes,
 * stencil masks and the two resets. A typical test gives a graphic its own named material or
 * leaves the default, makes the calls, and compares material identity, keyword, tone power or
 * stencil state. Identity matters because the effect material should come in only when it is
 * needed, and then stay the same instance.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;

namespace MainGame.Tests.Widgets;

public sealed class UIEffectInsTests : WidgetTest
{
    /// <summary>
    /// Reads the stencil from the material the graphic reports, so it reflects whichever material
    /// is in place at the time of the call.
    /// </summary>
    static StencilState Stencil(Graphic g) => StencilState.Of(g.material);

    [Theory]
    // Each step is (enable, power); the expected end is the material kind, gray on, tone power.
    [InlineData("own", "off", "own", false, 0f)]
    [InlineData("own", "on 0.5", "effect", true, 0.5f)]
    [InlineData("own", "on 0.5,off", "effect", false, 0.5f)]
    [InlineData("default", "off", "default", false, 0f)]
    [InlineData("default", "on 1,off,on 0.25", "effect", true, 0.25f)]
    public void Gray_mode_replaces_a_material_only_to_turn_gray_on(string start, string steps, string end, bool gray, float power)
    {
        var image = Add<Image>(canvas, "image");
        var own = new Material(Shader.BuiltIn("UI/Default")) { name = "Mine" };
        if (start == "own") image.material = own;
        // Holds the first effect material seen; later steps must show that same instance, not a
        // new one per call.
        Material firstEffect = null;
        foreach (var step in steps.Split(','))
        {
            var parts = step.Split(' ');
            // A step without a number passes power 1. The row "on 0.5,off" still ends at 0.5, so
            // turning gray off clears the keyword but leaves the tone power. The invariant culture
            // keeps "0.5" readable under locales with a decimal comma.
            UIEffectIns.SetGray(image, parts[0] == "on", parts.Length > 1 ? float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 1f);
            if (image.material.name == UIEffectIns.EffectShader) Assert.Same(firstEffect ??= image.material, image.material);
        }
        var expected = end switch { "own" => own, "default" => image.defaultMaterial, _ => firstEffect };
        Assert.Same(expected, image.material);
        Assert.Equal(gray, image.material.IsKeywordEnabled(UIEffectIns.GrayKeyword));
        Assert.Equal(power, image.material.GetFloat(UIEffectIns.TonePower));
        host.Step();
        // Looks at the material that was drawn as well as the one the graphic reports; Single also
        // fails if the recorder holds no draw or several.
        Assert.Equal(gray, host.recorder.draws.Single().material!.IsKeywordEnabled(UIEffectIns.GrayKeyword));
    }

    [Fact]
    public void Texts_follow_the_same_gray_rule()
    {
        var text = Add<Framework.TextEx>(canvas, "text");
        var own = new Material(Shader.BuiltIn("UI/Default")) { name = "Mine" };
        text.material = own;
        text.SetGray(false, 1);
        Assert.Same(own, text.material);
        text.SetGray(true, 0.5f);
        Assert.Equal((UIEffectIns.EffectShader, true, 0.5f), (text.material.name, text.material.IsKeywordEnabled(UIEffectIns.GrayKeyword), text.material.GetFloat(UIEffectIns.TonePower)));
    }

    [Fact]
    public void A_missing_shader_is_logged_and_leaves_the_graphic_as_it_was()
    {
        var image = Add<Image>(canvas, "image");
        var before = image.material;
        Assert.Null(UIEffectIns.GetMaterial("UI/Nowhere"));
        Assert.Null(UIEffectIns.GetMaterial("UI/Nowhere", image));
        Assert.Same(before, image.material);
        // Both overloads log the failure, once per call, which gives the two entries.
        Assert.Equal(2, CountLogged("Not find shader:UI/Nowhere"));
    }

    [Fact]
    public void Switching_a_graphic_to_another_shader_keeps_its_values()
    {
        var image = Add<Image>(canvas, "image");
        var own = new Material(Shader.BuiltIn("UI/Default"));
        // Red differs from the default white, so finding it on the effect material shows that the
        // value was carried over.
        own.SetColor("_Color", Color.red);
        image.material = own;
        var effect = UIEffectIns.GetMaterial(UIEffectIns.EffectShader, image)!;
        Assert.NotSame(own, effect);
        Assert.Same(effect, image.material);
        Assert.Equal(Color.red, effect.GetColor("_Color"));
        // Asking again for the shader already in use must return the current material and not make
        // another.
        Assert.Same(effect, UIEffectIns.GetMaterial(UIEffectIns.EffectShader, image));
    }

    [Fact]
    public void Masks_write_the_stencil_and_resets_restore_it_keeping_or_dropping_gray()
    {
        var image = Add<Image>(canvas, "image");
        UIEffectIns.SetMaskEffect(image, CompareFunction.Equal, 1, StencilOp.Keep);
        UIEffectIns.SetGray(image, true, 1);
        // The stencil is read after gray was turned on, which shows that SetGray keeps the mask
        // written before it.
        Assert.Equal(new StencilState(CompareFunction.Equal, 1, StencilOp.Keep), Stencil(image));

        UIEffectIns.ResetUIMask(image);
        Assert.Equal(new StencilState(CompareFunction.Always, 0, StencilOp.Keep), Stencil(image));
        Assert.True(image.material.IsKeywordEnabled(UIEffectIns.GrayKeyword));

        // The mask reset kept gray; this wider reset drops it, yet the graphic stays on the effect
        // shader.
        UIEffectIns.ResetUIMaterial(image);
        Assert.False(image.material.IsKeywordEnabled(UIEffectIns.GrayKeyword));
        Assert.EndsWith(UIEffectIns.EffectShader, image.material.name);
    }

    [Fact]
    public void Resets_leave_graphics_without_the_effect_material_alone()
    {
        var image = Add<Image>(canvas, "image");
        var own = new Material(Shader.BuiltIn("UI/Default")) { name = "Mine" };
        image.material = own;
        // An unchanged version shows that the resets did not write to the material, which the
        // identity check alone would miss.
        int version = own.version;
        UIEffectIns.ResetUIMask(image);
        UIEffectIns.ResetUIMaterial(image);
        // A null graphic has to be accepted quietly; an exception here would fail the test.
        UIEffectIns.SetGray(null, true, 1);
        Assert.Same(own, image.material);
        Assert.Equal(version, own.version);
    }
}
