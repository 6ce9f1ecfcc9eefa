using Screenshots;

// Remakes the README's screenshots: dotnet run --project tools/Screenshots [-- --out FOLDER]
// (default docs/screenshots below the repository). It opens a window, so it needs a display.
string? output = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length) output = args[++i];
    else
    {
        Console.Error.WriteLine($"Screenshots: unknown argument \"{args[i]}\"; usage: Screenshots [--out FOLDER]");
        return 2;
    }
}
try
{
    output ??= Path.Combine(ScreenTour.RepositoryRoot(), "docs", "screenshots");
    foreach (var file in ScreenTour.Capture(output)) Console.WriteLine("Screenshots: wrote " + file);
    return 0;
}
catch (Exception e) when (e is InvalidOperationException or IOException or TimeoutException)
{
    Console.Error.WriteLine("Screenshots: " + e.Message);
    return 1;
}
