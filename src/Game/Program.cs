using Engine.DebugOverlay;
using Engine.Diagnostics;
using Engine.FFmpeg;
using Engine.Hosting;
using Engine.Platform;
using Engine.Raylib;
using Engine.Typography;
using Engine.Video;
using Framework;
using Framework.UI;
using Game.Samples;

namespace Game;

/// <summary>
/// The desktop client: reads the launch configuration ("launch.json" beside the executable, then the command line),
/// opens the window, builds the launch scene and runs frames until the window closes.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        GameOptions options;
        string? sample;
        try
        {
            options = GameOptions.Parse(SampleOption.Take(args, out sample));
        }
        catch (ArgumentException e)
        {
            return Refuse(e.Message);
        }
        if (!LaunchConfig.TryLoad(options.rest, Path.Combine(AppContext.BaseDirectory, LaunchConfig.DefaultFileName), out var config, out var error))
            return Refuse(error);
        foreach (var warning in config.warnings) Log.Warning(warning);
        DesktopAnswers? answers = null;
        try
        {
            if (config.nativeAnswersPath != null) answers = DesktopAnswers.Load(config.nativeAnswersPath);
        }
        catch (InvalidDataException e)
        {
            return Refuse(e.Message);
        }
        config.ApplyToApplication();
        // Two games writing one sandbox would mix their downloads: the second waits a moment, then stops.
        using var sandboxLock = SandboxLock.Acquire(TimeSpan.FromSeconds(3), out var lockProblem);
        if (sandboxLock == null)
        {
            Console.Error.WriteLine("Game: " + lockProblem);
            return 3;
        }
        // One font for the overlay's GUI text and the UI's texts alike.
        Font.defaultFontPath = config.fontPath ?? "";

        var settings = new WindowSettings
        {
            title = Application.productName,
            width = config.windowWidth,
            height = config.windowHeight,
        };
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
            VideoSystem.Install(new FFmpegVideoDecoder());
            // A development run (a Debug build, without content updates: downloaded copies in the sandbox would win over
            // the package live reload rebuilds) reloads content as it is saved and shows errors over the game; a
            // release run only logs them.
            bool development = DevelopmentRun.IsDebugBuild && !config.info.openUpdate;
            if (config.errorOverlay ?? development)
                ErrorOverlay.Install(text => text.StartsWith(UIStartAdapter.SizeReport, StringComparison.Ordinal));
            if (sample != null) SampleOption.Build(sample);
            else
            {
                LaunchScene.Build(config, answers);
                if (config.liveReload ?? development) StartLiveReload(config.contentSourcePath ?? DevelopmentRun.builtContentSource);
            }
            for (int i = 0; options.frames == 0 || i < options.frames; i++)
            {
                if (options.ScreenshotFor(i) is { } shot) host.CaptureNextFrame(shot);
                if (!host.RunFrame()) break;
            }
            Log.Info($"Game: {host.frameCount} frames at {host.averageFrameRate:F1} frames per second; the overlay's meter read {LogViewer.frameRate:F1}");
        }
        return 0;
    }

    static void StartLiveReload(string? source)
    {
        if (source == null || !Directory.Exists(source))
        {
            Log.Warning($"Live reload: off, as the content source folder '{source}' does not exist; --content-source names it");
            return;
        }
        // It keeps a built package up to date; it does not make one where the game runs without.
        var package = Application.streamingAssetsPath;
        if (!File.Exists(Path.Combine(package, ContentBuilder.ContentBuild.ManifestName)))
        {
            Log.Warning($"Live reload: off, as '{package}' holds no built content to keep up to date");
            return;
        }
        LiveReload.Watch(source, package);
    }

    static int Refuse(string message)
    {
        Console.Error.WriteLine($"Game: {message}\nOptions of the executable:\n{GameOptions.Usage}\n{SampleOption.Usage}");
        return 2;
    }
}
