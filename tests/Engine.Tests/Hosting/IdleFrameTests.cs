/*
 * Counts how many frames the renderer really draws while the host steps. The constructor builds a
 * small scene with a camera, an image, a text and a GUI overlay, and steps until it has settled;
 * each test then changes something and compares the frames drawn with the frames run. The host and
 * recorder come from the UiFixture base.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.ImmediateMode;
using Engine.Maths;
using Engine.Platform;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Hosting;

/// <summary>Frames with nothing new to show are not drawn; anything that changes the picture draws the next one.</summary>
public sealed class IdleFrameTests : UiFixture
{
    sealed class Overlay : Behaviour
    {
        public bool shown;
        public int passes;
        protected override void OnGUI()
        {
            // Counted before the check on shown, so it records that the GUI ran even on frames
            // that draw nothing.
            passes++;
            if (shown) GUI.Label(new Engine.Maths.Rect(0, 0, 100, 20), "FPS:60");
        }
    }

    readonly Image m_image;
    readonly Text m_text;
    readonly Camera m_camera;
    readonly Texture2D m_texture;
    readonly Overlay m_overlay;

    public IdleFrameTests()
    {
        m_camera = new GameObject("camera").AddComponent<Camera>();
        var canvas = NewCanvas();
        m_texture = NewTexture("t");
        m_image = AddImage("image", canvas, 10, 10, 50, 50, m_texture);
        // The image gets a material instance of its own, which the "material" case changes in
        // place.
        m_image.material = new Material(Shader.Find("UI/Default"));
        m_text = Add<Text>("text", canvas, 100, 10, 200, 40);
        m_text.text = "idle";
        m_overlay = new GameObject("overlay").AddComponent<Overlay>();
        // New objects cause drawing themselves, so these frames use that up and every test starts
        // from an idle scene.
        host.StepFrames(3);
    }

    /// <summary>
    /// Returns the difference in the recorder's running total, so it can be called repeatedly
    /// within a test.
    /// </summary>
    int Drawn(int frames = 1)
    {
        int before = recorder.framesDrawn;
        host.StepFrames(frames);
        return recorder.framesDrawn - before;
    }

    [Fact]
    public void AnUnchangedSceneIsNotDrawnAgainButKeepsRunning()
    {
        int passes = m_overlay.passes;
        Assert.Equal(0, Drawn(10));
        Assert.False(EngineLoop.frameDrawn);
        // The GUI still runs, undrawn, so it can answer the pointer and notice it has something to show.
        Assert.Equal(passes + 10, m_overlay.passes);
        // The recorder still holds the draws of the last drawn frame; idle frames do not clear
        // them.
        Assert.Single(recorder.draws, d => d.texture == m_texture);
    }

    [Theory]
    [InlineData("move")]
    [InlineData("colour")]
    [InlineData("text")]
    [InlineData("disable")]
    [InlineData("layer")]
    [InlineData("camera")]
    [InlineData("clear colour")]
    [InlineData("material")]
    [InlineData("texture")]
    [InlineData("new object")]
    [InlineData("mouse")]
    [InlineData("typing")]
    [InlineData("screen size")]
    [InlineData("request")]
    public void AChangeDrawsOneFrameThenTheSceneIsIdleAgain(string change)
    {
        // There is no default branch: a misspelt name would change nothing and fail on the count
        // of one drawn frame below.
        switch (change)
        {
            case "move": m_image.rectTransform.anchoredPosition += new Vector2(5, 0); break;
            case "colour": m_image.color = Color.red; break;
            case "text": m_text.text = "busy"; break;
            case "disable": m_image.enabled = false; break;
            case "layer": m_image.gameObject.layer = 3; break;
            case "camera": m_camera.orthographicSize = 9; break;
            case "clear colour": EngineLoop.clearColor = Color.red; break;
            case "material": m_image.material.SetColor("_Color", Color.red); break;
            case "texture": m_texture.SetPixel(0, 0, Color.red); m_texture.Apply(); break;
            case "new object": new GameObject("empty"); break;
            case "mouse": host.simulatedInput.MoveMouse(new Vector2(300, 200)); break;
            case "typing": host.simulatedInput.Type("a"); break;
            case "screen size": host.platform.screenSize = new Vector2Int(800, 600); break;
            case "request": Redraw.Request(); break;
        }
        Assert.Equal(1, Drawn());
        Assert.Equal(0, Drawn(5));
    }

    [Fact]
    public void AFadeDrawsEveryFrameUntilItEnds()
    {
        m_image.CrossFadeAlpha(0, 0.2f, true);
        // The first eight frames fall inside the 0.2 s fade, and the next ten carry it past its
        // end.
        Assert.Equal(8, Drawn(8));
        host.StepFrames(10);
        Assert.Equal(0, Drawn(5));
    }

    [Fact]
    public void AGuiThatAppearsOnAnIdleFrameDrawsFromTheNextFrameOnWhileItShows()
    {
        m_overlay.shown = true;
        // The label first turns up in the GUI pass of a frame that is not being drawn, so it
        // reaches the screen one frame late.
        Assert.Equal(0, Drawn());
        Assert.Equal(10, Drawn(10));
        Assert.Contains(recorder.guiTexts, t => t.text == "FPS:60");

        m_overlay.shown = false;
        // One frame takes the label off the screen, and the other nine are idle.
        Assert.Equal(1, Drawn(10));
    }

    [Fact]
    public void WithIdleSkippingOffEveryFrameIsDrawn()
    {
        Application.skipIdleFrames = false;
        Assert.Equal(10, Drawn(10));
    }
}
