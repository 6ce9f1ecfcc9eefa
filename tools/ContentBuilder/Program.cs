namespace ContentBuilder;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "keygen") return KeyGen.Run(args[1..], Console.Out, Console.Error);
        BuildOptions options;
        try
        {
            options = BuildOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(new ContentError("", e.Message, code: ContentError.BadCommandLine).ToCanonical(""));
            return 2;
        }
        if (options.help)
        {
            Console.WriteLine(BuildOptions.Usage);
            return 0;
        }
        // The engine's log would otherwise echo every image decode; the builder reports for itself.
        Engine.Diagnostics.Log.writeToConsole = false;
        try
        {
            ContentBuild.Run(options, ProgressBar.ForConsole());
            return 0;
        }
        catch (ContentError e)
        {
            // One line per fault in the form build tools read, so that dotnet run and editors show each of them.
            foreach (var fault in e.faults) Console.Error.WriteLine(fault.ToCanonical(options.source));
            Console.Error.WriteLine($"ContentBuilder: the build stopped, nothing was written ({Count(e.faults.Count, "error")})");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An output folder that cannot be written, or a disk that fails mid-way: staged files are gone again and
            // a server tree's version file still names the folder it named before.
            var error = new ContentError("", "the build stopped while writing its output: " + e.Message, code: ContentError.OutputFailed);
            Console.Error.WriteLine(error.ToCanonical(options.source));
            return 1;
        }
    }

    static string Count(int n, string what) => n == 1 ? $"1 {what}" : $"{n} {what}s";
}
