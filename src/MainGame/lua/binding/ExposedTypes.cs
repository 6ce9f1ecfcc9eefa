using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.ImmediateMode;
using Engine.Maths;
using Engine.Platform;
using Engine.PointerEvents;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UIEvents;
using Engine.Video;
using Engine.Web;
using Framework.IO;
using Framework.NimboAsset;
using Framework.UI;

namespace Framework.LuaBinding;

/// <summary>
/// Every managed type the scripts can see, each as a global under its simple name, and the members that differ
/// for scripts. Scripts are downloaded code, so this is the whole of the runtime they reach: add a type here
/// when the scripts need it, never a namespace or an assembly.
/// </summary>
static class ExposedTypes
{
    [ResetExempt("what scripts may reach: fixed by the code")]
    public static readonly ScriptSurface surface = new(
        types: new[]
        {
            // the script API and the host itself (the scripts' "self")
            typeof(LuaHelper), typeof(Lua),
            // framework
            typeof(App), typeof(Debugger), typeof(PathUtil), typeof(Util),
            typeof(Manifest), typeof(ManifestConfig), typeof(ManifestMappingConfig), typeof(AsyncAsset),
            typeof(UIBase), typeof(UIReference), typeof(UIToLua), typeof(TextEx), typeof(MarkImg), typeof(ButtonEx), typeof(ToggleEx),
            typeof(ScrollRectEx), typeof(ScrollRectEx.Direction), typeof(DropdownMenuEx),
            typeof(PlayerDataBase), typeof(SelfItem), typeof(SDKManager), typeof(LifeBase), typeof(UISpineSortingOrder),
            typeof(GestureProcessorMono), typeof(AudioManager), typeof(PlayVideo),
            typeof(ImageEx), typeof(RawImageEx), typeof(SpriteRendererEx), typeof(SliderEx), typeof(InputFieldEx), typeof(LoopTiled),
            typeof(LoopTiled.Direction), typeof(UIDissolve), typeof(UIChildMask), typeof(UIHollowComponent), typeof(UIPenetrateEvent),
            typeof(OnlyMove), typeof(FlyDrop), typeof(MoveToSceneObject), typeof(LoopFarBg), typeof(UISpriteAnimation),
            typeof(UISpineGraphicPlay), typeof(SpineHideSkin),
            // engine
            typeof(GameObject), typeof(Transform), typeof(RectTransform), typeof(Camera), typeof(VideoPlayer), typeof(VideoClip), typeof(UIEvent),
            typeof(EventTrigger), typeof(EventTriggerType), typeof(WebRequest), typeof(WWWForm), typeof(Sprite), typeof(SpriteAtlas), typeof(SystemInfo),
            typeof(Vector2), typeof(Vector3), typeof(Color), typeof(Rect),
            typeof(SkeletonRenderer), typeof(SkeletonGraphic), typeof(SkeletonAnimationState), typeof(SkeletonTrackEntry),
            typeof(Tween), typeof(Tweener), typeof(Sequence), typeof(Tweens), typeof(Ease), typeof(LoopType),
            typeof(CanvasGroup), typeof(ScrollRect.MovementType), typeof(GUI),
            typeof(Animator), typeof(AnimatorStateInfo),
            // the widgets' events, so that scripts add and remove listeners: button.onClick:AddListener(f)
            typeof(Button.ButtonClickedEvent), typeof(Toggle.ToggleEvent), typeof(Slider.SliderEvent), typeof(ScrollRect.ScrollRectEvent),
            typeof(InputField.OnChangeEvent), typeof(InputField.SubmitEvent), typeof(EventTrigger.TriggerEvent), typeof(UIEvent),
            typeof(TextEx.HrefClickEvent), typeof(TextEx.TypeWriterChangeEvent), typeof(TextEx.TypeWriterCompleteEvent),
            typeof(DropdownMenuEx.MenuEvent), typeof(DropdownMenuEx.DropdownEvent),
        },
        // The host's wiring and the boot's own operations.
        hidden: new[]
        {
            (typeof(UIReference), nameof(UIReference.g_getReferenceTable)), (typeof(UIToLua), nameof(UIToLua.g_getScriptTable)),
            (typeof(TextEx), nameof(TextEx.g_getLanguage)), (typeof(UIBase), nameof(UIBase.g_getInPath)),
            (typeof(LuaHelper), nameof(LuaHelper.g_getLuaTable)), (typeof(LuaHelper), nameof(LuaHelper.g_hotUpdateWarp)),
            (typeof(App), nameof(App.Init)), (typeof(App), nameof(App.Update)), (typeof(Lua), nameof(Lua.ReloadScript)), (typeof(UIBase), nameof(UIBase.RebindScript)),
            (typeof(App), nameof(App.debuggerPort)), (typeof(App), nameof(App.debuggerWait)),
        },
        // What the update trusts, and the handles scripts use but must not replace.
        readOnly: new[]
        {
            (typeof(App), nameof(App.publicKey)), (typeof(App), nameof(App.url)), (typeof(App), nameof(App.dns)),
            (typeof(App), nameof(App.assetVersion)), (typeof(App), nameof(App.scriptTimeLimit)), (typeof(LuaHelper), nameof(LuaHelper.getLuaTable)),
            (typeof(LuaHelper), nameof(LuaHelper.hotUpdateWarp)),
        },
        standIns: new[] { (typeof(Util), typeof(ScriptUtil)) });
}
