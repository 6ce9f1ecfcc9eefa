namespace Engine.Assets;

/// <summary>What an entry of a bundle file holds; the numbers are stored in the file and never change meaning.</summary>
public enum AssetKind : byte
{
    Text = 1,
    Texture = 2,
    Sprite = 3,
    SpriteAtlas = 4,
    AudioClip = 5,
    Material = 6,
    Shader = 7,
    Template = 8,
    VideoClip = 9,
    Font = 10,
}
