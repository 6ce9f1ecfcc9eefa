namespace Engine.Animation;

/// <summary>Where a layer's state is: its name, how far it has played and how long one pass takes.</summary>
public readonly struct AnimatorStateInfo
{
    public AnimatorStateInfo(string name, float normalizedTime, float length, bool loop, float speed)
    {
        this.name = name;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.loop = loop;
        this.speed = speed;
    }

    /// <summary>The state's name; empty when the layer plays nothing.</summary>
    public string name { get; }

    /// <summary>Passes played: the whole part counts loops, the fraction is the place in the current pass; a clip played once goes past 1 as it holds its end.</summary>
    public float normalizedTime { get; }

    /// <summary>Seconds one pass takes at the state's speed.</summary>
    public float length { get; }

    public bool loop { get; }
    public float speed { get; }

    public bool IsName(string name) => string.Equals(this.name, name, StringComparison.Ordinal);
}
