namespace ContentBuilder;

/// <summary>A bundle's bytes and the bundles it needs loaded first.</summary>
internal sealed record CompiledBundle(string name, byte[] bytes, IReadOnlyList<string> dependencies, bool builtIn);
