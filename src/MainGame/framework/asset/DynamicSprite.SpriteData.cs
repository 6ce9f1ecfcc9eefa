using System.Numerics;
using Engine.Maths;

namespace Framework.NimboAsset;

public sealed partial class DynamicSprite
{
    /// <summary>The kept copy of one source sprite, so that its pixels can be written into a page again.</summary>
    public sealed class SpriteData
    {
        public required string name;
        public int width;
        public int height;
        public required Color32[] pixels;
        /// <summary>The source rectangle; its position becomes the position in the page.</summary>
        public Rect rect;
        public Vector2 pivot;
        public float pixelsPerUnit;
        public Vector4 border;
    }
}
