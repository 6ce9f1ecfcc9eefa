namespace Framework.Pool;

/// <summary>A free list that the pool registry can create and clear without knowing its element type.</summary>
public interface IPool
{
    void Create(int capacity);
    void Clear();
}
