/// <summary>One item stack of the player.</summary>
public sealed class SelfItem
{
    public int itemId;
    public long itemNum;

    public SelfItem(int itemId, long itemNum)
    {
        this.itemId = itemId;
        this.itemNum = itemNum;
    }
}
