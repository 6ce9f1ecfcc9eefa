using Engine.Diagnostics;
using Engine.FFmpeg;
using Engine.Hosting;
using Engine.Platform;
using Engine.Raylib;
using Engine.Video;
using Framework;

namespace Bench.Drawing;

/// <summary>The built game (src/Game's output: its launch.json and packaged content) started in this process.</summary>
static class BuiltGame
{
    /// <summary>
    /// Boots the built game's package in a real 1280x720 window as the executable does (no content update; the phone
    /// services' stand-in says yes at once) and returns the window, whose frames the caller runs; null, with the
    /// reason written to the error output, when its launch configuration does not load.
    /// </summary>
    public static WindowHost StartInWindow(string sandbox)
    {
        var gameFolder = Path.GetDirectoryName(Repo.gameDll)!;
        Log.writeToConsole = false;
        if (!LaunchConfig.TryLoad(new[] { "--sandbox", sandbox }, Path.Combine(gameFolder, LaunchConfig.DefaultFileName), out var config, out var error))
        {
            Console.Error.WriteLine(error);
            return null;
        }
        config.ApplyToApplication();
        Application.streamingAssetsPath = Path.Combine(gameFolder, "content");
        var host = new WindowHost(new WindowSettings { width = 1280, height = 720, resizable = false });
        VideoSystem.Install(new FFmpegVideoDecoder());
        Game.LaunchScene.Build(config, DesktopAnswers.Parse("{}", "bench"));
        return host;
    }
}
