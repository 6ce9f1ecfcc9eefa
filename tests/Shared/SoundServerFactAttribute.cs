namespace Tests.Shared;

/// <summary>A test that plays through a sound server of its own: skipped, saying why, where the server's programs are missing.</summary>
public sealed class SoundServerFactAttribute : FactAttribute
{
    public SoundServerFactAttribute()
    {
        var missing = new[] { "pulseaudio", "pactl", "parec" }.Where(p => !OnPath(p)).ToArray();
        if (missing.Length > 0) Skip = $"needs {string.Join(", ", missing)} (Debian packages pulseaudio and pulseaudio-utils)";
    }

    static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, program)));
}
