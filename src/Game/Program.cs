using Engine;

namespace Game;

public static class Program
{
    public static int Main(string[] args)
    {
        GameOptions options;
        try
        {
            options = GameOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"Game: {e.Message}");
            return 2;
        }

        var settings = new WindowSettings { title = Application.productName };
        if (options.size is var (w, h)) { settings.width = w; settings.height = h; }

        WindowHost host;
        try
        {
            host = new WindowHost(settings);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"Game: {e.Message}");
            return 1;
        }
        using (host)
        {
            if (options.frameRate is int fps) Application.targetFrameRate = fps;
            App.showGUI = options.rest.Contains("--show-gui");
            LaunchScene.Build();
            for (int i = 0; options.frames == 0 || i < options.frames; i++)
            {
                if (options.screenshot != null && i == options.frames - 1) host.CaptureNextFrame(options.screenshot);
                if (!host.RunFrame()) break;
            }
            Log.Info($"Game: {host.frameCount} frames at {host.averageFrameRate:F1} frames per second; the overlay's meter read {LogViewer.frameRate:F1}");
        }
        return 0;
    }
}
