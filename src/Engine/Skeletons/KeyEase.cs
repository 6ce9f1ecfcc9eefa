namespace Engine.Skeletons;

/// <summary>How values move from one key to the next.</summary>
public enum KeyEase : byte
{
    Linear = 0,
    /// <summary>Holds the key's value until the next key.</summary>
    Step = 1,
    /// <summary>Eases in and out (smoothstep).</summary>
    Smooth = 2,
}
