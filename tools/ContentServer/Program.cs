/*
 * Parses the command line and runs the content server until it shuts down; rejected arguments end
 * with exit code 2 and a message on stderr, help with 0.
 */
namespace ContentServer;

public static class Program
{
    public static int Main(string[] args)
    {
        ServerOptions options;
        try
        {
            options = ServerOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("ContentServer: " + e.Message);
            return 2;
        }
        if (options.help)
        {
            Console.WriteLine(ServerOptions.Usage);
            return 0;
        }
        using var app = ContentServerApp.Create(options);
        app.Run();
        return 0;
    }
}
