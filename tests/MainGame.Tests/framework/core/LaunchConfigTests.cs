/*
 * Checks how launch settings are read from command-line flags and a JSON file, which inputs are
 * refused, and where the accepted values end up. TryLoad takes the flags and a default file path,
 * while TryParse takes JSON text and the folder for its relative paths. Both return false with an
 * error text on bad input. An accepted config is handed on in two steps: ApplyTo fills the
 * launcher's record and ApplyToApplication sets the App and Application statics.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Framework;

namespace MainGame.Tests.Core;

public sealed class LaunchConfigTests : FrameworkTest
{
    /// <summary>
    /// The file goes into a cfg subfolder so that a path resolved against the file's own folder can
    /// be told from one resolved against the sandbox.
    /// </summary>
    string WriteConfig(string json)
    {
        var folder = Path.Combine(sandbox, "cfg");
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "launch.json");
        File.WriteAllText(file, json);
        return file;
    }

    [Fact]
    public void FlagsOverrideTheFileAndUnknownKeysAreOnlyWarnings()
    {
        // The comment and the comma after the last entry are not strict JSON, yet the file must
        // load without a warning for either.
        var file = WriteConfig("""
            {
              // comments are allowed
              "dns": "http://cdn.example/",
              "openUpdate": false,
              "logType": "Warning",
              "channel": "desktop",
              "sandbox": "data",
              "appVersion": "1.2.0",
              "futureSetting": 1,
              "liveReload": true,
              "contentSource": "src/content",
            }
            """);
        // A flag such as --open-update or --gm counts as true when another flag or nothing follows
        // it, while --show-gui and --live-reload take the "false" after them. The lower-case
        // "error" must still match LogType.Error.
        Assert.True(LaunchConfig.TryLoad(new[] { "--config", file, "--open-update", "--log-type", "error", "--show-gui", "false", "--gm", "--live-reload", "false", "--error-overlay" },
            null, out var config, out var error), error);
        Assert.Equal(file, config.source);
        // The slash at the end of the file's address is dropped.
        Assert.Equal("http://cdn.example", config.info.dns);
        Assert.True(config.info.openUpdate);
        Assert.True(config.info.gm);
        Assert.False(config.showGUI);
        Assert.Equal(LogType.Error, config.info.logType);
        Assert.Equal("desktop", config.info.channel);
        Assert.Equal(Path.Combine(sandbox, "cfg", "data"), config.sandboxPath);
        Assert.Equal("1.2.0", config.appVersion);
        // Single also proves that futureSetting is the only entry that causes a warning.
        Assert.Contains("futureSetting", Assert.Single(config.warnings));
        // The file turns liveReload on and the flag turns it off, so the flag wins; errorOverlay
        // comes from a flag alone and contentSource from the file alone.
        Assert.Equal((false, true, Path.Combine(sandbox, "cfg", "src", "content")), (config.liveReload, config.errorOverlay, config.contentSourcePath));
    }

    /// <summary>
    /// The third value is text the error must contain. A number out of range is reported under the
    /// setting's name, such as targetFrameRate; the other cases name the flag, the bad value or the
    /// problem.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "", "--bogus")]
    [InlineData("--log-type", "Loud", "--log-type")]
    [InlineData("--dns", "ftp://cdn", "--dns")]
    [InlineData("--target-frame-rate", "-1", "targetFrameRate")]
    [InlineData("--script-time-limit", "-1", "scriptTimeLimit")]
    [InlineData("--debugger-port", "70000", "debuggerPort")]
    [InlineData("--open-update", "maybe", "maybe")]
    [InlineData("--app-version", "1.x", "--app-version")]
    [InlineData("--app-version", "1", "--app-version")]
    [InlineData("--app-version", "1.2.3.4", "--app-version")]
    [InlineData("--sandbox", null, "--sandbox needs a value")]
    [InlineData("--config", "missing.json", "does not exist")]
    [InlineData("--config", "bad\0name.json", "--config")]
    public void BadFlagsAreErrorsThatNameThem(string flag, string value, string named)
    {
        // Both null and the empty string mean that the flag is passed with nothing after it.
        var args = value == null ? new[] { flag } : value == "" ? new[] { flag } : new[] { flag, value };
        // Bad input must come back as false with a null config, not as an exception, even for a
        // file name with a NUL character in it.
        Assert.False(LaunchConfig.TryLoad(args, null, out var config, out var error));
        Assert.Null(config);
        Assert.Contains(named, error);
    }

    /// <summary>
    /// The string "7" has its own case because .NET's enum parsing accepts numbers in text, so a
    /// plain parse would let it through as a log level.
    /// </summary>
    [Theory]
    [InlineData("{\"openUpdate\":\"yes\"}", "\"openUpdate\" must be true or false")]
    [InlineData("{\"targetFrameRate\":1.5}", "\"targetFrameRate\" must be a whole number")]
    [InlineData("{\"logType\":7}", "\"logType\" must be a string")]
    [InlineData("{\"logType\":\"7\"}", "\"logType\" must be one of")]
    [InlineData("[1]", "one JSON object")]
    [InlineData("{\"dns\":", "not valid JSON")]
    public void BadFilesAreErrorsThatNameTheKey(string json, string message)
    {
        Assert.False(LaunchConfig.TryLoad(new[] { "--config", WriteConfig(json) }, null, out _, out var error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void AMissingDefaultFileMeansDefaults()
    {
        // A default file that is absent is no error, unlike a file named with --config, and source
        // stays null to show that none was read.
        Assert.True(LaunchConfig.TryLoad(Array.Empty<string>(), Path.Combine(sandbox, "none.json"), out var config, out _));
        Assert.Null(config.source);
        Assert.Equal((LogType.Log, "", false, 60), (config.info.logType, config.info.dns, config.info.openUpdate, config.targetFrameRate));
        Assert.Null(config.sandboxPath);
        Assert.Equal(5, config.scriptTimeLimit);
        // Left to the kind of build: a Debug build of the game turns them on.
        Assert.Equal((null, null, null), (config.liveReload, config.errorOverlay, config.contentSourcePath));
    }

    [Fact]
    public void SettingsReachTheLauncherRecordAndTheApplication()
    {
        // The second argument is the base for relative paths, so "box" becomes the box folder
        // inside the sandbox.
        Assert.True(LaunchConfig.TryParse("{\"url\":\"http://api\",\"checkMode\":true,\"showGUI\":true,\"sandbox\":\"box\",\"appVersion\":\"3.4.5\",\"targetFrameRate\":30,\"skipIdleFrames\":false,\"scriptTimeLimit\":2,\"debuggerPort\":4711,\"debuggerWait\":true}",
            sandbox, out var config, out var error), error);
        var go = new GameObject("Launch");
        // The object is inactive before the component is added and stays so, which lets the test
        // fill the record without starting the launcher.
        go.SetActive(false);
        var launch = go.AddComponent<Launch>();
        config.ApplyTo(launch.data);
        config.ApplyToApplication();
        Assert.Equal(("http://api", true), (launch.data.url, launch.data.checkMode));
        Assert.True(App.showGUI);
        Assert.Equal(Path.Combine(sandbox, "box"), Application.persistentDataPath);
        Assert.Equal(("3.4.5", 30, false), (App.version, Application.targetFrameRate, Application.skipIdleFrames));
        Assert.Equal(2, App.scriptTimeLimit);
        Assert.Equal((4711, true), (App.debuggerPort, App.debuggerWait));
        Assert.Contains("--show-gui", LaunchConfig.usage);
    }
}
