namespace Engine.Skeletons;

/// <summary>A keyed event of an animation: a name, the moment it fires and a text the receiver may use.</summary>
public sealed class SkeletonEvent
{
    internal SkeletonEvent(string name, float time, string text)
    {
        this.name = name;
        this.time = time;
        this.text = text;
    }

    public string name { get; }
    /// <summary>Seconds from the start of its animation.</summary>
    public float time { get; }
    public string text { get; }

    public override string ToString() => $"{name}@{time}";
}
