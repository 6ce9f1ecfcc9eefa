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
            Console.Error.WriteLine("ContentBuilder: " + e.Message);
            return 2;
        }
        if (options.help)
        {
            Console.WriteLine(BuildOptions.Usage);
            return 0;
        }
        // The engine's log would otherwise echo every image decode; the builder reports for itself.
        Engine.Log.writeToConsole = false;
        try
        {
            ContentBuild.Run(options, ProgressBar.ForConsole());
            return 0;
        }
        catch (ContentError e)
        {
            Console.Error.WriteLine("ContentBuilder: the build stopped, nothing was written:");
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An output folder that cannot be written, or a disk that fails mid-way: staged files are gone again and
            // a server tree's version file still names the folder it named before.
            Console.Error.WriteLine("ContentBuilder: the build stopped while writing its output: " + e.Message);
            return 1;
        }
    }
}
