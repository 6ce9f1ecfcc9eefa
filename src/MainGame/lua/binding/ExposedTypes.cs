using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.Rendering;
using Engine.Web;
using Framework.IO;
using Framework.NimboAsset;
using Framework.UI;

namespace Framework.LuaBinding;

/// <summary>
/// Every managed type the scripts can see, each as a global under its simple name. Scripts are downloaded code,
/// so this list is the whole of the runtime they reach: add a type here when the scripts need it, never a
/// namespace or an assembly.
/// </summary>
static class ExposedTypes
{
    public static readonly Type[] all =
    {
        // the script API and the host itself (the scripts' "self")
        typeof(LuaHelper), typeof(Lua),
        // framework
        typeof(App), typeof(Debugger), typeof(PathUtil), typeof(Util),
        typeof(Manifest), typeof(ManifestConfig), typeof(ManifestMappingConfig), typeof(AsyncAsset),
        typeof(UIBase), typeof(UIReference), typeof(UIToLua), typeof(TextEx), typeof(ButtonEx),
        typeof(PlayerDataBase), typeof(SelfItem), typeof(SDKManager), typeof(LifeBase),
        // engine
        typeof(GameObject), typeof(Transform), typeof(RectTransform), typeof(Camera),
        typeof(EventTrigger), typeof(EventTriggerType), typeof(WebRequest), typeof(WWWForm), typeof(Sprite), typeof(SystemInfo),
        typeof(Vector2), typeof(Vector3), typeof(Color),
    };
}
