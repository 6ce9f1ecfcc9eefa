/*
 * Sampling choices a texture carries; textures start with Bilinear and Clamp.
 */
namespace Engine.Assets;

public enum FilterMode
{
    Point = 0,
    Bilinear = 1,
    Trilinear = 2,
}

public enum TextureWrapMode
{
    Repeat = 0,
    Clamp = 1,
}
