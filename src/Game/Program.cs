namespace Game;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Nimbo client: the window host is not wired yet.");
        return 0;
    }
}
