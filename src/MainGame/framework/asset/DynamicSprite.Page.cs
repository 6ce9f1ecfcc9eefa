using Engine.Assets;

namespace Framework.NimboAsset;

public sealed partial class DynamicSprite
{
    /// <summary>One shared texture cut into square cells that fill row by row from the lower-left corner.</summary>
    sealed class Page
    {
        public const int Size = 2048;

        public Page(int cellSize, int cellCapacity)
        {
            this.cellSize = cellSize;
            cellsPerRow = Size / cellSize;
            cellCount = cellsPerRow * cellsPerRow;
            texture = new Texture2D(Size, Size) { name = $"DynamicSprite{cellSize}" };
            cells = new Dictionary<string, DynamicData>(cellCapacity, StringComparer.Ordinal);
        }

        public readonly int cellSize;
        public readonly int cellsPerRow;
        public readonly int cellCount;
        public readonly Texture2D texture;
        public readonly Dictionary<string, DynamicData> cells;
        public readonly HashSet<DynamicData> free = new();
        public int assigned;

        public bool full => assigned >= cellCount && free.Count == 0;

        /// <summary>A new cell while the page has room, else any free one.</summary>
        public DynamicData NewCell()
        {
            if (assigned < cellCount)
            {
                var cell = new DynamicData(assigned % cellsPerRow, assigned / cellsPerRow);
                assigned++;
                return cell;
            }
            var reused = free.First();
            free.Remove(reused);
            return reused;
        }
    }
}
