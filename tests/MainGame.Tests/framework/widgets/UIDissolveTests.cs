/*
 * Checks the dissolve widget on two images driven by simulated frames. The Dissolve helper
 * attaches one component to the first image and targets both; the tests then call ExeStart to
 * begin and read the progress back through Threshold, from the material an image shows. They cover
 * the timing of the rise, the handling of a zero time, and the reuse of one material copy across
 * restart and stop.
 */
using Engine.Core;
using Framework;

namespace MainGame.Tests.Widgets;

public sealed class UIDissolveTests : WidgetTest
{
    (UIDissolve dissolve, ImageEx[] images) Dissolve(float time)
    {
        var images = new[] { Add<ImageEx>(canvas, "a"), Add<ImageEx>(canvas, "b", 100) };
        var dissolve = images[0].gameObject.AddComponent<UIDissolve>();
        dissolve.target = images;
        dissolve.time = time;
        return (dissolve, images);
    }

    static float Threshold(ImageEx image) => image.material.GetFloat(UIDissolve.Threshold);

    [Fact]
    public void The_threshold_rises_with_real_time_on_one_shared_copy_and_stays_past_one_at_the_end()
    {
        var (dissolve, images) = Dissolve(1);
        dissolve.ExeStart();
        var copy = dissolve.materialTemp!;
        Assert.All(images, i => Assert.Same(copy, i.material));
        Assert.Equal(UIDissolve.DissolveShader, copy.shader.name);
        // Thirty frames of 1/60 s are half of the one-second dissolve, so the threshold should be
        // near 0.5.
        host.StepFrames(30, 1f / 60);
        Assert.InRange(Threshold(images[1]), 0.45f, 0.55f);
        // Sixty more frames bring the total to 1.5 s, past the end, so the last value written has
        // to hold from here on.
        host.StepFrames(60, 1f / 60);
        float end = Threshold(images[0]);
        Assert.InRange(end, 1f, 1.05f);
        host.StepFrames(10, 1f / 60);
        Assert.Equal(end, Threshold(images[0]));
        Assert.InRange(copy.GetFloat(UIDissolve.RandomShift), 0f, 0.9999f);
    }

    [Fact]
    public void A_zero_time_writes_about_zero_and_then_far_above_one_a_frame_later()
    {
        var (dissolve, images) = Dissolve(0);
        dissolve.ExeStart();
        Assert.InRange(Threshold(images[0]), 0f, 0.01f);
        // The zero time has become 0.001 s, so one frame of 1/60 s is over 16 times the whole
        // duration and the threshold passes 10.
        host.Step(1f / 60);
        Assert.True(Threshold(images[0]) > 10);
        Assert.Equal(0.001f, dissolve.time);
    }

    [Fact]
    public void Restarting_recycles_the_copy_and_stopping_gives_the_images_their_default_material()
    {
        var (dissolve, images) = Dissolve(1);
        dissolve.ExeStart();
        var first = dissolve.materialTemp;
        host.StepFrames(20, 1f / 60);
        dissolve.StartDissolve(true);
        Assert.Same(first, dissolve.materialTemp);
        host.Step(1f / 60);
        Assert.InRange(Threshold(images[0]), 0f, 0.05f);

        dissolve.ExeStop();
        Assert.Null(dissolve.materialTemp);
        Assert.All(images, i => Assert.Same(i.defaultMaterial, i.material));
        // The copy waits in the shared queue for the next dissolve anywhere.
        var (other, _) = Dissolve(1);
        other.ExeStart();
        Assert.Same(first, other.materialTemp);
    }
}
