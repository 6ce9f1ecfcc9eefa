/*
 * Checks that gray, fill phase, outline and stencil settings reach the material a skeleton is
 * drawn with, and that undoing them restores the expected state. Tests build a renderer, call
 * UIEffectIns, LuaHelper or UIChildMask, then step the host one frame and inspect the drawn
 * material. The atlas material must stay unchanged throughout, so several tests compare it with
 * the renderer's own override. The one graphic case reads its material directly, without a frame.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Engine.Skeletons;
using Framework.UI;

namespace MainGame.Tests.Widgets;

/// <summary>Gray, fill phase, outline and stencil on skeletons, as the effect holder, the child mask and the scripts switch them.</summary>
public sealed class SkeletonEffectTests : WidgetTest
{
    /// <summary>A skeleton of one bone with a region slot "cape" and a mesh slot "shield" on a 32 x 32 image.</summary>
    internal const string Figure = """
    {
      "skeleton": 1, "image": [32, 32],
      "regions": { "cape": [0, 0, 16, 16], "shield": [16, 0, 16, 16] },
      "bones": [ { "name": "root" } ],
      "slots": [ { "name": "cape", "bone": "root", "show": "cape" }, { "name": "shield", "bone": "root", "show": "shield" },
                 { "name": "empty", "bone": "root" } ],
      "skins": { "default": {
        "cape": { "cape": { "region": "cape" } },
        "shield": { "shield": { "mesh": "shield", "uv": [[0, 0], [1, 0], [0, 1]], "triangles": [0, 1, 2], "points": [[0, 0], [16, 0], [0, 16]] } } } },
      "animations": { "wave": { "bones": { "root": { "turn": [[0, 0], [1, 90]] } } } }
    }
    """;

    internal static TextAsset FigureFile() => new(Figure) { name = "figure.skeleton.json" };

    /// <summary>
    /// Returns before any frame has run, so a test can parent the object or set effects first; the
    /// drawn material is read only through Drawn, after a step.
    /// </summary>
    SkeletonRenderer Renderer(string name = "figure")
    {
        var go = new GameObject(name);
        var r = go.AddComponent<SkeletonRenderer>();
        r.texture = new Texture2D(32, 32) { name = "figure" };
        r.skeletonFile = FigureFile();
        return r;
    }

    /// <summary>
    /// Each call advances the host by one frame before reading, so effects set just before the call
    /// are seen. Two calls in a row mean two frames.
    /// </summary>
    Material Drawn(SkeletonRenderer r)
    {
        host.Step();
        return r.drawnMaterial!;
    }

    [Fact]
    public void TheFirstEffectFixesThePrimaryMaterialAndLaterOnesReuseIt()
    {
        var r = Renderer();
        UIEffectIns.SetSpineGray(r, true, 0.7f);
        UIEffectIns.SetSpineFillPhase(r, 0.5f);
        var m = Drawn(r);
        Assert.Same(r.primaryMaterial, m);
        // The material in use before the first effect is remembered, and here that is the atlas
        // material.
        Assert.Same(r.atlasMaterial, r.previousMaterial);
        Assert.Equal(SkeletonShaders.Default, m.shader.name);
        Assert.True(m.IsKeywordEnabled(UIEffectIns.GrayKeyword));
        Assert.Equal((0.7f, 0.5f), (m.GetFloat(UIEffectIns.TonePower), m.GetFloat(UIEffectIns.FillPhase)));
        Assert.Same(r.texture, m.mainTexture);

        // Switching gray off clears the keyword only: the fill phase of 0.5 set earlier must
        // survive on the same override.
        UIEffectIns.SetSpineGray(r, false, 1);
        Assert.False(Drawn(r).IsKeywordEnabled(UIEffectIns.GrayKeyword));
        Assert.Equal(0.5f, Drawn(r).GetFloat(UIEffectIns.FillPhase));
        // The keyword was set on the override, so the atlas material never shows it.
        Assert.False(r.atlasMaterial!.IsKeywordEnabled(UIEffectIns.GrayKeyword));
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.6f)]
    public void ResetsPutTheStencilBackAndTheMaterialResetTakesGrayOff(bool maskOnly, float grayAfter)
    {
        var r = Renderer();
        UIEffectIns.SetSpineGray(r, true, 0.6f);
        UIEffectIns.SetSpineMask(r, CompareFunction.Equal, 1, StencilOp.Keep);
        Assert.Equal(new StencilState(CompareFunction.Equal, 1, StencilOp.Keep), StencilState.Of(Drawn(r)));
        // The mask reset undoes only the stencil and leaves gray on, while the material reset
        // takes off both. Either way the stencil ends at Always, 0, Keep.
        if (maskOnly) UIEffectIns.ResetSpineMask(r);
        else UIEffectIns.ResetSpineMaterial(r);
        var m = Drawn(r);
        Assert.Equal(new StencilState(CompareFunction.Always, 0, StencilOp.Keep), StencilState.Of(m));
        // Only the sign of grayAfter matters: 0 expects the keyword off and 0.6 expects it on.
        Assert.Equal(grayAfter > 0, m.IsKeywordEnabled(UIEffectIns.GrayKeyword));
    }

    [Fact]
    public void TurningEffectsOffOnARendererThatHasNoneChangesNothing()
    {
        var r = Renderer();
        UIEffectIns.SetSpineGray(r, false, 1);
        UIEffectIns.ResetSpineMaterial(r);
        UIEffectIns.SetSpineOutline(r, false, Color.red, 6);
        // Switching off what was never on must not create an override, so the renderer still draws
        // with its atlas material and holds no primary material.
        Assert.Same(r.atlasMaterial, Drawn(r));
        Assert.Null(r.primaryMaterial);
        Assert.Empty(r.materialOverrides);
    }

    [Fact]
    public void TheScriptsOutlineIsRedAndSixWideOnThisRendererAloneAndGoesBackToThePlainShader()
    {
        var r = Renderer("a");
        var other = Renderer("b");
        LuaHelper.SetSpineOutline(r.gameObject, true);
        var m = Drawn(r);
        Assert.Equal(SkeletonShaders.Outline, m.shader.name);
        // The script passes only a flag, so red, width 6 and threshold 0.25 must come from the
        // helper's path.
        Assert.Equal((Color.red, 6f, 0.25f), (m.GetColor(UIEffectIns.OutlineColor), m.GetFloat(UIEffectIns.OutlineWidth), m.GetFloat(UIEffectIns.ThresholdEnd)));
        Assert.Equal(SkeletonShaders.Default, Drawn(other).shader.name);
        // The property is tested first because the plain shader may not have it; having it at zero
        // width is accepted too.
        Assert.False(r.atlasMaterial!.HasProperty(UIEffectIns.OutlineWidth) && r.atlasMaterial.GetFloat(UIEffectIns.OutlineWidth) > 0);

        LuaHelper.SetSpineOutline(r.gameObject, false);
        // The override stays registered under the atlas material after switching off; only its
        // shader goes back to the default.
        Assert.Equal(SkeletonShaders.Default, r.materialOverrides[r.atlasMaterial].shader.name);
    }

    [Fact]
    public void TheGraphicsGrayGoesBackToTheMaterialItHadBefore()
    {
        var g = Add<SkeletonGraphic>(canvas, "figure");
        g.skeletonFile = FigureFile();
        // Taken before the effect, so the end of the test can demand the very same instance and
        // not merely an equal one.
        var before = g.material;
        LuaHelper.SetGraphicSpineGray(g.gameObject, true, 1);
        Assert.Equal(SkeletonShaders.Graphic, g.material.shader.name);
        Assert.True(g.material.IsKeywordEnabled(UIEffectIns.GrayKeyword));
        Assert.Same(before, g.previousMaterial);
        LuaHelper.SetGraphicSpineGray(g.gameObject, false, 1);
        Assert.Same(before, g.material);
        Assert.False(before.IsKeywordEnabled(UIEffectIns.GrayKeyword));
    }

    [Fact]
    public void AChildMaskPutsSkeletonsOnItsStencilTestAndResetsThemWhenItGoes()
    {
        var area = new GameObject("area");
        var inside = Renderer("inside");
        inside.transform.SetParent(area.transform, false);
        var mask = area.AddComponent<UIChildMask>();
        mask.spine = true;
        // The child was parented before the mask's first frame, so the step inside Drawn is enough
        // for the mask to collect it.
        Assert.Equal(new StencilState(CompareFunction.Equal, 1, StencilOp.Keep), StencilState.Of(Drawn(inside)));
        Assert.Contains(inside, mask.skeletonRenderers);

        var late = Renderer("late");
        late.transform.SetParent(area.transform, false);
        // Parenting under a mask that has already collected its children does not mask the
        // newcomer; it needs AddSpine.
        Assert.Equal(StencilState.Of(null), StencilState.Of(Drawn(late)));
        mask.AddSpine(late.gameObject);
        Assert.Equal(new StencilState(CompareFunction.Equal, 1, StencilOp.Keep), StencilState.Of(Drawn(late)));

        EngineObject.Destroy(mask);
        // Lets the destruction take effect before the child's stencil is read.
        host.Step();
        Assert.Equal(new StencilState(CompareFunction.Always, 0, StencilOp.Keep), StencilState.Of(Drawn(inside)));
    }
}
