/// <summary>
/// A script function as the framework sees it: arguments in, results out. The framework keeps these for window
/// callbacks and never needs to know how the script side runs them.
/// </summary>
public interface QeluFunction
{
    /// <summary>Calls the function with the arguments spread out and returns all of its results (empty when it
    /// returned none or failed; a failure is logged, not thrown).</summary>
    object?[] XCall(object?[]? args);
}
