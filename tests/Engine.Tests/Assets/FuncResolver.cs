/*
 * Lets a test supply template asset resolution as a delegate, which receives every Resolve call's
 * arguments unchanged.
 */
using Engine.Templates;

namespace Engine.Tests.Assets;

sealed class FuncResolver : ITemplateAssetResolver
{
    readonly Func<string, string, Type, EngineObject> m_resolve;
    public FuncResolver(Func<string, string, Type, EngineObject> resolve) => m_resolve = resolve;
    public EngineObject Resolve(string contentPath, string subName, Type type) => m_resolve(contentPath, subName, type);
}
