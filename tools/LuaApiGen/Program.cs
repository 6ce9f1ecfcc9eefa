using LuaApiGen;

// Writes the script API's reference and annotation files into the repository that holds the working folder.
var root = new DirectoryInfo(Environment.CurrentDirectory);
while (root != null && !File.Exists(Path.Combine(root.FullName, "Nimbo.slnx"))) root = root.Parent;
if (root == null)
{
    Console.Error.WriteLine("LuaApiGen: run it inside the repository (no Nimbo.slnx above the working folder)");
    return 1;
}
foreach (var (path, text) in LuaApiReference.Generate())
{
    var file = Path.Combine(root.FullName, path);
    Directory.CreateDirectory(Path.GetDirectoryName(file)!);
    File.WriteAllText(file, text);
    Console.WriteLine($"LuaApiGen: wrote {path}");
}
return 0;
