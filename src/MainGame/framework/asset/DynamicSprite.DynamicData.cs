using Engine.Assets;

namespace Framework.NimboAsset;

public sealed partial class DynamicSprite
{
    /// <summary>One cell of a page: where it is, which path occupies it and who uses it.</summary>
    public sealed class DynamicData
    {
        public DynamicData(int x, int y)
        {
            this.x = x;
            this.y = y;
        }

        /// <summary>Cell column.</summary>
        public int x { get; }

        /// <summary>Cell row.</summary>
        public int y { get; }

        public string? name { get; internal set; }
        public Sprite? sprite { get; internal set; }
        public HashSet<object> users { get; } = new(ReferenceEqualityComparer.Instance);
    }
}
