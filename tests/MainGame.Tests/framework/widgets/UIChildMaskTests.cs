/*
 * Checks that a child mask puts the images below it on its stencil test and takes them off again.
 * Masked builds the scene, and DrawnStencil steps a frame and reads the stencil from the recorded
 * draw, so the tests see what was rendered. Children present at the mask's first frame are
 * collected by it; later ones must be added by hand.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Framework.UI;

namespace MainGame.Tests.Widgets;

public sealed class UIChildMaskTests : WidgetTest
{
    static readonly StencilState g_masked = new(CompareFunction.Equal, 1, StencilOp.Keep);
    static readonly StencilState g_reset = new(CompareFunction.Always, 0, StencilOp.Keep);

    /// <summary>A stencil mask with an unmaskable child that only the child mask clips.</summary>
    (UIChildMask mask, Image child) Masked()
    {
        var area = Add<Image>(canvas, "area");
        area.gameObject.AddComponent<Mask>();
        var child = Add<Image>(area, "child", 50, 50);
        // Keeps the ordinary Mask from clipping the child, so a stencil on its draw can only come
        // from the child mask.
        child.maskable = false;
        return (area.gameObject.AddComponent<UIChildMask>(), child);
    }

    StencilState DrawnStencil(Image g)
    {
        host.Step();
        // Finds the draw by the image's rendering material, and fails unless exactly one draw uses
        // it.
        return host.recorder.draws.Single(d => d.material == g.materialForRendering).stencil;
    }

    [Fact]
    public void Children_are_drawn_on_the_stencil_test_from_the_first_frame_until_the_mask_goes()
    {
        var (mask, child) = Masked();
        Assert.Equal(g_masked, DrawnStencil(child));
        Assert.Contains(child, mask.graphics);

        EngineObject.Destroy(mask);
        // Lets the destruction take effect before the stencil is read.
        host.Step();
        Assert.Equal(g_reset, DrawnStencil(child));
    }

    [Fact]
    public void Content_spawned_later_is_masked_only_when_added_and_can_be_taken_off_again()
    {
        var (mask, _) = Masked();
        host.Step();
        var late = Add<Image>(mask, "late", 0, 0, 20, 20);
        late.maskable = false;
        Assert.Equal(StencilState.Of(null), DrawnStencil(late));

        mask.AddUI(late.gameObject);
        // Adding the same object again must not list it twice, as the Single check below demands.
        mask.AddUI(late.gameObject);
        Assert.Equal(g_masked, DrawnStencil(late));
        Assert.Single(mask.graphics, g => g == late);

        mask.ResetUI(late.gameObject);
        Assert.Equal(g_reset, DrawnStencil(late));
        Assert.DoesNotContain(late, mask.graphics);
    }

    [Fact]
    public void With_its_switch_off_the_mask_leaves_graphics_alone()
    {
        var (mask, child) = Masked();
        // Switched off before the first frame, so neither the mask's own collecting nor the
        // explicit AddUI may touch the child.
        mask.ugui = false;
        var before = child.material;
        host.Step();
        mask.AddUI(child.gameObject);
        Assert.Same(before, child.material);
        Assert.Empty(mask.graphics);
    }
}
