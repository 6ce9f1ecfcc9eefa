/*
 * Checks both kinds of mask through what the recording backend receives and through raycasts.
 * RectMask2D shows up as a clip rectangle on each recorded draw, while Mask shows up as stencil
 * state on the materials of the graphics beneath it. Tests change the hierarchy, call host.Step to
 * render, and then read recorder.draws again. Draws are told apart by texture name, which is why
 * most images get a texture of their own.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class MaskTests : UiFixture
{
    [Fact]
    public void RectMasksClipToTheirOverlapAndSkipWhatLiesOutside()
    {
        var canvas = NewCanvas();
        var outer = Add<RectMask2D>("outer", canvas, 100, 100, 200, 200);
        // Positions add up from the parent's corner: inner covers x 250 to 450 and y 150 to 250 on
        // screen. Since outer ends at x = 300, the overlap is 50 wide and 100 high.
        var inner = Add<RectMask2D>("inner", outer, 150, 50, 200, 100);   // sticks out of outer on the right
        AddImage("inside", inner, 0, 0, 20, 20, NewTexture("t"));
        AddImage("outside", outer, 500, 500, 20, 20, NewTexture("t2"));
        host.Step();

        // A single draw proves that the image at (600, 600) was skipped altogether, not merely
        // clipped.
        var draw = Assert.Single(recorder.draws);
        Assert.Equal(new Engine.Maths.Rect(250, 150, 50, 100), draw.clipRect);

        // An exempt graphic is neither clipped nor skipped.
        var free = AddImage("free", inner, 0, 0, 20, 20, NewTexture("t3"));
        free.maskable = false;
        host.Step();
        Assert.Null(recorder.draws.Single(d => d.texture.name == "t3").clipRect);

        // Without outer, the clip is the whole of inner, 200 x 100.
        outer.enabled = false;
        host.Step();
        Assert.Equal(new Engine.Maths.Rect(250, 150, 200, 100), recorder.draws[0].clipRect);
    }

    [Fact]
    public void RectMaskClipsIntoNestedCanvasesAndFollowsThem()
    {
        var canvas = NewCanvas();
        var viewport = Add<RectMask2D>("viewport", canvas, 0, 0, 100, 100);
        var item = Add<Canvas>("item", viewport, 0, 0, 50, 50);
        // Sorting on its own does not release the nested canvas from the mask of its ancestor.
        item.overrideSorting = true;
        AddImage("icon", item, 0, 0, 50, 50);
        host.Step();
        Assert.Equal(new Engine.Maths.Rect(0, 0, 100, 100), recorder.draws[0].clipRect);

        item.rectTransform.anchoredPosition = new Vector2(80, 0);
        host.Step();
        Assert.Equal(new Engine.Maths.Rect(0, 0, 100, 100), recorder.draws[0].clipRect);
        // The icon now spans x 80 to 130 and crosses the mask's edge at 100. Its vertices are left
        // whole, and the clip rectangle does the cutting.
        Assert.Equal(new Engine.Maths.Rect(80, 0, 50, 50), Bounds(recorder.draws[0]));
    }

    [Fact]
    public void StencilMasksWriteTestAndRestoreByDepth()
    {
        var canvas = NewCanvas();
        var maskImage = AddImage("mask", canvas, 0, 0, 200, 200, NewTexture("m"));
        var mask = maskImage.gameObject.AddComponent<Mask>();
        var innerImage = AddImage("innerMask", maskImage, 50, 50, 100, 100, NewTexture("n"));
        // A hidden mask graphic must still write the stencil, so its draw remains with a colour
        // mask of 0.
        innerImage.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        AddImage("deep", innerImage, 0, 0, 50, 50, NewTexture("d"));
        AddImage("shallow", maskImage, 150, 150, 40, 40, NewTexture("s"));
        var after = AddImage("after", canvas, 300, 0, 40, 40, NewTexture("a"));
        host.Step();

        // The outermost mask writes 1 whatever was there. The nested one passes only where it
        // finds 1 and raises it to 2, so its content tests for 2 and the shallow image for 1.
        // Restoring runs the other way: 2 is lowered to 1, then the outer area is zeroed.
        var draws = recorder.draws.Select(d => (d.texture.name, d.stencil.compare, d.stencil.reference, d.stencil.operation, d.stencil.colorMask)).ToList();
        (string, CompareFunction, int, StencilOp, int)
            writeOuter = ("m", CompareFunction.Always, 1, StencilOp.Replace, 15),
            writeInner = ("n", CompareFunction.Equal, 1, StencilOp.IncrementSaturate, 0),
            deep = ("d", CompareFunction.Equal, 2, StencilOp.Keep, 15),
            restoreInner = ("n", CompareFunction.Equal, 2, StencilOp.DecrementSaturate, 0),
            shallow = ("s", CompareFunction.Equal, 1, StencilOp.Keep, 15),
            restoreOuter = ("m", CompareFunction.Always, 0, StencilOp.Zero, 0),
            unmasked = ("a", CompareFunction.Disabled, 0, StencilOp.Keep, 15);
        // Each of the two masks draws twice, to write and to restore, and the three plain images
        // once: 2 * 2 + 3 = 7.
        Assert.Equal(7, draws.Count);
        Assert.Contains(unmasked, draws);
        // Batches may be reordered where they do not overlap, but never across these.
        Assert.True(draws.IndexOf(writeOuter) < draws.IndexOf(writeInner));
        // No order is asked between the inner mask and the shallow image, because the mask ends at
        // 150, just where the image begins.
        Assert.True(draws.IndexOf(writeInner) < draws.IndexOf(deep));
        Assert.True(draws.IndexOf(deep) < draws.IndexOf(restoreInner));
        Assert.True(draws.IndexOf(writeOuter) < draws.IndexOf(shallow));
        Assert.True(draws.IndexOf(restoreInner) < draws.IndexOf(restoreOuter));
        Assert.True(draws.IndexOf(shallow) < draws.IndexOf(restoreOuter));
        Assert.Equal(1, recorder.stencilClears);

        // A mask that keeps its area for renderers above the canvas has no restoring draw, whatever follows it.
        mask.keepStencil = true;
        host.Step();
        Assert.Single(recorder.draws, d => d.texture.name == "m");
        Assert.Contains(recorder.draws, d => d.texture.name == "a" && !d.stencil.enabled);
        // Keeping must be off again before the next step, or the missing restoring draw would
        // prove nothing about the mask being last.
        mask.keepStencil = false;

        // A mask that closes the canvas leaves its values for what draws next: no restoring draw.
        EngineObject.DestroyImmediate(after.gameObject);
        host.Step();
        Assert.Single(recorder.draws, d => d.texture.name == "m");

        mask.enabled = false;
        host.Step();
        Assert.All(recorder.draws.Where(d => d.texture.name is "m" or "s"), d => Assert.False(d.stencil.enabled));
        // With the outer mask off, the inner one becomes the outermost and so writes without
        // testing.
        Assert.Equal(CompareFunction.Always, recorder.draws.First(d => d.texture.name == "n").stencil.compare);
    }

    [Fact]
    public void MasksAreRaycastFilters()
    {
        var canvas = NewCanvas();
        var maskImage = AddImage("mask", canvas, 0, 0, 100, 100);
        maskImage.gameObject.AddComponent<Mask>();
        var child = AddImage("child", maskImage, 50, 50, 100, 100);
        host.Step();
        // The child covers 50 to 150 and the mask 0 to 100. Both points lie on the child, but only
        // (60, 60) lies inside the mask as well.
        Assert.True(child.Raycast(new Vector2(60, 60), null));
        Assert.False(child.Raycast(new Vector2(120, 120), null));

        var rectMask = Add<RectMask2D>("clip", canvas, 0, 0, 10, 10);
        var clipped = AddImage("clipped", rectMask, 0, 0, 100, 100);
        // No step has run since this pair was added, so the raycast must work from the current
        // transforms and not from rendered state.
        Assert.True(clipped.Raycast(new Vector2(5, 5), null));
        Assert.False(clipped.Raycast(new Vector2(50, 50), null));
    }

    [Fact]
    public void EditsOfAMaskedMaterialReachTheStencilCopy()
    {
        var canvas = NewCanvas();
        var maskImage = AddImage("mask", canvas, 0, 0, 100, 100);
        maskImage.gameObject.AddComponent<Mask>();
        var child = AddImage("child", maskImage, 0, 0, 10, 10, NewTexture("c"));
        var effect = new Material(Shader.Find("UI/UIEffect"));
        child.material = effect;
        host.Step();
        var drawn = recorder.draws.Single(d => d.texture.name == "c").material;
        // The stencil state goes on a separate material, which leaves the user's own material
        // untouched.
        Assert.NotSame(effect, drawn);
        Assert.EndsWith("UI/UIEffect", drawn.name);

        // These edits go to the source after the copy was first drawn, so they arrive only if the
        // copy is brought up to date.
        effect.EnableKeyword("TONE_GRAY");
        effect.SetFloat("_TonePower", 0.5f);
        host.Step();
        // The material is fetched again because the update may supply another instance.
        drawn = recorder.draws.Single(d => d.texture.name == "c").material;
        Assert.True(drawn.IsKeywordEnabled("TONE_GRAY"));
        Assert.Equal(0.5f, drawn.GetFloat("_TonePower"));
        Assert.Equal(CompareFunction.Equal, StencilState.Of(drawn).compare);
    }
}
