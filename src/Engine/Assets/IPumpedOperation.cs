namespace Engine.Assets;

/// <summary>A request that the frame loop advances a step at a time until it is done.</summary>
internal interface IPumpedOperation
{
    /// <summary>Does one step of the work; true once the request is done.</summary>
    bool Advance();

    int priority { get; }
}
