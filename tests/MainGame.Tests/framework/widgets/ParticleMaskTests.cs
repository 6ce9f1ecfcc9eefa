/*
 * Checks how a UIChildMask puts particle effects on a stencil test and takes them off again. The
 * mask gathers the effects below it when the host steps, or takes them one by one through
 * AddParticle, and lists them in renderers. The stencil state is kept on the effect's material, so
 * the tests watch both its values and whether the material is a copy or the shared one.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Framework.UI;

namespace MainGame.Tests.Widgets;

public sealed class ParticleMaskTests : WidgetTest
{
    /// <summary>
    /// The state expected on a masked effect: drawn where the stencil equals 1, leaving the stencil
    /// as it is.
    /// </summary>
    static readonly StencilState g_masked = new(CompareFunction.Equal, 1, StencilOp.Keep);
    /// <summary>
    /// The state after a reset: the test passes everywhere.
    /// </summary>
    static readonly StencilState g_reset = new(CompareFunction.Always, 0, StencilOp.Keep);

    static ParticleSystem Effect(Component parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<ParticleSystem>();
    }

    /// <summary>
    /// The switch is set before the host first steps, so the mask's first pass already sees it.
    /// </summary>
    UIChildMask Mask(bool particle = true)
    {
        var area = Add<Engine.UI.Image>(canvas, "area");
        var mask = area.gameObject.AddComponent<UIChildMask>();
        mask.particle = particle;
        return mask;
    }

    [Fact]
    public void A_mask_gives_the_effect_a_material_copy_on_its_stencil_test_and_resets_it_when_destroyed()
    {
        var mask = Mask();
        var fx = Effect(mask, "fx");
        var shared = fx.sharedMaterial;
        host.Step();
        Assert.Equal("Particles-Default(Clone)", fx.sharedMaterial.name);
        Assert.NotSame(shared, fx.sharedMaterial);
        Assert.Equal(g_masked, StencilState.Of(fx.sharedMaterial));
        // The shared material must still read like no material at all; a change there would reach
        // every other effect that uses it.
        Assert.Equal(StencilState.Of(null), StencilState.Of(shared));
        Assert.Contains(fx, mask.renderers);

        EngineObject.Destroy(mask);
        host.Step();
        Assert.Equal(g_reset, StencilState.Of(fx.sharedMaterial));
    }

    [Fact]
    public void Masking_twice_copies_the_material_once_and_a_shared_material_is_never_reset()
    {
        var mask = Mask();
        // The effect hangs below the canvas, not the mask, so the direct calls alone change its
        // material.
        var fx = Effect(canvas, "fx");
        UIEffectIns.ResetParticleMaterial(fx);
        Assert.Equal(StencilState.Of(null), StencilState.Of(fx.sharedMaterial));

        UIEffectIns.SetParticleMask(fx, CompareFunction.Equal, 1, StencilOp.Keep);
        var copy = fx.sharedMaterial;
        UIEffectIns.SetParticleMask(fx, CompareFunction.NotEqual, 2, StencilOp.Replace);
        // The second call changes the existing copy in place, so repeated masking does not pile up
        // materials.
        Assert.Same(copy, fx.sharedMaterial);
        Assert.Equal(new StencilState(CompareFunction.NotEqual, 2, StencilOp.Replace), StencilState.Of(copy));
        // A null effect must be accepted without an exception.
        UIEffectIns.SetParticleMask(null, CompareFunction.Equal, 1, StencilOp.Keep);
        EngineObject.Destroy(mask);
    }

    [Fact]
    public void Effects_spawned_later_are_masked_when_added_and_come_off_again()
    {
        var mask = Mask();
        host.Step();
        var late = Effect(mask, "late");
        // An inactive effect has to be masked as well.
        late.gameObject.SetActive(false);
        mask.AddParticle(late.gameObject);
        // Adding the same object again must not list its renderer twice.
        mask.AddParticle(late.gameObject);
        Assert.Equal(g_masked, StencilState.Of(late.sharedMaterial));
        Assert.Single(mask.renderers, r => r == late);

        mask.ResetParticle(late.gameObject);
        Assert.Equal(g_reset, StencilState.Of(late.sharedMaterial));
        Assert.DoesNotContain(late, mask.renderers);
    }

    [Fact]
    public void With_its_particle_switch_off_the_mask_leaves_renderers_alone()
    {
        var mask = Mask(particle: false);
        var fx = Effect(mask, "fx");
        var before = fx.sharedMaterial;
        host.Step();
        // With the switch off even an explicit add does nothing.
        mask.AddParticle(fx.gameObject);
        Assert.Same(before, fx.sharedMaterial);
        Assert.Empty(mask.renderers);
    }
}
