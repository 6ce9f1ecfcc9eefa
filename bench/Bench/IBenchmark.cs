namespace Bench;

/// <summary>A benchmark the runner finds by reflection; it prints its own figures.</summary>
public interface IBenchmark
{
    /// <summary>Short name used on the command line: <c>dotnet run -c Release --project bench/Bench -- NAME</c>.</summary>
    string name { get; }

    void Run();
}
