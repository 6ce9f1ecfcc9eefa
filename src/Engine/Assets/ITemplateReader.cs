using Engine.Core;

namespace Engine.Assets;

/// <summary>
/// Turns a stored object template into a template object tree (made with <see cref="GameObject.CreateTemplate"/>,
/// outside the scene). Asset references inside the template go through <paramref name="resolver"/> by content path.
/// A reader fails by throwing an exception whose message says what is wrong; the bundle logs it with the file and
/// asset names and the load yields nothing.
/// </summary>
public interface ITemplateReader
{
    GameObject Read(byte[] data, string name, AssetResolver resolver);
}
