namespace Engine.Skeletons;

/// <summary>A fault in a skeleton file: where it is (a JSON path such as "$.bones[2].parent") and what is wrong.</summary>
public readonly record struct SkeletonProblem(string path, string message)
{
    public override string ToString() => $"{path}: {message}";
}
