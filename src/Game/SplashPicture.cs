using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Maths;
using Engine.Rendering;

namespace Game;

/// <summary>
/// The splash picture: an image fitted to the screen, centred, while its object is active. It is drawn over the
/// scene's other passes so that the boot screen can be built beneath it.
/// </summary>
public sealed class SplashPicture : Behaviour, IDrawPass
{
    Texture2D? m_picture;

    public Texture2D? picture
    {
        get => m_picture;
        set
        {
            m_picture = value;
            Redraw.Request();
        }
    }

    public int order => 1000;

    protected override void OnEnable() => DrawPasses.Add(this);

    protected override void OnDisable() => DrawPasses.Remove(this);

    // The picture is shown once: its pixels go with the splash.
    protected override void OnDestroy()
    {
        if (picture) Destroy(picture);
    }

    public void Draw(IRenderBackend backend)
    {
        if (!picture) return;
        var screen = backend.screenSize;
        float scale = MathF.Min((float)screen.x / picture.width, (float)screen.y / picture.height);
        float w = picture.width * scale, h = picture.height * scale;
        backend.DrawGuiTexture(picture, new Rect((screen.x - w) / 2, (screen.y - h) / 2, w, h), Color.white);
    }

    /// <summary>Loads the picture from a PNG file; false (and a logged error) when the file is missing or not an image.</summary>
    public bool Load(string path)
    {
        try
        {
            var texture = new Texture2D(1, 1) { name = Path.GetFileNameWithoutExtension(path) };
            if (texture.LoadImage(File.ReadAllBytes(path)))
            {
                picture = texture;
                return true;
            }
            Log.Error($"Splash: {path} is not a PNG or JPEG image");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Splash: cannot read {path}: {e.Message}");
        }
        return false;
    }
}
