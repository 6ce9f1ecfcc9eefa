---@meta
-- Generated from the types scripts can reach (dotnet run --project tools/LuaApiGen); do not edit by hand.

---Plays clips on its object and the objects below it through layers of named states: each layer plays one state (two while cross-fading), later layers blend over earlier ones by weight, sprite tracks swap sprites and events reach the object's IAnimationEventReceivers once per pass.
---@class Animator
---@field speed number
---@field layerCount integer
---@field clips AnimationClip[]
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): Animator
Animator = {}
---@param layer integer
---@return string
function Animator:GetLayerName(layer) end
---@param layer integer
---@param weight number
function Animator:SetLayerWeight(layer, weight) end
---Replaces the clips and layers, as a template would set them, and starts each layer in its default state.
---@param clips AnimationClip[]
---@param layers AnimatorLayer[]
function Animator:SetController(clips, layers) end
---@param layer integer
---@param stateName string
---@return boolean
function Animator:HasState(layer, stateName) end
---Switches the layer to the state at once.
---@param stateName string
---@param layer integer
---@param normalizedTime number
function Animator:Play(stateName, layer, normalizedTime) end
---Blends from the layer's current pose into the state over duration seconds.
---@param stateName string
---@param duration number
---@param layer integer
---@param normalizedTime number
function Animator:CrossFade(stateName, duration, layer, normalizedTime) end
---@param layer integer
---@return AnimatorStateInfo
function Animator:GetCurrentAnimatorStateInfo(layer) end
---@param layer integer
---@return boolean
function Animator:IsInTransition(layer) end
---Moves every layer on by dt seconds (times speed), poses and delivers events.
---@param dt number
function Animator:Advance(dt) end
---@return string
function Animator:FindProblem() end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: Animator, methodName: string, argument: any?): Coroutine
function Animator:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: Animator, methodName: string)
function Animator:StopCoroutine(coroutine) end
function Animator:StopAllCoroutines() end
---@param type table
---@return Component
function Animator:GetComponent(type) end
---@return integer
function Animator:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function Animator.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function Animator.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function Animator.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function Animator.DontDestroyOnLoad(obj) end

---Where a layer's state is: its name, how far it has played and how long one pass takes.
---@class AnimatorStateInfo
---@field name string The state's name; empty when the layer plays nothing.
---@field normalizedTime number Passes played: the whole part counts loops, the fraction is the place in the current pass; a clip played once goes past 1 as it holds its end.
---@field length number Seconds one pass takes at the state's speed.
---@field loop boolean
---@field speed number
---@overload fun(name: string, normalizedTime: number, length: number, loop: boolean, speed: number): AnimatorStateInfo
AnimatorStateInfo = {}
---@param name string
---@return boolean
function AnimatorStateInfo:IsName(name) end

---The launch record and the small run-time state the whole client shares: content-server address, content switches, values from the server's version file and the device identity.
---@class App
---@field DefaultScriptTimeLimit number
---@field nextState string
---@field host string
---@field port integer
---@field showGUI boolean Switches on the frame-rate overlay of the launcher.
---@field publicKey string The key a server manifest's signature must verify against (see String)); "" for none.
---@field scriptTimeLimit number Seconds a call into the scripts may run before it is stopped with a Lua error; 0 for no limit.
---@field productName string
---@field version string
---@field innerVersion string
---@field assetVersion string
---@field url string
---@field dns string
---@field openGuide boolean
---@field openUpdate boolean
---@field gm boolean
---@field logType LogType
---@field abMode boolean
---@field abLua boolean
---@field debugMode boolean
---@field checkMode boolean
---@field channel string
---@field scriptingDefineSymbols string
---@field platformTag string The platform folder name on the content server.
---@field platform RuntimePlatform
---@field manifest ManifestConfig The local content manifest; replaced as a whole, never edited in place here.
---@field manifestMapping ManifestMappingConfig Asset path to bundle file; replaced as a whole when a mapping text is installed.
---@field assetDir string
---@field address string
---@field newVersionDownloadUrl string
---@field newVersionContent string
---@field initCompleted boolean
---@field dataNetwork boolean
---@field networkState integer 0 not reachable, 1 through the carrier's data network, 2 through a local area network.
---@field deviceUniqueIdentifier string Set by the native bridge, else taken from the platform on first read.
---@field token string
---@field deviceId string The device identifier in 8-4-4-4-12 form, or "" when it is not 32 characters long.
---@field deviceBrand string
App = {}

---One caller's handle on a shared load: the asset it asked for, its own completion callback and a free slot.
---@class AsyncAsset
---@field asset NimboAsyncAsset The shared underlying load.
---@field assetName string
---@field url string
---@field fullUrl string
---@field loadComplete boolean
---@field isDone boolean
---@field progress number
---@field error string
---@field userData any Free for the caller; the asset system never reads it.
---@field text string A file's text, or else the text of the bundle's text asset named like the requested file.
---@field bytes integer[]
---@field mainAsset EngineObject
---@overload fun(asset: NimboAsyncAsset, assetName: string, callback: fun(arg1: boolean, arg2: AsyncAsset)): AsyncAsset
AsyncAsset = {}
---@return Dictionary
function AsyncAsset:GetAllAsset() end
---@return EngineObject[]
function AsyncAsset:LoadAllAssets() end
---Reports the outcome to the callback: success means the load has no error text.
function AsyncAsset:Complete() end
---@param unloadAllLoadedObjects boolean
function AsyncAsset:Unload(unloadAllLoadedObjects) end
---Lets go of the load without unloading it, so that the dependency rules can release it later.
function AsyncAsset:RemoveRefObj() end
---A clone of the main template; with a name it is named so, without one it keeps its cloned name.
---@param name string
---@return GameObject
function AsyncAsset:Instantiate(name) end
---@param go GameObject
function AsyncAsset:Destroy(go) end

---The game's background music and sound effects.
---@class AudioManager
---@field MAXMUSIC integer
---@field MAXSOUND integer
---@field MUSICVOLUME number
---@field SOUNDVOLUME number
---@field MUSICRES string
---@field SOUNDRES string
---@field Open string
---@field Close string
---@field Click string
---@field musicEnabled boolean
---@field soundEnabled boolean
---@field musicVolume number The music sources' volume while music is on; 0 while it is off.
---@field soundVolume number The sound sources' volume while sound is on; 0 while it is off.
---@field musics IReadOnlyList The music slots: index 0 the main music, index 1 the second.
---@field sounds IReadOnlyList
---@field currentMusic Audio The music slot that last started playing; null before any.
---@field instance AudioManager
---@overload fun(): AudioManager
AudioManager = {}
function AudioManager:Init() end
function AudioManager:StopAll() end
function AudioManager:SaveSettings() end
---@param name string
---@param loop boolean
---@param restart boolean
function AudioManager:PlayMusic(name, loop, restart) end
function AudioManager:StopMusic() end
function AudioManager:PauseMusic() end
function AudioManager:UnPauseMusic() end
---@param name string
---@return boolean
function AudioManager:IsPlayMusic(name) end
---@param name string
---@param loop boolean
function AudioManager:PlaySecondMusic(name, loop) end
---@param openMusic boolean
function AudioManager:StopSecondMusic(openMusic) end
function AudioManager:PauseSecondMusic() end
function AudioManager:UnPauseSecondMusic() end
---@param name string
---@return boolean
function AudioManager:IsPlaySecondMusic(name) end
---Starts a sound and returns its id at once; the clip plays when it has loaded.
---@param name string
---@param playComplete fun()
---@param loop boolean
---@return integer
function AudioManager:PlaySound(name, playComplete, loop) end
---@param id integer
function AudioManager:StopSound(id) end
---@param mute boolean
function AudioManager:SetAllMusicMute(mute) end
---@param mute boolean
function AudioManager:SetAllSoundMute(mute) end
---@param mute boolean
function AudioManager:SetAllMute(mute) end
---A gradual change of the music volume: accepted and ignored.
---@param volume number
function AudioManager:SetMusicVolumeBySoft(volume) end
---Drops the service's contents; nothing in the base.
function AudioManager:Clear() end

---@class ButtonClickedEvent : UIEvent
---@overload fun(): ButtonClickedEvent
ButtonClickedEvent = {}

---The framework's button.
---@class ButtonEx
---@field onClick ButtonClickedEvent The click the scripts listen to: raised by clicks that pass the interval and by long-press repeats.
---@field clickIntervalTime number Minimum real time, in seconds, between two raised clicks.
---@field longPressTime number Seconds a press is held before the repeats start.
---@field supportLongPress boolean
---@field longPress boolean Whether the current or last press produced repeats.
---@field longPressCnt integer Repeats raised during the current or last press.
---@field interactable boolean Sets whether the button takes input, and shows the normal look when it does and the disabled one when not.
---@field transition Transition
---@field colors ColorBlock
---@field targetGraphic Graphic The graphic the state tints apply to; the graphic on the same object unless set.
---@field rectTransform RectTransform Always there: adding a UI component gives its object a rect transform.
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): ButtonEx
ButtonEx = {}
---Takes input or not (interactable switches the component itself), and grays the target graphic by the gray rule: turning gray off only touches a graphic that has the effect material.
---@param enable boolean
---@param interactable boolean
---@param power number
function ButtonEx:SetGray(enable, interactable, power) end
---The gray rule for every graphic under the button, inactive ones included, then the component's switch.
---@param enable boolean
---@param interactable boolean
---@param power number
function ButtonEx:SetGrayInChildren(enable, interactable, power) end
---@param eventData PointerEventData
function ButtonEx:OnPointerClick(eventData) end
---@param eventData BaseEventData
function ButtonEx:OnSubmit(eventData) end
---@return boolean
function ButtonEx:IsInteractable() end
---Selects this control in the current event system.
function ButtonEx:Select() end
---@param eventData PointerEventData
function ButtonEx:OnPointerDown(eventData) end
---@param eventData PointerEventData
function ButtonEx:OnPointerUp(eventData) end
---@param eventData PointerEventData
function ButtonEx:OnPointerEnter(eventData) end
---@param eventData PointerEventData
function ButtonEx:OnPointerExit(eventData) end
---@param eventData BaseEventData
function ButtonEx:OnSelect(eventData) end
---@param eventData BaseEventData
function ButtonEx:OnDeselect(eventData) end
---True while the component takes part in the UI (enabled on an active object).
---@return boolean
function ButtonEx:IsActive() end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: ButtonEx, methodName: string, argument: any?): Coroutine
function ButtonEx:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: ButtonEx, methodName: string)
function ButtonEx:StopCoroutine(coroutine) end
function ButtonEx:StopAllCoroutines() end
---@param type table
---@return Component
function ButtonEx:GetComponent(type) end
---@return integer
function ButtonEx:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function ButtonEx.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function ButtonEx.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function ButtonEx.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function ButtonEx.DontDestroyOnLoad(obj) end

---An orthographic camera looking along its transform's forward axis (+Z).
---@class Camera
---@field allCameras IReadOnlyList The enabled cameras, in the order they draw (ascending depth).
---@field allCamerasCount integer
---@field main Camera The first enabled camera tagged "MainCamera", or none.
---@field orthographicSize number Half the height of the view in world units.
---@field nearClipPlane number
---@field farClipPlane number
---@field depth number Cameras draw by ascending depth; a later camera draws over an earlier one.
---@field cullingMask integer Bit i set: objects on render layer i are drawn.
---@field pixelWidth integer
---@field pixelHeight integer
---@field aspect number
---@field worldToCameraMatrix Matrix4x4 World to camera space: x right, y up, z the distance along the view direction.
---@field projectionMatrix Matrix4x4 Camera space to clip space (-1..1 on every axis; the near plane maps to z = -1).
---@field worldToClipMatrix Matrix4x4
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): Camera
Camera = {}
---@param layer integer
---@return boolean
function Camera:IsLayerVisible(layer) end
---Screen pixels of a world point; z is its distance in front of the camera.
---@param world Vector3
---@return Vector3
function Camera:WorldToScreenPoint(world) end
---The world point under a screen point, screen.Z units in front of the camera.
---@param screen Vector3
---@return Vector3
function Camera:ScreenToWorldPoint(screen) end
---0..1 across the view, z the distance in front of the camera.
---@param world Vector3
---@return Vector3
function Camera:WorldToViewportPoint(world) end
---@param viewport Vector3
---@return Vector3
function Camera:ViewportToWorldPoint(viewport) end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: Camera, methodName: string, argument: any?): Coroutine
function Camera:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: Camera, methodName: string)
function Camera:StopCoroutine(coroutine) end
function Camera:StopAllCoroutines() end
---@param type table
---@return Component
function Camera:GetComponent(type) end
---@return integer
function Camera:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function Camera.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function Camera.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function Camera.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function Camera.DontDestroyOnLoad(obj) end

---Settings for a whole subtree of UI: an alpha that multiplies every graphic below (nested canvases included), whether controls below are interactable, and whether they take pointer hits.
---@class CanvasGroup
---@field alpha number
---@field interactable boolean
---@field blocksRaycasts boolean False lets pointer hits pass through every graphic below.
---@field ignoreParentGroups boolean
---@field rectTransform RectTransform Always there: adding a UI component gives its object a rect transform.
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): CanvasGroup
CanvasGroup = {}
---@param screenPoint Vector2
---@param eventCamera Camera
---@return boolean
function CanvasGroup:IsRaycastLocationValid(screenPoint, eventCamera) end
---Whether the groups at and above an object let its controls be used.
---@param t Transform
---@return boolean
function CanvasGroup.AllowsInteraction(t) end
---True while the component takes part in the UI (enabled on an active object).
---@return boolean
function CanvasGroup:IsActive() end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: CanvasGroup, methodName: string, argument: any?): Coroutine
function CanvasGroup:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: CanvasGroup, methodName: string)
function CanvasGroup:StopCoroutine(coroutine) end
function CanvasGroup:StopAllCoroutines() end
---@param type table
---@return Component
function CanvasGroup:GetComponent(type) end
---@return integer
function CanvasGroup:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function CanvasGroup.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function CanvasGroup.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function CanvasGroup.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function CanvasGroup.DontDestroyOnLoad(obj) end

---Linear RGBA colour with components in 0..1.
---@class Color
---@field r number
---@field g number
---@field b number
---@field a number
---@field white Color
---@field black Color
---@field red Color
---@field green Color
---@field blue Color
---@field yellow Color
---@field gray Color
---@field clear Color
---@field grayscale number
---@overload fun(r: number, g: number, b: number, a: number?): Color
Color = {}
---@param a Color
---@param b Color
---@param t number
---@return Color
function Color.Lerp(a, b, t) end
---@param c Color
---@return string
function Color.ToHtmlStringRGBA(c) end

---Keeps every log message of the run in memory so that the game can show or send the whole log, and sets the engine's log filter from the launch record.
---@class Debugger
---@field logType LogType The level given to LogType); setting it does not change the engine's filter.
---@field instance Debugger
---@overload fun(): Debugger
Debugger = {}
---Sets the engine's filter and begins capturing; messages the filter drops are not captured.
---@param logType LogType
function Debugger.Start(logType) end
function Debugger.ClearAllLog() end
---Every captured message as "[time] Level: text", a line break, the stack trace and a line break.
---@return string
function Debugger.GetAllLog() end
---Drops the service's contents; nothing in the base.
function Debugger:Clear() end

---@enum Direction
Direction = {
    Horizontal = 0,
    Vertical = 1,
}

---@enum Direction
Direction = {
    Horizontal = 0,
    Vertical = 1,
}

---@class DropdownEvent
---@field listenerCount integer
---@overload fun(): DropdownEvent
DropdownEvent = {}
---@param arg integer
function DropdownEvent:Invoke(arg) end
---Adds a listener; the same listener added twice is called twice.
---@param call fun(obj: integer)
function DropdownEvent:AddListener(call) end
---Removes the last added instance of the listener, if it is there.
---@param call fun(obj: integer)
function DropdownEvent:RemoveListener(call) end
function DropdownEvent:RemoveAllListeners() end

---A drop-down menu: a button opens and closes a container of entry toggles; while it is open a full-area mask catches the click that closes it.
---@class DropdownMenuEx
---@field expand boolean Whether the menu is open.
---@field toggles IReadOnlyList The entries, in hierarchy order.
---@field menuOnClick MenuEvent Raised with the new state when the button opens or closes the menu.
---@field onClick DropdownEvent Raised with the index of the entry that was turned on.
---@field rectTransform RectTransform Always there: adding a UI component gives its object a rect transform.
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): DropdownMenuEx
DropdownMenuEx = {}
---Opens or closes the menu: the mask and the entries show exactly while it is open, each arrow in its state.
---@param expand boolean
function DropdownMenuEx:ExpandMenu(expand) end
---Makes callback the only listener of the menu's opening and closing by its button.
---@param callback fun(obj: boolean)
function DropdownMenuEx:AddMenuListener(callback) end
---Makes callback the only listener of the entry choice.
---@param callback fun(obj: integer)
function DropdownMenuEx:AddDropdownListener(callback) end
---Turns entry index on and every other off, in order.
---@param index integer
function DropdownMenuEx:SelectToggle(index) end
---True while the component takes part in the UI (enabled on an active object).
---@return boolean
function DropdownMenuEx:IsActive() end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: DropdownMenuEx, methodName: string, argument: any?): Coroutine
function DropdownMenuEx:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: DropdownMenuEx, methodName: string)
function DropdownMenuEx:StopCoroutine(coroutine) end
function DropdownMenuEx:StopAllCoroutines() end
---@param type table
---@return Component
function DropdownMenuEx:GetComponent(type) end
---@return integer
function DropdownMenuEx:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function DropdownMenuEx.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function DropdownMenuEx.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function DropdownMenuEx.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function DropdownMenuEx.DontDestroyOnLoad(obj) end

---How a tween's progress is shaped over its duration; defaultEase is used when none is set.
---@enum Ease
Ease = {
    Linear = 0,
    InQuad = 1,
    OutQuad = 2,
    InOutQuad = 3,
    InCubic = 4,
    OutCubic = 5,
    InOutCubic = 6,
    InSine = 7,
    OutSine = 8,
    InOutSine = 9,
    InBack = 10,
    OutBack = 11,
    InOutBack = 12,
    InElastic = 13,
    OutElastic = 14,
    InOutElastic = 15,
    InBounce = 16,
    OutBounce = 17,
    InOutBounce = 18,
}

---Receives every kind of event on its object and raises the callbacks of the entries for that kind, in entry order.
---@class EventTrigger
---@field triggers List
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): EventTrigger
EventTrigger = {}
---Adds an entry for that kind of event and returns its callback, for listeners to be added to.
---@param kind EventTriggerType
---@return TriggerEvent
function EventTrigger:Add(kind) end
---@param eventData PointerEventData
function EventTrigger:OnPointerEnter(eventData) end
---@param eventData PointerEventData
function EventTrigger:OnPointerExit(eventData) end
---@param eventData PointerEventData
function EventTrigger:OnPointerDown(eventData) end
---@param eventData PointerEventData
function EventTrigger:OnPointerUp(eventData) end
---@param eventData PointerEventData
function EventTrigger:OnPointerClick(eventData) end
---@param eventData PointerEventData
function EventTrigger:OnInitializePotentialDrag(eventData) end
---@param eventData PointerEventData
function EventTrigger:OnBeginDrag(eventData) end
---@param eventData PointerEventData
function EventTrigger:OnDrag(eventData) end
---@param eventData PointerEventData
function EventTrigger:OnEndDrag(eventData) end
---@param eventData PointerEventData
function EventTrigger:OnScroll(eventData) end
---@param eventData BaseEventData
function EventTrigger:OnSelect(eventData) end
---@param eventData BaseEventData
function EventTrigger:OnDeselect(eventData) end
---@param eventData BaseEventData
function EventTrigger:OnSubmit(eventData) end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: EventTrigger, methodName: string, argument: any?): Coroutine
function EventTrigger:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: EventTrigger, methodName: string)
function EventTrigger:StopCoroutine(coroutine) end
function EventTrigger:StopAllCoroutines() end
---@param type table
---@return Component
function EventTrigger:GetComponent(type) end
---@return integer
function EventTrigger:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function EventTrigger.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function EventTrigger.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function EventTrigger.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function EventTrigger.DontDestroyOnLoad(obj) end

---The kinds of event an EventTrigger entry can answer.
---@enum EventTriggerType
EventTriggerType = {
    PointerEnter = 0,
    PointerExit = 1,
    PointerDown = 2,
    PointerUp = 3,
    PointerClick = 4,
    Drag = 5,
    Scroll = 6,
    Select = 7,
    Deselect = 8,
    InitializePotentialDrag = 9,
    BeginDrag = 10,
    EndDrag = 11,
    Submit = 12,
}

---A dropped reward: it pops out from where it is put, falls with an overshoot, flies to its target at constant speed (following the target as it moves), then fades out.
---@class FlyDrop
---@field xRange Vector2
---@field yRange1 Vector2
---@field yRange2 Vector2
---@field speed number
---@field isFlying boolean
---@field isFading boolean
---@field isPopping boolean
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): FlyDrop
FlyDrop = {}
---@param position Vector3
---@param tf Transform
---@param callback fun()
---@param onComplete fun()
function FlyDrop:Fly(position, tf, callback, onComplete) end
---@param complete boolean
function FlyDrop:Kill(complete) end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: FlyDrop, methodName: string, argument: any?): Coroutine
function FlyDrop:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: FlyDrop, methodName: string)
function FlyDrop:StopCoroutine(coroutine) end
function FlyDrop:StopAllCoroutines() end
---@param type table
---@return Component
function FlyDrop:GetComponent(type) end
---@return integer
function FlyDrop:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function FlyDrop.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function FlyDrop.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function FlyDrop.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function FlyDrop.DontDestroyOnLoad(obj) end

---Immediate-mode GUI for overlays and tools, drawn above everything else.
---@class GUI
---@field color Color Tint applied to text and controls drawn after it is set; reset to white each pass.
---@field contentColor Color
GUI = {}
---The mouse in GUI coordinates (top-left origin).
---@return Vector2
function GUI.PointerTopLeft() end
---@param rect Rect
---@param text string
---@param style GUIStyle
function GUI.Label(rect, text, style) end
---Draws a button; true in the frame the pointer is released over it after being pressed on it.
---@param rect Rect
---@param text string
---@param style GUIStyle
---@return boolean
function GUI.Button(rect, text, style) end
---@param rect Rect
---@param fill Color
function GUI.Box(rect, fill) end

---A scene object: a name, a transform, components, activation, a render layer and a tag.
---@class GameObject
---@field transform Transform
---@field isTemplate boolean True for objects that belong to a template asset rather than to the scene.
---@field activeSelf boolean
---@field activeInHierarchy boolean
---@field layer integer
---@field tag string
---@field persistent boolean True when the object survives scene unloads (set on its root by DontDestroyOnLoad).
---@field name string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): GameObject
---@overload fun(name: string, components: table[]): GameObject
GameObject = {}
---Creates an object outside the scene, for template trees that assets hold.
---@param name string
---@param rectTransform boolean
---@return GameObject
function GameObject.CreateTemplate(name, rectTransform) end
---@param t string
---@return boolean
function GameObject:CompareTag(t) end
---@param value boolean
function GameObject:SetActive(value) end
---@param type table
---@return Component
function GameObject:AddComponent(type) end
---@param type table
---@return Component
function GameObject:GetComponent(type) end
---Finds an active object by name anywhere in the scene, or by a path "a/b/c" from a root.
---@param name string
---@return GameObject
function GameObject.Find(name) end
---@return integer
function GameObject:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function GameObject.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function GameObject.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function GameObject.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function GameObject.DontDestroyOnLoad(obj) end

---The scene component scripts use for gestures: it pumps its own GestureProcessor each frame and hands its events to one script listener per kind, decides by tag which UI blocks a touch, and relays its frame and late-frame callbacks.
---@class GestureProcessorMono
---@field gestureProcessor GestureProcessor
---@field UIObstacle boolean
---@field allowTag string Set: UI blocks a touch unless the selected object carries this tag.
---@field forbiddenTag string Set (and no allow tag): UI blocks a touch only when the selected object carries this tag.
---@field deltaScale number
---@field simulateDis number
---@field touchPos Vector2
---@field currentSelectedSceneObject GameObject
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): GestureProcessorMono
GestureProcessorMono = {}
---@param call fun(obj: Vector2)
function GestureProcessorMono:AddSingleTouchBeginListener(call) end
---@param call fun(obj: Vector2)
function GestureProcessorMono:AddSingleMovingListener(call) end
---@param call fun(obj: Vector2)
function GestureProcessorMono:AddSingleTouchEndListener(call) end
---@param call fun(arg1: Vector2, arg2: number)
function GestureProcessorMono:AddDoubleTouchBeginListener(call) end
---@param call fun(arg1: Vector2, arg2: number)
function GestureProcessorMono:AddDoubleMovingListener(call) end
---@param call fun(arg1: Vector2, arg2: number)
function GestureProcessorMono:AddDoubleTouchEndListener(call) end
---@param call fun()
function GestureProcessorMono:AddUpdateListener(call) end
---@param call fun()
function GestureProcessorMono:AddLateUpdateListener(call) end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: GestureProcessorMono, methodName: string, argument: any?): Coroutine
function GestureProcessorMono:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: GestureProcessorMono, methodName: string)
function GestureProcessorMono:StopCoroutine(coroutine) end
function GestureProcessorMono:StopAllCoroutines() end
---@param type table
---@return Component
function GestureProcessorMono:GetComponent(type) end
---@return integer
function GestureProcessorMono:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function GestureProcessorMono.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function GestureProcessorMono.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function GestureProcessorMono.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function GestureProcessorMono.DontDestroyOnLoad(obj) end

---Raised with the href of the clicked link.
---@class HrefClickEvent
---@field listenerCount integer
---@overload fun(): HrefClickEvent
HrefClickEvent = {}
---@param arg string
function HrefClickEvent:Invoke(arg) end
---Adds a listener; the same listener added twice is called twice.
---@param call fun(obj: string)
function HrefClickEvent:AddListener(call) end
---Removes the last added instance of the listener, if it is there.
---@param call fun(obj: string)
function HrefClickEvent:RemoveListener(call) end
function HrefClickEvent:RemoveAllListeners() end

---The framework's image: shows sprites by content path, held through the sprite manager until the picture changes or the widget goes; gray mode; and, with a polygon collider on its object, a hit area of that exact shape.
---@class ImageEx
---@field res string The content path held through the sprite manager; empty or null when none.
---@field sprite Sprite Showing a sprite directly gives up the one loaded by path.
---@field overrideSprite Sprite Shown instead of sprite while set (a button's pressed state, say).
---@field activeSprite Sprite
---@field type Type
---@field preserveAspect boolean
---@field fillCenter boolean Whether a sliced image draws its middle part.
---@field fillMethod FillMethod
---@field fillAmount number The part of a filled image that is drawn, 0..1.
---@field fillOrigin integer
---@field pixelsPerUnitMultiplier number Scales the sprite's pixels per unit for borders and tiles: above 1 makes them smaller.
---@field pixelsPerUnit number Sprite pixels per UI unit: the sprite's pixels per unit over the canvas's reference.
---@field hasBorder boolean
---@field mainTexture Texture The sprite's texture; else the material's main texture; else plain white.
---@field minWidth number
---@field minHeight number
---@field preferredWidth number
---@field preferredHeight number
---@field flexibleWidth number
---@field flexibleHeight number
---@field layoutPriority integer
---@field maskable boolean
---@field defaultGraphicMaterial Material The material of graphics that set none: the plain "UI/Default" shader.
---@field color Color
---@field raycastTarget boolean Whether pointer raycasts can hit this graphic.
---@field defaultMaterial Material
---@field material Material The graphic's own material, or defaultMaterial when it has none.
---@field materialForRendering Material The material after every IMaterialModifier on the object (masks, for one) had its say.
---@field canvas Canvas The nearest enabled canvas at or above this graphic, or none.
---@field depth integer Place in its canvas's drawing order (hierarchy order); -1 when it is not drawn (inactive or culled by layer).
---@field crossFadeColor Color The multiplier of Boolean) and Boolean), applied on top of the vertex colours.
---@field rectTransform RectTransform Always there: adding a UI component gives its object a rect transform.
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): ImageEx
ImageEx = {}
---Shows the sprite at content path res once it has loaded; the same path again (in any case) does nothing.
---@param res string
---@param setNativeSize boolean
function ImageEx:SetSprite(res, setNativeSize) end
---Loops the frames carried by the template at res, through the object's frame player (added when missing); the frames keep their own sizes.
---@param res string
---@param setNativeSize boolean
function ImageEx:SetSprites(res, setNativeSize) end
---Pivots the widget where its sprite pivots.
function ImageEx:SetPivotSize() end
---@param enable boolean
---@param power number
function ImageEx:SetGray(enable, power) end
---@param color string
function ImageEx:SetColorHtml(color) end
---@param alpha number
function ImageEx:SetAlpha(alpha) end
---@param enabled boolean
---@param color1 Color
---@param color2 Color
function ImageEx:SetGradient(enabled, color1, color2) end
---@param enabled boolean
---@param color1 string
---@param color2 string
function ImageEx:SetGradientHtml(enabled, color1, color2) end
---With a polygon collider, only points inside its outline hit; otherwise the rectangle decides.
---@param screenPoint Vector2
---@param eventCamera Camera
---@return boolean
function ImageEx:IsRaycastLocationValid(screenPoint, eventCamera) end
---Sizes the rectangle to the sprite's size in UI units (anchors are collapsed onto their minimum).
function ImageEx:SetNativeSize() end
function ImageEx:CalculateLayoutInputHorizontal() end
function ImageEx:CalculateLayoutInputVertical() end
---Under stencil masks, swaps in a shared copy of the material that draws only inside them.
---@param baseMaterial Material
---@return Material
function ImageEx:GetModifiedMaterial(baseMaterial) end
---Masks above changed: the material is computed again.
function ImageEx:RecalculateMasking() end
function ImageEx:SetAllDirty() end
function ImageEx:SetVerticesDirty() end
function ImageEx:SetMaterialDirty() end
function ImageEx:SetLayoutDirty() end
---The rectangle the mesh covers, in local units.
---@return Rect
function ImageEx:GetPixelAdjustedRect() end
---Whether the filters at and above this graphic (masks, canvas groups, hit shapes) let a hit at the screen point through.
---@param screenPoint Vector2
---@param eventCamera Camera
---@return boolean
function ImageEx:Raycast(screenPoint, eventCamera) end
---Fades the colour multiplier to targetColor over duration seconds.
---@param targetColor Color
---@param duration number
---@param ignoreTimeScale boolean
---@param useAlpha boolean
---@param useRGB boolean
function ImageEx:CrossFadeColor(targetColor, duration, ignoreTimeScale, useAlpha, useRGB) end
---@param alpha number
---@param duration number
---@param ignoreTimeScale boolean
function ImageEx:CrossFadeAlpha(alpha, duration, ignoreTimeScale) end
---True while the component takes part in the UI (enabled on an active object).
---@return boolean
function ImageEx:IsActive() end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: ImageEx, methodName: string, argument: any?): Coroutine
function ImageEx:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: ImageEx, methodName: string)
function ImageEx:StopCoroutine(coroutine) end
function ImageEx:StopAllCoroutines() end
---@param type table
---@return Component
function ImageEx:GetComponent(type) end
---@return integer
function ImageEx:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function ImageEx.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function ImageEx.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function ImageEx.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function ImageEx.DontDestroyOnLoad(obj) end

---The framework's text input, so that windows bind it by type.
---@class InputFieldEx
---@field text string
---@field textComponent Text
---@field placeholder Graphic Shown while the text is empty.
---@field contentType ContentType
---@field characterLimit integer The most characters (UTF-16 units) the text may hold; 0 for no limit.
---@field readOnly boolean A read-only field can be focused, but its text does not change by typing or pasting.
---@field asteriskChar string
---@field caretBlinkRate number Blinks per second; 0 keeps the caret shown.
---@field caretWidth number
---@field caretColor Color
---@field onSubmit SubmitEvent Raised with the text when Return ends the edit.
---@field onEndEdit SubmitEvent Raised with the text whenever an edit ends: Return, Escape, or the selection moving elsewhere.
---@field onValueChanged OnChangeEvent
---@field isFocused boolean
---@field caretPosition integer The caret's place: the number of characters before it.
---@field caretVisible boolean Whether the caret is drawn this frame (focused, and in the shown half of its blink).
---@field transition Transition
---@field colors ColorBlock
---@field targetGraphic Graphic The graphic the state tints apply to; the graphic on the same object unless set.
---@field interactable boolean The control's own switch; IsInteractable also asks the canvas groups above it.
---@field rectTransform RectTransform Always there: adding a UI component gives its object a rect transform.
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): InputFieldEx
InputFieldEx = {}
---@param value string
function InputFieldEx:SetTextWithoutNotify(value) end
---Starts editing: the caret goes to the end of the text and starts blinking.
function InputFieldEx:ActivateInputField() end
---Ends editing and raises onEndEdit; the field stays selected.
function InputFieldEx:DeactivateInputField() end
---@param eventData PointerEventData
function InputFieldEx:OnPointerClick(eventData) end
---@return boolean
function InputFieldEx:IsInteractable() end
---Selects this control in the current event system.
function InputFieldEx:Select() end
---@param eventData PointerEventData
function InputFieldEx:OnPointerDown(eventData) end
---@param eventData PointerEventData
function InputFieldEx:OnPointerUp(eventData) end
---@param eventData PointerEventData
function InputFieldEx:OnPointerEnter(eventData) end
---@param eventData PointerEventData
function InputFieldEx:OnPointerExit(eventData) end
---@param eventData BaseEventData
function InputFieldEx:OnSelect(eventData) end
---@param eventData BaseEventData
function InputFieldEx:OnDeselect(eventData) end
---True while the component takes part in the UI (enabled on an active object).
---@return boolean
function InputFieldEx:IsActive() end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: InputFieldEx, methodName: string, argument: any?): Coroutine
function InputFieldEx:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: InputFieldEx, methodName: string)
function InputFieldEx:StopCoroutine(coroutine) end
function InputFieldEx:StopAllCoroutines() end
---@param type table
---@return Component
function InputFieldEx:GetComponent(type) end
---@return integer
function InputFieldEx:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function InputFieldEx.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function InputFieldEx.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function InputFieldEx.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function InputFieldEx.DontDestroyOnLoad(obj) end

---The common base of the game's characters.
---@class LifeBase
---@field guid integer
---@field modelRes string
---@field skinName string
---@field parent Transform
---@field initCompleted boolean
---@field localRotation Quaternion
---@field localScale Vector3
---@field atkCallback fun(obj: string)
---@overload fun(): LifeBase
LifeBase = {}
function LifeBase:Init() end
---@param position Vector3
---@param callback fun()
function LifeBase:PlayShenQi1(position, callback) end
---@param position Vector3
---@param callback fun()
function LifeBase:PlayShenQi2(position, callback) end
---@param position Vector3
---@param callback fun()
function LifeBase:PlayShenQi3(position, callback) end
function LifeBase:RemoveAllShenQi() end
function LifeBase:ClearAll() end
---@return Vector3
function LifeBase:GetPosition() end
---@param position Vector3
function LifeBase:SetPosition(position) end
---@return Vector3
function LifeBase:GetLocalPosition() end
---@param localPosition Vector3
function LifeBase:SetLocalPosition(localPosition) end
---@return Quaternion
function LifeBase:GetLocalRotation() end
---@param rotation Quaternion
function LifeBase:SetLocalRotation(rotation) end
---@return Vector3
function LifeBase:GetLocalScale() end
---Characters are flat: only x and y of the scale are kept, z is always 1.
---@param scale Vector3
function LifeBase:SetLocalScale(scale) end
---@param localScale number
function LifeBase:SetModelScale(localScale) end
---@param order integer
function LifeBase:SetSortingOrder(order) end
---How many sorting orders the character occupies.
---@return integer
function LifeBase:GetSortingOrderRange() end
---@param order integer
function LifeBase:OnlyUpdateSortingOrder(order) end
---@return any
function LifeBase:GetBulletId() end
---@return string
function LifeBase:GetAtkName() end
---@param name string
---@param speed number
function LifeBase:PlayAnimator(name, speed) end
---@param speed number
function LifeBase:SetAnimatorSpeed(speed) end
---@param name string
---@return number
function LifeBase:GetAnimatorTime(name) end
---@param callback fun(obj: string)
function LifeBase:RegisterAttackCallback(callback) end
---@return GameObject
function LifeBase:GetSceneObject() end
---@param time number
---@param fillPhase number
function LifeBase:PlayHit(time, fillPhase) end
---@return RectTransform
function LifeBase:GetSkillNameRectTf() end
---@return RectTransform
function LifeBase:GetBulletStartRectTf() end
---@return RectTransform
function LifeBase:GetHpRectTf() end
---@return RectTransform
function LifeBase:GetBodyRectTf() end
---@return RectTransform
function LifeBase:GetEffectRectTf() end
---@return RectTransform
function LifeBase:GetHeadEffectRectTf() end
---@return RectTransform
function LifeBase:GetFootEffectRectTf() end

---An endless horizontal background of tiles, scrolled by moving its container to the left: a tile that has left the view on the left is moved behind the last one.
---@class LoopFarBg
---@field tiles List
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): LoopFarBg
LoopFarBg = {}
---@param x number
function LoopFarBg:Init(x) end
---@param x number
function LoopFarBg:Play(x) end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: LoopFarBg, methodName: string, argument: any?): Coroutine
function LoopFarBg:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: LoopFarBg, methodName: string)
function LoopFarBg:StopCoroutine(coroutine) end
function LoopFarBg:StopAllCoroutines() end
---@param type table
---@return Component
function LoopFarBg:GetComponent(type) end
---@return integer
function LoopFarBg:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function LoopFarBg.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function LoopFarBg.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function LoopFarBg.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function LoopFarBg.DontDestroyOnLoad(obj) end

---An endless strip made of a few image tiles: the strip's own rectangle moves at m_speed (real time) and, once the first tile has left the strip's window on the trailing side, that tile moves to the far end of the row with the next index (its object's name), so the script can change its picture.
---@class LoopTiled
---@field onItemUpdate fun(arg1: ImageEx, arg2: integer) Called with a tile and its index when it is placed or recycled.
---@field isPlaying boolean
---@field direction Direction
---@field speed Vector2
---@field intervalTime number
---@field tileds List The tiles in row order; the first is the next to recycle.
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): LoopTiled
LoopTiled = {}
function LoopTiled:Pause() end
---Starts moving from the initial layout.
function LoopTiled:PlayTrue() end
---Resumes from where the strip stopped.
function LoopTiled:PlayFalse() end
---@param rePlay boolean
function LoopTiled:Play(rePlay) end
---@param x number
---@param y number
function LoopTiled:SetSpeed(x, y) end
---@param x number
function LoopTiled:SetSpeedX(x) end
---@param y number
function LoopTiled:SetSpeedY(y) end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: LoopTiled, methodName: string, argument: any?): Coroutine
function LoopTiled:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: LoopTiled, methodName: string)
function LoopTiled:StopCoroutine(coroutine) end
function LoopTiled:StopAllCoroutines() end
---@param type table
---@return Component
function LoopTiled:GetComponent(type) end
---@return integer
function LoopTiled:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function LoopTiled.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function LoopTiled.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function LoopTiled.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function LoopTiled.DontDestroyOnLoad(obj) end

---What a looping tween does at the end of each loop: start again, or run backwards.
---@enum LoopType
LoopType = {
    Restart = 0,
    Yoyo = 1,
}

---The single owner of the app's Lua environment.
---@class Lua
---@field Global any The environment's global table.
---@field initFinish boolean True once the script's "Start" has run.
---@field hasInstance boolean True while a registered component exists and its scene object has not been destroyed.
---@field instance Lua
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): Lua
Lua = {}
---Installs the five delegates through which the framework reaches Lua; calling it again replaces them.
function Lua:InitRef() end
---Destroys the host's object at once, not at the end of the frame.
function Lua:OnStopAndDestroy() end
---@return any
function Lua:NewTable() end
---A new table holding every entry, each stored by dotted path; a null dictionary gives an empty table.
---@param dictionary Dictionary
---@return any
function Lua:GetLuaTable(dictionary) end
---The script table for a path ("/" become "."), from the script function "GetScript"; null if it gives no table, which is logged as an error with the reason "GetScript" gives as its second result (for a script that does not compile or fails as it loads, Lua's message: the script and the line).
---@param path string
---@return any
function Lua:GetScript(path) end
---The table that drives one UI script component: a fresh instance when the script has "Clone".
---@param uiToLua UIToLua
---@param scriptName string
---@param path string
---@param luaTable any
---@return any
function Lua:GetScriptTable(uiToLua, scriptName, path, luaTable) end
---The reference table of one reference component: its object, named references and "Const" parameters.
---@param target GameObject
---@param components List
---@param parameters List
---@return any
function Lua:GetReferenceTable(target, components, parameters) end
---The function stored at the dotted path in the table, or null.
---@param table any
---@param path string
---@return function
function Lua:GetInPath(table, path) end
---Calls the script's "OnEvent" with the arguments spread out; nothing for an empty argument list.
---@param args any[]
function Lua:OnEvent(args) end
---The script's text for a language id, or null when it gives no string.
---@param languageId integer
---@return string
function Lua:GetLanguage(languageId) end
---Asks the script to play a sound; a null, empty or blank name is ignored.
---@param name string
function Lua:PlaySound(name) end
---A second, explicit start that the launcher calls on services that need one; empty in the base.
function Lua:OnStart() end
function Lua:Clear() end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: Lua, methodName: string, argument: any?): Coroutine
function Lua:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: Lua, methodName: string)
function Lua:StopCoroutine(coroutine) end
function Lua:StopAllCoroutines() end
---@param type table
---@return Component
function Lua:GetComponent(type) end
---@return integer
function Lua:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function Lua.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function Lua.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function Lua.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function Lua.DontDestroyOnLoad(obj) end

---The application, its diagnostics, the content manifests and the state the scripts share.
---@class LuaHelper
---@field g_callLua fun(arg1: string, arg2: any) The scripts' receiver of named messages: (name, value).
---@field g_playerData PlayerDataBase
---@field goldRectTf RectTransform
---@field diamondRectTf RectTransform
---@field highDiamondRectTf RectTransform
---@field eggRectTf RectTransform
---@field SpineOutlineWidth number Outline width, in image pixels, of Boolean).
---@field playerData PlayerDataBase The current player's record, set by the scripts or the game-logic module.
---@field isEditor boolean
---@field persistentDataPath string The sandbox folder.
---@field targetFrameRate integer
---@field getLuaTable fun(dictionary: Dictionary): any
---@field hotUpdateWarp HotUpdateWrapBase The game-logic module's entry object, set by the code-module loader.
---@field uiCamera Camera
---@field uiRoot RectTransform
---@field uiTemp RectTransform The parking node, inactive, where UI waits out of sight.
---@field screenSizeChangeCallBack fun() The scripts' callback for a change of the screen size; registering another replaces it.
LuaHelper = {}
---@param callLua fun(arg1: string, arg2: any)
function LuaHelper.SetAction(callLua) end
---Sends a named message to the scripts; before they have set a receiver it is logged and dropped.
---@param name string
---@param value any
function LuaHelper.CallLuaAction(name, value) end
---Sends a named message whose value is the dictionary turned into a Lua table.
---@param name string
---@param dictionary Dictionary
function LuaHelper.CallLuaActionJson(name, dictionary) end
---Opens the in-game log viewer.
function LuaHelper.ShowReporter() end
function LuaHelper.Quit() end
---Opens the address in the system browser.
---@param url string
function LuaHelper.OpenURL(url) end
---Puts the text on the system clipboard.
---@param data string
function LuaHelper.SetClipboardData(data) end
---All captured log text.
---@return string
function LuaHelper.GetAllLog() end
---Always "": the game has no profiler feed.
---@return string
function LuaHelper.GetProfilerData() end
function LuaHelper.AtlasRequested() end
---Registers a repeating timer of period time that never ends and does nothing; size is unused.
---@param time number
---@param size number
function LuaHelper.OpenMemoryCheck(time, size) end
---Releases the boot configuration.
function LuaHelper.UnloadConf() end
---Parses the manifest text, makes it the app's manifest and takes the asset version from it.
---@param text string
function LuaHelper.UpdateManifestConfig(text) end
---@param text string
---@return ManifestConfig
function LuaHelper.StringToManifestConfig(text) end
---Parses the mapping text and makes it the app's mapping.
---@param text string
function LuaHelper.UpdateManifestMappingConfig(text) end
---Opens a bundle from the bytes, hands the asset called name to action, then unloads the bundle with everything loaded from it: the asset is valid only during the call, which must copy or instantiate what it needs.
---@param bytes integer[]
---@param name string
---@param action fun(obj: EngineObject)
function LuaHelper.AssetBundleLoadFromMemory(bytes, name, action) end
---@param path string
---@return AsyncAsset
function LuaHelper.AssetBundleLoad(path) end
---@param path string
---@param complete fun(arg1: boolean, arg2: AsyncAsset)
---@return AsyncAsset
function LuaHelper.AssetBundleAsyncLoad(path, complete) end
---The bundle load of the asset manager, asynchronous or at once; null when the app does not run from bundles.
---@param name string
---@param complete fun(arg1: boolean, arg2: AsyncAsset)
---@param async boolean
---@return AsyncAsset
function LuaHelper.LoadAsset(name, complete, async) end
---@param path string
---@return AsyncAsset
function LuaHelper.FileAssetLoad(path) end
---@param path string
---@param complete fun(arg1: boolean, arg2: AsyncAsset)
---@return AsyncAsset
function LuaHelper.FileAssetAsyncLoad(path, complete) end
---@param handle AsyncAsset
---@param unloadAllLoadedObjects boolean
function LuaHelper.UnloadAsset(handle, unloadAllLoadedObjects) end
---Releases every handle of the asset manager.
---@param unloadAllLoadedObjects boolean
function LuaHelper.UnloadAssets(unloadAllLoadedObjects) end
---Lets the runtime reclaim the assets nothing refers to.
function LuaHelper.UnloadUnusedAssets() end
---When open, the pool spreads its completion deliveries over frames.
---@param open boolean
function LuaHelper.OpenPoolABAction(open) end
---@param name string
---@param complete fun(obj: GameObject)
---@param async boolean
function LuaHelper.LoadFromPool(name, complete, async) end
---Gives a spawned object back to the pool entry of its name.
---@param go GameObject
function LuaHelper.UnloadToPool(go) end
---@param name string
---@param complete fun(arg1: boolean, arg2: AsyncAsset)
---@param async boolean
---@return AsyncAsset
function LuaHelper.LoadAssetFromPool(name, complete, async) end
---@param name string
function LuaHelper.UnloadAssetToPool(name) end
---@param name string
---@param complete fun(obj: EngineObject)
---@param async boolean
function LuaHelper.LoadObjectFromPool(name, complete, async) end
---@param name string
function LuaHelper.UnloadObjectToPool(name) end
---@param shaders EngineObject[]
function LuaHelper.InitShader(shaders) end
---@param name string
---@return Shader
function LuaHelper.GetShader(name) end
---@param materials EngineObject[]
function LuaHelper.InitMaterial(materials) end
---Removes the boot screen 0.1 s from now; the scripts call it once the game shows its first screen.
function LuaHelper.DestroyGameLoad() end
---Where the UI camera's ray through the screen point meets the rect's plane; (0, 0, 0) when it does not.
---@param rect RectTransform
---@param point Vector2
---@return Vector3
function LuaHelper.ScreenPointToWorldPoint(rect, point) end
---Where the camera's ray through the screen point meets the rect's plane; (0, 0, 0) when it does not.
---@param rect RectTransform
---@param point Vector2
---@param camera Camera
---@return Vector3
function LuaHelper.ScreenPointToWorldPointByCamera(rect, point, camera) end
---The screen point in the rect's local coordinates, through the UI camera.
---@param rect RectTransform
---@param point Vector2
---@return Vector2
function LuaHelper.ScreenPointToUIPoint(rect, point) end
---The world position on screen, through the UI camera.
---@param position Vector3
---@return Vector2
function LuaHelper.WorldToScreenPoint(position) end
---The world position as the 3D camera shows it, in the rect's local coordinates through the UI camera.
---@param camera3D Camera
---@param worldPos3D Vector3
---@param uiRect RectTransform
---@return Vector2
function LuaHelper.WorldPosToUiLocalPointIn3DScene(camera3D, worldPos3D, uiRect) end
---Whether the screen point lies inside the rect; without a camera the rect is taken as drawn without one.
---@param rect RectTransform
---@param point Vector2
---@param camera Camera
---@return boolean
function LuaHelper.RectangleContainsScreenPoint(rect, point, camera) end
---Gray on with its strength; off only for a graphic that has the effect material, so other materials stay as they are.
---@param graphic Graphic
---@param enable boolean
---@param power number
function LuaHelper.SetGray(graphic, enable, power) end
---The gray rule for every graphic at or below the object, inactive ones included.
---@param go GameObject
---@param enable boolean
---@param power number
function LuaHelper.SetGrayInChildren(go, enable, power) end
---Starts (or stops) the dissolve of the object's dissolve component, if it has one.
---@param go GameObject
---@param dissolve boolean
function LuaHelper.SetDissolve(go, dissolve) end
---Deletes a directory at the path with all its content, else a file at the path, else nothing.
---@param path string
function LuaHelper.DeleteFileOrDirectory(path) end
---@param path string
---@return string
function LuaHelper.GetFileNameWithoutExtension(path) end
---@param path1 string
---@param path2 string
---@return string
function LuaHelper.Combine(path1, path2) end
---True when the file exists below the sandbox folder; every "assets/" is removed from the path first.
---@param path string
---@return boolean
function LuaHelper.FileExists(path) end
---The MD5 of the file below the sandbox folder as 32 lower-case hexadecimal digits, or "" when there is none.
---@param path string
---@return string
function LuaHelper.GetMD5(path) end
---Writes the file below the sandbox folder, creating its folder.
---@param path string
---@param bytes integer[]
function LuaHelper.WriteAllBytes(path, bytes) end
function LuaHelper.StartLoadConfig() end
---@return boolean
function LuaHelper.LoadConfigCompleted() end
function LuaHelper.GlobalLogicInit() end
function LuaHelper.GlobalLogicUnInit() end
---The module's LuaEvent.
---@param eventName string
---@param s string
function LuaHelper.SendLuaEvent(eventName, s) end
---@param go GameObject
function LuaHelper.InitMainBattle(go) end
---@param go GameObject
function LuaHelper.UnInitMainBattle(go) end
---@param go GameObject
---@param position Vector3
function LuaHelper.MainBattleUpdateNewModel(go, position) end
---@param go GameObject
function LuaHelper.InitGuaJiBattle(go) end
---@param go GameObject
function LuaHelper.UnInitGuaJiBattle(go) end
---Forwarded like its main-battle sister, so that both battles place new models alike.
---@param go GameObject
---@param position Vector3
function LuaHelper.GuaJiBattleUpdateNewModel(go, position) end
---The module's character for the arguments; the callback receives it finished.
---@param life LifeBase
---@param parent Transform
---@param skinId integer
---@param lvId integer
---@param equip integer[]
---@param fashion integer[]
---@param wingId integer
---@param zuoQiId integer
---@param shenQi integer[]
---@param roleOrder integer
---@param callback fun(obj: LifeBase)
---@return LifeBase
function LuaHelper.CreateRole(life, parent, skinId, lvId, equip, fashion, wingId, zuoQiId, shenQi, roleOrder, callback) end
---Opens the game connection; callback(success).
---@param host string
---@param port integer
---@param callback fun(obj: boolean)
function LuaHelper.Connect(host, port, callback) end
---@return boolean
function LuaHelper.Connected() end
function LuaHelper.DisConnect() end
---Registers the receiver of messages: (message code, data text).
---@param callback fun(arg1: integer, arg2: string)
function LuaHelper.ListenRecieve(callback) end
---Sends a message with a 16-bit code and a text body.
---@param msgCode integer
---@param data string
function LuaHelper.Send(msgCode, data) end
---Registers the callback for connection failures.
---@param callback fun()
function LuaHelper.SetExceptionAction(callback) end
---@param go GameObject
---@param order integer
function LuaHelper.SetZuoQiSortingOrder(go, order) end
---@param go GameObject
---@param order integer
function LuaHelper.SetWingSortingOrder(go, order) end
---@param go GameObject
---@param order integer
function LuaHelper.SetEffectSortingOrder(go, order) end
---The module's SetEffectSortingOrder.
---@param go GameObject
---@param order integer
---@overload fun(go: GameObject, order: integer, addCanvas: boolean, addRaycaster: boolean)
function LuaHelper.SetUISortingOrder(go, order) end
---The first touch's position in the frame it began; (0, 0) in every other frame.
---@return Vector2
function LuaHelper.GetMousePos() end
---@param time number
---@param clickNum integer
---@param call fun()
function LuaHelper.SetLinkerClickListener(time, clickNum, call) end
---@param call fun(obj: Vector2)
function LuaHelper.SetTouchListener(call) end
---@param open boolean
function LuaHelper.SetMouseEffect(open) end
---Shakes transform, or the UI camera when it is null; a running shake is left alone unless forced.
---@param transform Transform
---@param shakeValue number
---@param forceShake boolean
function LuaHelper.ShakeTransform(transform, shakeValue, forceShake) end
---Stops the shake of transform, or of the UI camera when it is null.
---@param transform Transform
function LuaHelper.StopShake(transform) end
---@param key string
---@param defaultValue string
---@return string
function LuaHelper.GetString(key, defaultValue) end
---@param key string
---@param defaultValue integer
---@return integer
function LuaHelper.GetInt(key, defaultValue) end
---@param key string
---@param defaultValue number
---@return number
function LuaHelper.GetFloat(key, defaultValue) end
---@param key string
---@param value string
function LuaHelper.SetString(key, value) end
---@param key string
---@param value integer
function LuaHelper.SetInt(key, value) end
---@param key string
---@param value number
function LuaHelper.SetFloat(key, value) end
---@param key string
function LuaHelper.DeleteKey(key) end
function LuaHelper.DeleteAll() end
function LuaHelper.Save() end
---Stores "True" or "False".
---@param key string
---@param value boolean
function LuaHelper.SetBool(key, value) end
---True exactly when the stored text is "True"; "true" or "1" is false.
---@param key string
---@param defaultValue boolean
---@return boolean
function LuaHelper.GetBool(key, defaultValue) end
---Resets the badges, then lets the game-logic module add its own.
function LuaHelper.RedDotInit() end
---@param name string
---@param go GameObject
---@param action fun(obj: boolean)
---@param listen string[]
function LuaHelper.AddRedDot(name, go, action, listen) end
---@param name string
function LuaHelper.RemoveRedDot(name) end
---@param name string
---@param active boolean
function LuaHelper.NoticeRedDot(name, active) end
---@param name string
---@return boolean
function LuaHelper.GetRedDotState(name) end
---True for null and for a destroyed scene or asset object.
---@param obj any
---@return boolean
function LuaHelper.IsNull(obj) end
---True only for a null reference: a destroyed object is not null here.
---@param obj any
---@return boolean
function LuaHelper.IsNullObj(obj) end
---Whether two scene or asset objects are the same; a destroyed object equals null, and two nulls are equal.
---@param a EngineObject
---@param b EngineObject
---@return boolean
function LuaHelper.IsEquals(a, b) end
---A clone of the template (a new empty object for null), renamed when the name is not blank, under the parent if one is given.
---@param template GameObject
---@param name string
---@param parent Transform
---@param worldPositionStays boolean
---@return GameObject
function LuaHelper.Instantiate(template, name, parent, worldPositionStays) end
---Renames (unless blank), sets the parent and resets the local rotation and scale, and the position too unless it stays in the world.
---@param go GameObject
---@param name string
---@param parent Transform
---@param worldPositionStays boolean
function LuaHelper.EntityIdentity(go, name, parent, worldPositionStays) end
---Turns the transform about Z so that its up axis points along (dir.x, dir.y); a zero direction changes nothing.
---@param transform Transform
---@param dir Vector3
function LuaHelper.SetToward(transform, dir) end
---Gives the transform of a component or scene object the new parent, keeping its world position.
---@param o any
---@param parent Transform
function LuaHelper.SetParent(o, parent) end
---Activates or deactivates the scene object of a component, or the scene object itself.
---@param o any
---@param value boolean
function LuaHelper.SetActive(o, value) end
---Activates or deactivates the parent object of o's transform.
---@param o any
---@param value boolean
function LuaHelper.SetParentActive(o, value) end
---Destroys at the end of the frame; null is ignored.
---@param obj EngineObject
function LuaHelper.Destroy(obj) end
---Destroys at once; null is ignored.
---@param obj EngineObject
function LuaHelper.DestroyImmediate(obj) end
---@param obj EngineObject
function LuaHelper.DontDestroyOnLoad(obj) end
---@param rect RectTransform
function LuaHelper.ForceRebuildLayoutImmediate(rect) end
---Moves a module under a new parent, world position kept; with update it then fills the parent.
---@param rect RectTransform
---@param parent Transform
---@param update boolean
function LuaHelper.SetModuleParent(rect, parent, update) end
---Appends an entry for the pointer-event kind to the object's trigger (added when missing); the callback receives the event data.
---@param go GameObject
---@param kind EventTriggerType
---@param callback fun(obj: BaseEventData)
function LuaHelper.AddEventTrigger(go, kind, callback) end
---Removes every entry of that kind.
---@param go GameObject
---@param kind EventTriggerType
function LuaHelper.RemoveEventTrigger(go, kind) end
---@param go GameObject
function LuaHelper.RemoveAllEventTrigger(go) end
---Switches a red outline (width 6) on the first skeleton renderer at or below the object, inactive ones included.
---@param go GameObject
---@param outline boolean
function LuaHelper.SetSpineOutline(go, outline) end
---Gray (with its strength) on or off on the first skeleton renderer at or below the object, inactive ones included.
---@param go GameObject
---@param gray boolean
---@param power number
function LuaHelper.SetSpineGray(go, gray, power) end
---Gray on or off on the first skeleton UI graphic at or below the object, inactive ones included.
---@param go GameObject
---@param gray boolean
---@param power number
function LuaHelper.SetGraphicSpineGray(go, gray, power) end
---Gray on or off on that skeleton renderer.
---@param skeleton SkeletonRenderer
---@param gray boolean
---@param power number
function LuaHelper.SetSpineGrayByAnimation(skeleton, gray, power) end
---Puts every bone follower at or below the transform (inactive ones included) back on its bone.
---@param tf Transform
function LuaHelper.SkeletonBoneReset(tf) end
---Shows (alpha 1) or hides (alpha 0) the named slot of the transform's animator-driven skeleton; nothing without one or without the slot.
---@param tf Transform
---@param slotName string
---@param show boolean
function LuaHelper.SkeletonSlotShow(tf, slotName, show) end
---Plays through the object's UISpineGraphicPlay, if it has one.
---@param go GameObject
---@param animationName string
---@param skinName string
function LuaHelper.PlaySpineGraphic(go, animationName, skinName) end
---Sets the animation on track 0 of the first skeleton renderer at or below the object (inactive ones included), looping or not.
---@param go GameObject
---@param aniName string
---@param isLoop boolean
function LuaHelper.PlaySpineAnimation(go, aniName, isLoop) end
---Tints the first active skeleton UI graphic at or below the object.
---@param go GameObject
---@param color Color
function LuaHelper.SetSpineBlack(go, color) end
---Sets the offset of the object's sorting-order component above its window and recomputes; an object without one is left alone.
---@param go GameObject
---@param order integer
function LuaHelper.SetPartnerSortingOrder(go, order) end
---@param go GameObject
---@param order integer
function LuaHelper.SetMonsterSortingOrder(go, order) end
---The sorting order of the nearest window at or above the object; 0 when there is none.
---@param go GameObject
---@return integer
function LuaHelper.GetParentSortingOrder(go) end
---Removes at once the object's canvas and, when removeRaycaster is set, its pointer raycaster.
---@param go GameObject
---@param removeRaycaster boolean
function LuaHelper.RemoveUISortingOrder(go, removeRaycaster) end
---@param go GameObject
---@param order integer
---@param raycaster boolean
function LuaHelper.TrySetUISortingOrder(go, order, raycaster) end
---@param go GameObject
function LuaHelper.TryDelUISortingOrder(go) end
---0 for null or empty, else the number of UTF-16 code units.
---@param str string
---@return integer
function LuaHelper.Length(str) end
---The piece of length code units from startIndex; null or empty is returned as it is.
---@param str string
---@param startIndex integer
---@param length integer
---@return string
function LuaHelper.Substring(str, startIndex, length) end
---@param str string
---@param start string
---@return boolean
function LuaHelper.StartsWith(str, start) end
---@param str string
---@param start string
---@return boolean
function LuaHelper.EndsWith(str, start) end
---@param str string
---@param start string
---@return boolean
function LuaHelper.Contains(str, start) end
---The pieces between the separators, empty pieces kept; an empty array for null.
---@param str string
---@param separator string[]
---@return string[]
function LuaHelper.Split(str, separator) end
---The format with {0}, {1} ...
---@param str string
---@param args any[]
---@return string
function LuaHelper.TextFormat(str, args) end
---Ends every tween with that id, completing it first when complete is true.
---@param id string
---@param complete boolean
function LuaHelper.TweenKill(id, complete) end
---The target's local Y to endValue after delay seconds, with the default ease.
---@param target Transform
---@param endValue number
---@param delay number
---@param duration number
---@param complete fun()
---@param id string
---@return Tween
function LuaHelper.TweenLocalMoveY(target, endValue, delay, duration, complete, id) end
---A number from start to end, each value to callBack, then complete.
---@param start number
---@param end_ number
---@param delay number
---@param duration number
---@param callBack fun(obj: number)
---@param complete fun()
---@return Tween
function LuaHelper.ToFloat(start, end_, delay, duration, callBack, complete) end
---The quadratic Bézier point at t (not clamped) between start and end, pulled towards mid.
---@param start Vector2
---@param mid Vector2
---@param end_ Vector2
---@param t number
---@return Vector2
function LuaHelper.Beizier(start, mid, end_, t) end
---Requests a window; it shows once its template has loaded, in a later frame.
---@param name string
---@param args any[]
function LuaHelper.ShowUI(name, args) end
---Requests a window and loads it at once: it is shown when this returns.
---@param name string
---@param args any[]
function LuaHelper.ShowUIImmediate(name, args) end
---@param name string
function LuaHelper.HideUI(name) end
---@return string
function LuaHelper.GetCurrentWindowName() end
---@param name string
---@return UIBase
function LuaHelper.GetUIBase(name) end
---@param name string
---@return boolean
function LuaHelper.IsShowUI(name) end
---Hides and destroys every window and forgets the history.
function LuaHelper.ClearUI() end
---@param all boolean
function LuaHelper.RemoveAllWindowStackData(all) end
---@param names string[]
function LuaHelper.RemoveWindowStackData(names) end
---@param names string[]
function LuaHelper.RemoveAllUI(names) end
---@param callback fun()
function LuaHelper.RefreshAllText(callback) end
---The size of the UI root's rectangle, in UI units.
---@return Vector2
function LuaHelper.GetCanvasSize() end
---Sets the height of the screen's cut-out, which windows and adapted elements keep clear of.
---@param topY number
function LuaHelper.AdapterUI(topY) end
---@param callback fun()
function LuaHelper.RegisterScreenSizeChange(callback) end
function LuaHelper.OnScreenSizeChange() end
---@return WWWForm
function LuaHelper.GetWWWForm() end
---A text GET whose body may have at most maxBytes bytes; a longer one is the attempt's error.
---@param url string
---@param complete fun(arg1: string, arg2: string)
---@param timeout integer
---@param interval number
---@param requestCount integer
function LuaHelper.WWWGetText(url, complete, timeout, interval, requestCount) end
---A byte GET whose body may have at most maxBytes bytes; a longer one is the attempt's error.
---@param url string
---@param complete fun(arg1: string, arg2: integer[])
---@param timeout integer
---@param interval number
---@param requestCount integer
function LuaHelper.WWWGetByte(url, complete, timeout, interval, requestCount) end
---@param url string
---@param form WWWForm
---@param complete fun(arg1: string, arg2: string)
---@param timeout integer
---@param interval number
---@param requestCount integer
function LuaHelper.WWWPostText(url, form, complete, timeout, interval, requestCount) end
---@param url string
---@param form WWWForm
---@param complete fun(arg1: string, arg2: integer[])
---@param timeout integer
---@param interval number
---@param requestCount integer
function LuaHelper.WWWPostByte(url, form, complete, timeout, interval, requestCount) end
---A picture as a sprite of the whole texture, pivot at its bottom-left corner; null when the last attempt failed.
---@param url string
---@param complete fun(arg1: string, arg2: Sprite)
---@param timeout integer
---@param interval number
---@param requestCount integer
function LuaHelper.GetUrlSprite(url, complete, timeout, interval, requestCount) end

---One content file of the manifest: its checksum, its size and the bundles it needs first.
---@class Manifest
---@field name string Path relative to the content root with "/" separators; also the key in data.
---@field MD5 string MD5 of the whole file as 32 lower-case hexadecimal digits.
---@field size integer
---@field dependencies List Names of the bundles loaded before this one.
---@field content string When not empty, the resource update does not fetch this entry as a file.
---@overload fun(): Manifest
Manifest = {}

---The content manifest: every content file by name, with its checksum, size and dependencies.
---@class ManifestConfig
---@field version string Carried for the scripts; the framework does not interpret it.
---@field assetVersion string Version of the content set, compared as a string by the resource update.
---@field sequence integer The publish counter: each publish of new content takes the next number, so a client can refuse an older, replayed manifest.
---@field publishTime string When the content was published, UTC in ISO 8601; empty for a plain build.
---@field data Dictionary Sized for a full content set so that installing one does not grow the table step by step.
---@overload fun(): ManifestConfig
ManifestConfig = {}
---Stores the entry under its name, replacing an entry of that name.
---@param manifest Manifest
function ManifestConfig:Add(manifest) end
---@param name string
function ManifestConfig:Remove(name) end
---@param name string
---@return Manifest
function ManifestConfig:Get(name) end
---The entry of the bundle that holds the asset at name.
---@param name string
---@return Manifest
function ManifestConfig:GetByPath(name) end
---The entry's own list (not a copy), or the shared empty list.
---@param name string
---@return List
function ManifestConfig:GetDependencies(name) end
---@param name string
---@return boolean
function ManifestConfig:Contains(name) end
---Empties the entries and the asset version; version stays.
function ManifestConfig:Clear() end
---Reads a manifest text; a malformed text is logged and gives an empty manifest.
---@param text string
---@return ManifestConfig
function ManifestConfig.FromJson(text) end
---@return string
function ManifestConfig:ToJson() end

---Asset path (lower case, as requested) to the bundle file that holds it.
---@class ManifestMappingConfig
---@field data Dictionary
---@overload fun(): ManifestMappingConfig
---@overload fun(prepare: boolean): ManifestMappingConfig
---@overload fun(map: Dictionary): ManifestMappingConfig
ManifestMappingConfig = {}
---Adds a pair; an asset that is already mapped is an error in the content and keeps its first bundle.
---@param assetName string
---@param assetBundleName string
function ManifestMappingConfig:Add(assetName, assetBundleName) end
---Adds a pair unless the asset is already mapped; silent either way.
---@param assetName string
---@param assetBundleName string
function ManifestMappingConfig:TryAdd(assetName, assetBundleName) end
---The bundle of the asset, or the name itself, so that a bundle can be asked for by its own file name.
---@param assetName string
---@return string
function ManifestMappingConfig:Get(assetName) end
---@param assetName string
---@return boolean
function ManifestMappingConfig:Contains(assetName) end
---Reads a mapping text; a malformed text is logged and gives an empty mapping.
---@param text string
---@return ManifestMappingConfig
function ManifestMappingConfig.FromJson(text) end
---@return string
function ManifestMappingConfig:ToJson() end

---The image table of rich texts: named, possibly animated images that <img name="…"> shows inline, and the underline sprite, the entry "_".
---@class MarkImg
---@field Underline string The name of the underline sprite's entry.
---@field config IReadOnlyList The entries; setting them builds the lookup anew.
---@field texture Texture2D The texture the table's sprites share (their page, when they had to be copied onto one), or null without sprites.
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): MarkImg
MarkImg = {}
---The entry of that name, or null.
---@param name string
---@return Img
function MarkImg:Get(name) end
---Frame index of an entry, on the texture all of the table's sprites share; null when there is none.
---@param img Img
---@param index integer
---@return Sprite
function MarkImg:Frame(img, index) end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: MarkImg, methodName: string, argument: any?): Coroutine
function MarkImg:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: MarkImg, methodName: string)
function MarkImg:StopCoroutine(coroutine) end
function MarkImg:StopAllCoroutines() end
---@param type table
---@return Component
function MarkImg:GetComponent(type) end
---@return integer
function MarkImg:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function MarkImg.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function MarkImg.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function MarkImg.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function MarkImg.DontDestroyOnLoad(obj) end

---@class MenuEvent
---@field listenerCount integer
---@overload fun(): MenuEvent
MenuEvent = {}
---@param arg boolean
function MenuEvent:Invoke(arg) end
---Adds a listener; the same listener added twice is called twice.
---@param call fun(obj: boolean)
function MenuEvent:AddListener(call) end
---Removes the last added instance of the listener, if it is there.
---@param call fun(obj: boolean)
function MenuEvent:RemoveListener(call) end
function MenuEvent:RemoveAllListeners() end

---Moves one object onto another at constant speed, following it, and reports the arrival once.
---@class MoveToSceneObject
---@field isOpen boolean
---@field rotation boolean Whether the mover should turn towards its way; it does not turn anything yet.
---@field speed number
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): MoveToSceneObject
MoveToSceneObject = {}
---@param target GameObject
---@param obj GameObject
---@param speed number
---@param onComplete fun()
function MoveToSceneObject:Open(target, obj, speed, onComplete) end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: MoveToSceneObject, methodName: string, argument: any?): Coroutine
function MoveToSceneObject:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: MoveToSceneObject, methodName: string)
function MoveToSceneObject:StopCoroutine(coroutine) end
function MoveToSceneObject:StopAllCoroutines() end
---@param type table
---@return Component
function MoveToSceneObject:GetComponent(type) end
---@return integer
function MoveToSceneObject:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function MoveToSceneObject.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function MoveToSceneObject.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function MoveToSceneObject.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function MoveToSceneObject.DontDestroyOnLoad(obj) end

---@enum MovementType
MovementType = {
    Unrestricted = 0,
    Elastic = 1,
    Clamped = 2,
}

---@class OnChangeEvent
---@field listenerCount integer
---@overload fun(): OnChangeEvent
OnChangeEvent = {}
---@param arg string
function OnChangeEvent:Invoke(arg) end
---Adds a listener; the same listener added twice is called twice.
---@param call fun(obj: string)
function OnChangeEvent:AddListener(call) end
---Removes the last added instance of the listener, if it is there.
---@param call fun(obj: string)
function OnChangeEvent:RemoveListener(call) end
function OnChangeEvent:RemoveAllListeners() end

---Walks a character back and forth along its waypoints (ping-pong), mirroring the figure towards its way and pausing now and then to idle; never at random in its first two seconds of walking, rarely on the way to an end point.
---@class OnlyMove
---@field target GameObject
---@field speed number
---@field moveName string
---@field idleName string
---@field posIndex integer
---@field isWalking boolean
---@field direction Direction
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): OnlyMove
OnlyMove = {}
function OnlyMove:Init() end
function OnlyMove:ClearPos() end
---@param v Vector3
function OnlyMove:AddPos(v) end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: OnlyMove, methodName: string, argument: any?): Coroutine
function OnlyMove:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: OnlyMove, methodName: string)
function OnlyMove:StopCoroutine(coroutine) end
function OnlyMove:StopAllCoroutines() end
---@param type table
---@return Component
function OnlyMove:GetComponent(type) end
---@return integer
function OnlyMove:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function OnlyMove.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function OnlyMove.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function OnlyMove.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function OnlyMove.DontDestroyOnLoad(obj) end

---The client's folders and the rule that picks, for each content file, the downloaded copy in the sandbox folder over the packaged copy of the same relative path.
---@class PathUtil
---@field dataPath string The app's own folder (beside the executable).
---@field streamingAssetsPath string The package folder: read-only content shipped with the app.
---@field persistentDataPath string The sandbox folder: the app's writable persistent folder.
---@field persistentDataUrl string
---@field streamingAssetsUrl string
---@field metaUpdatePath string
---@field hotUpdatePath string
---@field serverDataPath string
---@field manifestConfigPath string
---@field manifestMappingConfigPath string
---@field versionConfigPath string
PathUtil = {}
---Where to read a content file from: a web address unchanged; otherwise, after removing every "assets/", the sandbox copy when it exists, else the package copy.
---@param path string
---@return string
function PathUtil.GetRealUrl(path) end
---The sandbox file at a relative path that came from content or a server, or null (and an error in the log) when the path would leave the sandbox.
---@param relativePath string
---@return string
function PathUtil.GetSandboxFile(relativePath) end
---True for a relative path with no ".." part, no root and no drive: it cannot leave the folder it is joined to.
---@param path string
---@return boolean
function PathUtil.IsSafeRelativePath(path) end
---@param path string
---@return string
function PathUtil.GetPath(path) end
---@param path1 string
---@param path2 string
---@return string
function PathUtil.Combine(path1, path2) end
---@param path string
---@return string
function PathUtil.GetPathName(path) end
---@param path string
---@return string
function PathUtil.GetFileNameWithoutExtension(path) end
---@param path string
---@return string
function PathUtil.GetExtension(path) end

---Shows a video clip in a raw image: the player renders into a texture of m_videoSize that the raw image shows, and the scripts hear when a clip is prepared and when it has played to its end.
---@class PlayVideo
---@field prepareCompleted UIEvent
---@field playCompleted UIEvent
---@field isPrepared boolean
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): PlayVideo
PlayVideo = {}
function PlayVideo:Init() end
---Makes o the player's clip when it is a video clip; anything else is ignored.
---@param o any
function PlayVideo:SetClip(o) end
---@param o any
---@param play boolean
function PlayVideo:Prepare(o, play) end
function PlayVideo:Play() end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: PlayVideo, methodName: string, argument: any?): Coroutine
function PlayVideo:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: PlayVideo, methodName: string)
function PlayVideo:StopCoroutine(coroutine) end
function PlayVideo:StopAllCoroutines() end
---@param type table
---@return Component
function PlayVideo:GetComponent(type) end
---@return integer
function PlayVideo:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function PlayVideo.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function PlayVideo.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function PlayVideo.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function PlayVideo.DontDestroyOnLoad(obj) end

---The in-memory record of the logged-in player that the game-logic module and the scripts share.
---@class PlayerDataBase
---@overload fun(): PlayerDataBase
PlayerDataBase = {}
---Back to the values after construction, except the combat power.
function PlayerDataBase:Init() end
---@return integer
function PlayerDataBase:GetUid() end
---@param uid integer
function PlayerDataBase:SetUid(uid) end
---@param lvId integer
function PlayerDataBase:SetLvId(lvId) end
---@return integer
function PlayerDataBase:GetLvId() end
---The level of a level id; a derived record knows the table.
---@param lvId integer
---@return integer
function PlayerDataBase:GetLv(lvId) end
---The server time in whole seconds.
---@return integer
function PlayerDataBase:GetServerTime() end
---@return integer
function PlayerDataBase:GetServerTimeMilli() end
---Takes the server's time in milliseconds as of now.
---@param serverTime integer
function PlayerDataBase:SetServerTime(serverTime) end
---@return integer
function PlayerDataBase:GetGuaJiId() end
---@param guaJiId integer
function PlayerDataBase:SetGuaJiId(guaJiId) end
---@return integer
function PlayerDataBase:GetLevelId() end
---@return integer
function PlayerDataBase:GetNewLevelId() end
---@param levelId integer
function PlayerDataBase:SetLevelId(levelId) end
---@return boolean
function PlayerDataBase:GetMainBgShow() end
---@param show boolean
function PlayerDataBase:SetMainBgShow(show) end
---@param auto boolean
function PlayerDataBase:SetDaFuWengAutoGame(auto) end
---@return boolean
function PlayerDataBase:GetDaFuWengAutoGame() end
---@param headAddress string
function PlayerDataBase:SetHeadAddress(headAddress) end
---@return string
function PlayerDataBase:GetHeadAddress() end
---@param headBoxId integer
function PlayerDataBase:SetHeadBoxId(headBoxId) end
---@return integer
function PlayerDataBase:GetHeadBoxId() end
---@param name string
function PlayerDataBase:SetName(name) end
---@return string
function PlayerDataBase:GetName() end
---@return SelfItem[]
function PlayerDataBase:GetItems() end
---@param itemId integer
---@return integer
function PlayerDataBase:GetItemNum(itemId) end
---Sets the stack's count, creating the stack; a negative count becomes 0.
---@param itemId integer
---@param itemNum integer
function PlayerDataBase:UpdateItemNum(itemId, itemNum) end
---@param power integer
function PlayerDataBase:SetPower(power) end
---@return integer
function PlayerDataBase:GetPower() end
---A hook for a derived record that keeps its data somewhere; nothing in the base.
function PlayerDataBase:Load() end

---The framework's raw image: shows a whole texture by content path, held through the sprite manager; gray mode.
---@class RawImageEx
---@field res string The content path held through the sprite manager; null when none.
---@field texture Texture
---@field uvRect Rect The part of the texture shown, in texture coordinates (0..1, origin lower-left).
---@field mainTexture Texture
---@field maskable boolean
---@field defaultGraphicMaterial Material The material of graphics that set none: the plain "UI/Default" shader.
---@field color Color
---@field raycastTarget boolean Whether pointer raycasts can hit this graphic.
---@field defaultMaterial Material
---@field material Material The graphic's own material, or defaultMaterial when it has none.
---@field materialForRendering Material The material after every IMaterialModifier on the object (masks, for one) had its say.
---@field canvas Canvas The nearest enabled canvas at or above this graphic, or none.
---@field depth integer Place in its canvas's drawing order (hierarchy order); -1 when it is not drawn (inactive or culled by layer).
---@field crossFadeColor Color The multiplier of Boolean) and Boolean), applied on top of the vertex colours.
---@field rectTransform RectTransform Always there: adding a UI component gives its object a rect transform.
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): RawImageEx
RawImageEx = {}
---Shows the texture at content path res once it has loaded; the same path again (in any case) does nothing.
---@param res string
---@param setNativeSize boolean
function RawImageEx:SetTexture(res, setNativeSize) end
---The same as Boolean).
---@param res string
---@param setNativeSize boolean
function RawImageEx:SetSprite(res, setNativeSize) end
---@param enable boolean
---@param power number
function RawImageEx:SetGray(enable, power) end
---@param color string
function RawImageEx:SetColorHtml(color) end
---@param alpha number
function RawImageEx:SetAlpha(alpha) end
---@param enabled boolean
---@param color1 Color
---@param color2 Color
function RawImageEx:SetGradient(enabled, color1, color2) end
---@param enabled boolean
---@param color1 string
---@param color2 string
function RawImageEx:SetGradientHtml(enabled, color1, color2) end
---Sizes the rectangle to the shown part of the texture in pixels.
function RawImageEx:SetNativeSize() end
---Under stencil masks, swaps in a shared copy of the material that draws only inside them.
---@param baseMaterial Material
---@return Material
function RawImageEx:GetModifiedMaterial(baseMaterial) end
---Masks above changed: the material is computed again.
function RawImageEx:RecalculateMasking() end
function RawImageEx:SetAllDirty() end
function RawImageEx:SetVerticesDirty() end
function RawImageEx:SetMaterialDirty() end
function RawImageEx:SetLayoutDirty() end
---The rectangle the mesh covers, in local units.
---@return Rect
function RawImageEx:GetPixelAdjustedRect() end
---Whether the filters at and above this graphic (masks, canvas groups, hit shapes) let a hit at the screen point through.
---@param screenPoint Vector2
---@param eventCamera Camera
---@return boolean
function RawImageEx:Raycast(screenPoint, eventCamera) end
---Fades the colour multiplier to targetColor over duration seconds.
---@param targetColor Color
---@param duration number
---@param ignoreTimeScale boolean
---@param useAlpha boolean
---@param useRGB boolean
function RawImageEx:CrossFadeColor(targetColor, duration, ignoreTimeScale, useAlpha, useRGB) end
---@param alpha number
---@param duration number
---@param ignoreTimeScale boolean
function RawImageEx:CrossFadeAlpha(alpha, duration, ignoreTimeScale) end
---True while the component takes part in the UI (enabled on an active object).
---@return boolean
function RawImageEx:IsActive() end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: RawImageEx, methodName: string, argument: any?): Coroutine
function RawImageEx:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: RawImageEx, methodName: string)
function RawImageEx:StopCoroutine(coroutine) end
function RawImageEx:StopAllCoroutines() end
---@param type table
---@return Component
function RawImageEx:GetComponent(type) end
---@return integer
function RawImageEx:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function RawImageEx.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function RawImageEx.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function RawImageEx.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function RawImageEx.DontDestroyOnLoad(obj) end

---An axis-aligned rectangle given by its minimum corner and size (y grows upward in UI space).
---@class Rect
---@field x number
---@field y number
---@field width number
---@field height number
---@field xMin number
---@field yMin number
---@field xMax number
---@field yMax number
---@field position Vector2
---@field size Vector2
---@field center Vector2
---@field min Vector2
---@field max Vector2
---@overload fun(x: number, y: number, width: number, height: number): Rect
---@overload fun(position: Vector2, size: Vector2): Rect
Rect = {}
---@param xmin number
---@param ymin number
---@param xmax number
---@param ymax number
---@return Rect
function Rect.MinMaxRect(xmin, ymin, xmax, ymax) end
---@param p Vector2
---@return boolean
function Rect:Contains(p) end
---@param o Rect
---@return boolean
function Rect:Overlaps(o) end

---The transform of UI objects: a rectangle placed by anchors, pivot and offsets inside its parent's rectangle.
---@class RectTransform : Transform
---@field rect Rect The rectangle in local space: its position is the lower-left corner relative to the pivot.
---@field rectVersion integer Grows whenever rect changes (size or pivot); caches of sizes compare against it.
---@field anchorMin Vector2
---@field anchorMax Vector2
---@field pivot Vector2 The point the rectangle turns and scales around, relative to the rectangle (0..1 inside it).
---@field anchoredPosition Vector2 Position of the pivot relative to the anchor reference point (the anchors interpolated by the pivot).
---@field anchoredPosition3D Vector3
---@field sizeDelta Vector2 Size of the rectangle less the distance between the anchors.
---@field offsetMin Vector2 Offset of the lower-left corner from the lower-left anchor.
---@field offsetMax Vector2 Offset of the upper-right corner from the upper-right anchor.
RectTransform = {}
---Makes the size along one axis size, keeping the anchors.
---@param axis Axis
---@param size number
function RectTransform:SetSizeWithCurrentAnchors(axis, size) end
---Anchors the rectangle to one edge of the parent, inset away from it, size long.
---@param edge Edge
---@param inset number
---@param size number
function RectTransform:SetInsetAndSizeFromParentEdge(edge, inset, size) end
---Corners of rect in local space: lower-left, upper-left, upper-right, lower-right.
---@param corners Vector3[]
function RectTransform:GetLocalCorners(corners) end
---Corners of rect in world space, in the order of Vector3[]).
---@param corners Vector3[]
function RectTransform:GetWorldCorners(corners) end

---The native platform bridge's only door, on a persistent root object named "SDKManager": scripts call the bridge through it, and the native layer addresses its messages to the object of that name, by method name with one string.
---@class SDKManager
---@field ObjectName string The name the native layer addresses its messages to: part of the protocol.
---@field instance SDKManager
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): SDKManager
SDKManager = {}
---Creates the bridge object once and returns it; later calls return the one made.
---@return SDKManager
function SDKManager.InstanceSDK() end
---@param id string
function SDKManager:SetDeviceUniqueIdentifier(id) end
---@param eventkey string
---@param eventValue string
function SDKManager:OnEventObject(eventkey, eventValue) end
---@param msg string
---@param callback fun(obj: string)
function SDKManager:Login(msg, callback) end
---@param msg string
---@param callback fun(obj: string)
function SDKManager:LoginOut(msg, callback) end
---@param callback fun(obj: string)
function SDKManager:PrivacyListen(callback) end
---@param msg string
function SDKManager:AgreePrivacy(msg) end
function SDKManager:DelayOnCreate() end
---@param permission string
function SDKManager:RequestPermission(permission) end
---@param info string
function SDKManager:SetInfo(info) end
---@param eventName string
---@param msg string
function SDKManager:SendEvent(eventName, msg) end
---@param msg string
function SDKManager:NoticeEvent(msg) end
---@param data string
---@param callback fun(obj: string)
function SDKManager:Pay(data, callback) end
---@param data string
---@param callback fun(obj: string)
function SDKManager:YaoYiYao(data, callback) end
---@param scenario string
---@param callback fun(obj: string)
function SDKManager:RewardVideoAdShow(scenario, callback) end
---@param msg string
function SDKManager:RewardVideoAdShowFinished(msg) end
---@param scenario string
---@param callback fun(obj: string)
function SDKManager:InterstitialAdShow(scenario, callback) end
---@param msg string
function SDKManager:InterstitialAdShowFinished(msg) end
---@param layout string
---@param callback fun(obj: string)
function SDKManager:BannerAdShow(layout, callback) end
---@param msg string
function SDKManager:BannerAdShowFinished(msg) end
function SDKManager:BannerAdHide() end
---@param callback fun(obj: string)
function SDKManager:SplashAdShow(callback) end
---@param msg string
function SDKManager:SplashAdShowFinished(msg) end
---@param layout string
---@param callback fun(obj: string)
function SDKManager:NativeAdShow(layout, callback) end
---@param msg string
function SDKManager:NativeAdShowFinished(msg) end
---@param msg string
function SDKManager:SendTenjinEvent(msg) end
---@param filePath string
function SDKManager:InstallAPK(filePath) end
---@param callback fun(obj: string)
function SDKManager:GetDeviceInfo(callback) end
---@param msg string
function SDKManager:DeviceInfo(msg) end
---@param scene integer
---@param url string
---@param title string
---@param description string
---@param thumbPath string
function SDKManager:WeChatShareUrl(scene, url, title, description, thumbPath) end
---@param scene integer
---@param path string
---@param thumbPath string
function SDKManager:WeChatShareImage(scene, path, thumbPath) end
function SDKManager:UpdateGameAndFailToWebInTapTap() end
---The native layer's request to quit; the message is ignored.
---@param msg string
function SDKManager:QuitAPP(msg) end
function SDKManager:Quit() end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: SDKManager, methodName: string, argument: any?): Coroutine
function SDKManager:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: SDKManager, methodName: string)
function SDKManager:StopCoroutine(coroutine) end
function SDKManager:StopAllCoroutines() end
---@param type table
---@return Component
function SDKManager:GetComponent(type) end
---@return integer
function SDKManager:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function SDKManager.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function SDKManager.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function SDKManager.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function SDKManager.DontDestroyOnLoad(obj) end

---@class ScrollRectEvent
---@field listenerCount integer
---@overload fun(): ScrollRectEvent
ScrollRectEvent = {}
---@param arg Vector2
function ScrollRectEvent:Invoke(arg) end
---Adds a listener; the same listener added twice is called twice.
---@param call fun(obj: Vector2)
function ScrollRectEvent:AddListener(call) end
---Removes the last added instance of the listener, if it is there.
---@param call fun(obj: Vector2)
function ScrollRectEvent:RemoveListener(call) end
function ScrollRectEvent:RemoveAllListeners() end

---A scroll view for long lists that owns a fixed pool of item views: the groups (rows of a vertical list, columns of a horizontal one) that cover the viewport plus four spare.
---@class ScrollRectEx
---@field COUNT integer Spare groups placed before the first visible one after a jump.
---@field OFFSET number Distance below which two positions count as equal in the delete animation.
---@field FRAME integer Frames of the delete animation.
---@field onItemUpdate fun(arg1: GameObject, arg2: integer) Fills one item view for one data index; called only for active views below the count.
---@field direction Direction
---@field spacing Vector2 Gap between items in x and y.
---@field columnOrRow integer Items per group: the columns of a vertical list, the rows of a horizontal one.
---@field centerShow boolean Centre the items, through a layout group on the content, while they do not fill the viewport.
---@field GroupCnt integer
---@field Count integer
---@field init boolean
---@field bottom boolean A vertical list at least as long as its viewport, scrolled to within a few units of its end.
---@field content RectTransform
---@field viewport RectTransform The rectangle the content is seen through; the scroll view's own when none is set.
---@field horizontal boolean
---@field vertical boolean
---@field movementType MovementType
---@field inertia boolean
---@field elasticity number Seconds the elastic pull-back takes, roughly.
---@field decelerationRate number The fraction of its velocity the content keeps after one second of inertia (0..1).
---@field scrollSensitivity number Units the content moves per unit of mouse wheel.
---@field onValueChanged ScrollRectEvent
---@field velocity Vector2 Units per second the content moves by inertia.
---@field normalizedPosition Vector2 Where the view is over the content: (0, 0) at its left and bottom edges, (1, 1) at its right and top.
---@field horizontalNormalizedPosition number
---@field verticalNormalizedPosition number
---@field rectTransform RectTransform Always there: adding a UI component gives its object a rect transform.
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): ScrollRectEx
ScrollRectEx = {}
---Starts the list at its top with count items.
---@param count integer
function ScrollRectEx:Init(count) end
---Sets the count and scrolls so that item index is at the start edge.
---@param count integer
---@param index integer
---@overload fun(self: ScrollRectEx, count: integer)
---@overload fun(self: ScrollRectEx, count: integer, position: Vector2, index: integer)
function ScrollRectEx:UpdateTo(count, index) end
---Sets the count (a negative one keeps it) and refills every view in place, without scrolling.
---@param count integer
function ScrollRectEx:UpdateAll(count) end
---Calls callback(view, index) for every pooled view that shows a data item.
---@param callback fun(arg1: GameObject, arg2: integer)
function ScrollRectEx:ForAll(callback) end
---Refills the one view that shows index, when it is pooled and active.
---@param index integer
function ScrollRectEx:UpdateOne(index) end
---Whether the content would be longer than the viewport with n more items.
---@param n integer
---@return boolean
function ScrollRectEx:IsContenOut(n) end
---Where item index is in the viewport's frame: its place in the content plus the content's position.
---@param index integer
---@return Vector2
function ScrollRectEx:GetLocation(index) end
---Anchors the content along the start edge of the scroll axis and moves it to the start.
function ScrollRectEx:SetContentAnchor() end
---Lays every child of the content out as a static grid, without a pool or recycling.
function ScrollRectEx:Location() end
---Removes data item index: the views after it take the next data and slide up over a few frames.
---@param index integer
function ScrollRectEx:Delete(index) end
function ScrollRectEx:StopMovement() end
---@param eventData PointerEventData
function ScrollRectEx:OnInitializePotentialDrag(eventData) end
---@param eventData PointerEventData
function ScrollRectEx:OnBeginDrag(eventData) end
---@param eventData PointerEventData
function ScrollRectEx:OnEndDrag(eventData) end
---@param eventData PointerEventData
function ScrollRectEx:OnDrag(eventData) end
---@param eventData PointerEventData
function ScrollRectEx:OnScroll(eventData) end
---True while the component takes part in the UI (enabled on an active object).
---@return boolean
function ScrollRectEx:IsActive() end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: ScrollRectEx, methodName: string, argument: any?): Coroutine
function ScrollRectEx:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: ScrollRectEx, methodName: string)
function ScrollRectEx:StopCoroutine(coroutine) end
function ScrollRectEx:StopAllCoroutines() end
---@param type table
---@return Component
function ScrollRectEx:GetComponent(type) end
---@return integer
function ScrollRectEx:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function ScrollRectEx.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function ScrollRectEx.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function ScrollRectEx.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function ScrollRectEx.DontDestroyOnLoad(obj) end

---One item stack of the player.
---@class SelfItem
---@field itemId integer
---@field itemNum integer
---@overload fun(itemId: integer, itemNum: integer): SelfItem
SelfItem = {}

---Tweens and callbacks on one timeline: appended one after another, joined to start with the last one, or inserted at a time.
---@class Sequence : Tween
---@overload fun(): Sequence
Sequence = {}
---@param tween Tween
---@return Sequence
function Sequence:Append(tween) end
---Starts with the tween appended or joined last.
---@param tween Tween
---@return Sequence
function Sequence:Join(tween) end
---@param atSeconds number
---@param tween Tween
---@return Sequence
function Sequence:Insert(atSeconds, tween) end
---@param seconds number
---@return Sequence
function Sequence:AppendInterval(seconds) end
---@param callback fun()
---@return Sequence
function Sequence:AppendCallback(callback) end
---@param atSeconds number
---@param callback fun()
---@return Sequence
function Sequence:InsertCallback(atSeconds, callback) end

---Plays animations of one SkeletonData on numbered tracks: each track has a current entry, may fade from the entry it replaced (mixing) and may hold a queue.
---@class SkeletonAnimationState
---@field MaxTracks integer Tracks are numbered 0 up to this, less one; a script cannot make the list grow without bound.
---@field data SkeletonData
---@field timeScale number Multiplies every track's time; 0 or more.
---@field defaultMix number Seconds of fade between two animations without a mix of their own; 0 or more.
---@field trackCount integer
---@overload fun(data: SkeletonData): SkeletonAnimationState
SkeletonAnimationState = {}
---@param track integer
---@return SkeletonTrackEntry
function SkeletonAnimationState:GetCurrent(track) end
---@param from string
---@param to string
---@param duration number
function SkeletonAnimationState:SetMix(from, to, duration) end
---Plays the named clip on the track now, fading from what played there; null for a name the data lacks.
---@param track integer
---@param name string
---@param loop boolean
---@return SkeletonTrackEntry
---@overload fun(self: SkeletonAnimationState, track: integer, clip: SkeletonClip, loop: boolean): SkeletonTrackEntry
function SkeletonAnimationState:SetAnimation(track, name, loop) end
---Queues the named clip to follow the track's last entry delay seconds after that one starts; 0 or less waits for the end of its (first) pass.
---@param track integer
---@param name string
---@param loop boolean
---@param delay number
---@return SkeletonTrackEntry
function SkeletonAnimationState:AddAnimation(track, name, loop, delay) end
---@param track integer
function SkeletonAnimationState:ClearTrack(track) end
function SkeletonAnimationState:ClearTracks() end
---@param deltaTime number
function SkeletonAnimationState:Update(deltaTime) end
---Poses the skeleton: the setup pose, then each track over the last, fading where a track mixes.
---@param skeleton Skeleton
function SkeletonAnimationState:Apply(skeleton) end

---An animated skeleton drawn by a canvas as one of its graphics, one skeleton unit to one canvas unit times scale, from the rectangle's pivot.
---@class SkeletonGraphic
---@field skeleton Skeleton
---@field state SkeletonAnimationState
---@field skeletonScale number
---@field skeletonData SkeletonData
---@field skeletonFile TextAsset
---@field texture Texture2D
---@field initialSkinName string
---@field startingAnimation string
---@field startingLoop boolean
---@field timeScale number
---@field scale number
---@field primaryMaterial Material The replacement material an effect made for this graphic, and what it replaced.
---@field previousMaterial Material
---@field defaultMaterial Material
---@field mainTexture Texture
---@field maskable boolean
---@field defaultGraphicMaterial Material The material of graphics that set none: the plain "UI/Default" shader.
---@field color Color
---@field raycastTarget boolean Whether pointer raycasts can hit this graphic.
---@field material Material The graphic's own material, or defaultMaterial when it has none.
---@field materialForRendering Material The material after every IMaterialModifier on the object (masks, for one) had its say.
---@field canvas Canvas The nearest enabled canvas at or above this graphic, or none.
---@field depth integer Place in its canvas's drawing order (hierarchy order); -1 when it is not drawn (inactive or culled by layer).
---@field crossFadeColor Color The multiplier of Boolean) and Boolean), applied on top of the vertex colours.
---@field rectTransform RectTransform Always there: adding a UI component gives its object a rect transform.
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): SkeletonGraphic
SkeletonGraphic = {}
---@param overwrite boolean
---@return boolean
function SkeletonGraphic:Initialize(overwrite) end
---@param animation string
function SkeletonGraphic:Restart(animation) end
---Under stencil masks, swaps in a shared copy of the material that draws only inside them.
---@param baseMaterial Material
---@return Material
function SkeletonGraphic:GetModifiedMaterial(baseMaterial) end
---Masks above changed: the material is computed again.
function SkeletonGraphic:RecalculateMasking() end
function SkeletonGraphic:SetAllDirty() end
function SkeletonGraphic:SetVerticesDirty() end
function SkeletonGraphic:SetMaterialDirty() end
function SkeletonGraphic:SetLayoutDirty() end
---The rectangle the mesh covers, in local units.
---@return Rect
function SkeletonGraphic:GetPixelAdjustedRect() end
---Whether the filters at and above this graphic (masks, canvas groups, hit shapes) let a hit at the screen point through.
---@param screenPoint Vector2
---@param eventCamera Camera
---@return boolean
function SkeletonGraphic:Raycast(screenPoint, eventCamera) end
---Fades the colour multiplier to targetColor over duration seconds.
---@param targetColor Color
---@param duration number
---@param ignoreTimeScale boolean
---@param useAlpha boolean
---@param useRGB boolean
function SkeletonGraphic:CrossFadeColor(targetColor, duration, ignoreTimeScale, useAlpha, useRGB) end
---@param alpha number
---@param duration number
---@param ignoreTimeScale boolean
function SkeletonGraphic:CrossFadeAlpha(alpha, duration, ignoreTimeScale) end
---True while the component takes part in the UI (enabled on an active object).
---@return boolean
function SkeletonGraphic:IsActive() end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: SkeletonGraphic, methodName: string, argument: any?): Coroutine
function SkeletonGraphic:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: SkeletonGraphic, methodName: string)
function SkeletonGraphic:StopCoroutine(coroutine) end
function SkeletonGraphic:StopAllCoroutines() end
---@param type table
---@return Component
function SkeletonGraphic:GetComponent(type) end
---@return integer
function SkeletonGraphic:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function SkeletonGraphic.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function SkeletonGraphic.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function SkeletonGraphic.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function SkeletonGraphic.DontDestroyOnLoad(obj) end

---Draws an animated skeleton in the world, ordered with the other renderers by its sorting order.
---@class SkeletonRenderer
---@field skeleton Skeleton
---@field state SkeletonAnimationState
---@field skeletonScale number
---@field skeletonData SkeletonData
---@field skeletonFile TextAsset
---@field texture Texture2D
---@field initialSkinName string
---@field animationName string
---@field loop boolean
---@field timeScale number
---@field scale number World units per skeleton unit (the file's pixels).
---@field flipX boolean
---@field animatorDriven boolean Whether the pose follows the Animator on the same object (each layer's state names the clip) instead of state.
---@field atlasMaterial Material The material of the skeleton's image; none without an image.
---@field materialOverrides Dictionary Materials drawn instead of others (keyed by atlasMaterial).
---@field primaryMaterial Material The replacement material an effect made for this renderer, and what it replaced.
---@field previousMaterial Material
---@field propertyBlock MaterialPropertyBlock
---@field drawnMaterial Material The material drawn this frame: the override of the atlas material, with the property block on top.
---@field sortingOrder integer Renderers draw by ascending order; inside a sorting group, within the group's place.
---@field sharedMaterial Material The material drawn with; defaultMaterial when none is set.
---@field material Material The same material as sharedMaterial; callers copy it themselves when they need their own.
---@field group SortingGroup The nearest enabled sorting group at or above, which this renderer is drawn within.
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): SkeletonRenderer
SkeletonRenderer = {}
---@param overwrite boolean
---@return boolean
function SkeletonRenderer:Initialize(overwrite) end
---@param animation string
function SkeletonRenderer:Restart(animation) end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: SkeletonRenderer, methodName: string, argument: any?): Coroutine
function SkeletonRenderer:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: SkeletonRenderer, methodName: string)
function SkeletonRenderer:StopCoroutine(coroutine) end
function SkeletonRenderer:StopAllCoroutines() end
---@param type table
---@return Component
function SkeletonRenderer:GetComponent(type) end
---@return integer
function SkeletonRenderer:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function SkeletonRenderer.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function SkeletonRenderer.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function SkeletonRenderer.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function SkeletonRenderer.DontDestroyOnLoad(obj) end

---An animation playing (or queued) on one track of a SkeletonAnimationState.
---@class SkeletonTrackEntry
---@field clip SkeletonClip
---@field track integer
---@field loop boolean
---@field trackTime number Seconds played, growing past the clip's length (a loop wraps in Boolean)).
---@field timeScale number Multiplies the state's own speed for this entry.
---@field mixDuration number Seconds over which this entry fades in over the one it replaced.
---@field mixTime number
---@field mixingFrom SkeletonTrackEntry The entry being faded out while this one fades in; none once the mix is over.
---@field next SkeletonTrackEntry The entry queued to follow this one.
---@field mixAlpha number How far the fade-in has come, 0..1 (1 when nothing is being faded out).
---@field isComplete boolean True once a clip that does not loop has played to its end.
SkeletonTrackEntry = {}

---@class SliderEvent
---@field listenerCount integer
---@overload fun(): SliderEvent
SliderEvent = {}
---@param arg number
function SliderEvent:Invoke(arg) end
---Adds a listener; the same listener added twice is called twice.
---@param call fun(obj: number)
function SliderEvent:AddListener(call) end
---Removes the last added instance of the listener, if it is there.
---@param call fun(obj: number)
function SliderEvent:RemoveListener(call) end
function SliderEvent:RemoveAllListeners() end

---The framework's slider, so that windows bind it by type.
---@class SliderEx
---@field fillRect RectTransform
---@field handleRect RectTransform
---@field direction Direction
---@field minValue number
---@field maxValue number
---@field wholeNumbers boolean Whether the value is rounded to whole numbers.
---@field value number The value, kept within the range (and whole when wholeNumbers is set).
---@field normalizedValue number
---@field onValueChanged SliderEvent
---@field dragging boolean True while the pointer that pressed the slider is held.
---@field transition Transition
---@field colors ColorBlock
---@field targetGraphic Graphic The graphic the state tints apply to; the graphic on the same object unless set.
---@field interactable boolean The control's own switch; IsInteractable also asks the canvas groups above it.
---@field rectTransform RectTransform Always there: adding a UI component gives its object a rect transform.
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): SliderEx
SliderEx = {}
---@param input number
function SliderEx:SetValueWithoutNotify(input) end
---@param eventData PointerEventData
function SliderEx:OnDrag(eventData) end
---@param eventData PointerEventData
function SliderEx:OnInitializePotentialDrag(eventData) end
---@return boolean
function SliderEx:IsInteractable() end
---Selects this control in the current event system.
function SliderEx:Select() end
---@param eventData PointerEventData
function SliderEx:OnPointerDown(eventData) end
---@param eventData PointerEventData
function SliderEx:OnPointerUp(eventData) end
---@param eventData PointerEventData
function SliderEx:OnPointerEnter(eventData) end
---@param eventData PointerEventData
function SliderEx:OnPointerExit(eventData) end
---@param eventData BaseEventData
function SliderEx:OnSelect(eventData) end
---@param eventData BaseEventData
function SliderEx:OnDeselect(eventData) end
---True while the component takes part in the UI (enabled on an active object).
---@return boolean
function SliderEx:IsActive() end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: SliderEx, methodName: string, argument: any?): Coroutine
function SliderEx:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: SliderEx, methodName: string)
function SliderEx:StopCoroutine(coroutine) end
function SliderEx:StopAllCoroutines() end
---@param type table
---@return Component
function SliderEx:GetComponent(type) end
---@return integer
function SliderEx:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function SliderEx.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function SliderEx.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function SliderEx.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function SliderEx.DontDestroyOnLoad(obj) end

---Hides the attachments of named slots of the skeleton UI graphic below it (equipment a character does not wear).
---@class SpineHideSkin
---@field hideAttachment List
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): SpineHideSkin
SpineHideSkin = {}
---Applies the list again (after changing it).
function SpineHideSkin:Change() end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: SpineHideSkin, methodName: string, argument: any?): Coroutine
function SpineHideSkin:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: SpineHideSkin, methodName: string)
function SpineHideSkin:StopCoroutine(coroutine) end
function SpineHideSkin:StopAllCoroutines() end
---@param type table
---@return Component
function SpineHideSkin:GetComponent(type) end
---@return integer
function SpineHideSkin:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function SpineHideSkin.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function SpineHideSkin.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function SpineHideSkin.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function SpineHideSkin.DontDestroyOnLoad(obj) end

---A rectangle of a texture drawn as an image: its pivot (0..1 of the rectangle), pixels per world unit and the nine-slice border (left, bottom, right, top, in pixels).
---@class Sprite
---@field texture Texture2D
---@field rect Rect
---@field textureRect Rect
---@field pivot Vector2 Pivot relative to the rectangle, 0..1.
---@field pixelsPerUnit number
---@field border Vector4 Nine-slice border in pixels: X left, Y bottom, Z right, W top.
---@field outerUV Vector4 The rectangle in texture coordinates: X uMin, Y vMin, Z uMax, W vMax.
---@field innerUV Vector4 The rectangle less the border, in texture coordinates.
---@field worldSize Vector2 Size in world units.
---@field name string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
Sprite = {}
---Cuts a sprite from a texture.
---@param texture Texture2D
---@param rect Rect
---@param pivot Vector2
---@param pixelsPerUnit number
---@param border Vector4
---@return Sprite
function Sprite.Create(texture, rect, pivot, pixelsPerUnit, border) end
---@return integer
function Sprite:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function Sprite.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function Sprite.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function Sprite.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function Sprite.DontDestroyOnLoad(obj) end

---Sprites packed into shared textures, found by name.
---@class SpriteAtlas
---@field spriteCount integer
---@field name string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(sprites: IEnumerable): SpriteAtlas
SpriteAtlas = {}
---The sprite of that name (as packed, without a "(Clone)" suffix), or none.
---@param name string
---@return Sprite
function SpriteAtlas:GetSprite(name) end
---@return Sprite[]
function SpriteAtlas:GetSprites() end
---@return integer
function SpriteAtlas:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function SpriteAtlas.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function SpriteAtlas.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function SpriteAtlas.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function SpriteAtlas.DontDestroyOnLoad(obj) end

---Gives the world sprite renderer on its object sprites by content path, held through the sprite manager.
---@class SpriteRendererEx
---@field res string
---@field spriteRenderer SpriteRenderer
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): SpriteRendererEx
SpriteRendererEx = {}
---Gives the renderer the sprite at content path res once it has loaded; setNativeSize is not used.
---@param res string
---@param setNativeSize boolean
function SpriteRendererEx:SetSprite(res, setNativeSize) end
---Keeps the renderer's red, green and blue and sets alpha.
---@param alpha number
function SpriteRendererEx:SetAlpha(alpha) end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: SpriteRendererEx, methodName: string, argument: any?): Coroutine
function SpriteRendererEx:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: SpriteRendererEx, methodName: string)
function SpriteRendererEx:StopCoroutine(coroutine) end
function SpriteRendererEx:StopAllCoroutines() end
---@param type table
---@return Component
function SpriteRendererEx:GetComponent(type) end
---@return integer
function SpriteRendererEx:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function SpriteRendererEx.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function SpriteRendererEx.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function SpriteRendererEx.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function SpriteRendererEx.DontDestroyOnLoad(obj) end

---@class SubmitEvent
---@field listenerCount integer
---@overload fun(): SubmitEvent
SubmitEvent = {}
---@param arg string
function SubmitEvent:Invoke(arg) end
---Adds a listener; the same listener added twice is called twice.
---@param call fun(obj: string)
function SubmitEvent:AddListener(call) end
---Removes the last added instance of the listener, if it is there.
---@param call fun(obj: string)
function SubmitEvent:RemoveListener(call) end
function SubmitEvent:RemoveAllListeners() end

---Facts about the device.
---@class SystemInfo
---@field deviceUniqueIdentifier string A stable identifier of this device and user: 32 lower-case hexadecimal characters.
---@field deviceModel string
---@field operatingSystem string
SystemInfo = {}

---The framework's text widget.
---@class TextEx
---@field SYMBOL string The placeholder glyph an inline image takes in the laid-out text.
---@field getLanguage fun(languageId: integer): string
---@field onHrefClick HrefClickEvent Raised with the href of a clicked link.
---@field useEx boolean Whether the markup is read; set it before the text.
---@field imgSize integer
---@field markImg MarkImg The image table that inline images name.
---@field vertOptimize boolean
---@field languageId integer
---@field cacheText string The text last given to the layout.
---@field markList IReadOnlyList The runs of the current text, with their rectangles from the last layout.
---@field text string Reading gives the displayed text (the markup replaced by its runs' texts).
---@field onTypeWriterChange TypeWriterChangeEvent
---@field onTypeWriterComplete TypeWriterCompleteEvent
---@field writeIntervalTime number Seconds before each character of a reveal.
---@field writeLineIntervalTime number Extra seconds after a character that ends a line.
---@field typewriterText string Writing stops a running reveal and reveals the text one visible character at a time (the widget must be active); reading gives the text of the last reveal.
---@field font Font The font; when none is set, defaultFont.
---@field fontSize integer Em size in UI units (0 draws nothing).
---@field fontStyle FontStyle
---@field alignment TextAnchor
---@field lineSpacing number Distance between lines as a multiple of the line height.
---@field supportRichText boolean Whether colour, size, bold and italic tags are read as tags (see TextGenerator).
---@field horizontalOverflow HorizontalWrapMode
---@field verticalOverflow VerticalWrapMode
---@field resizeTextForBestFit boolean Shrinks or grows the font size, between the two limits, to the largest that fits the rectangle.
---@field resizeTextMinSize integer
---@field resizeTextMaxSize integer
---@field cachedTextGenerator TextGenerator The layout the mesh was built from: its quads, lines and characters in pixels (divide by pixelsPerUnit).
---@field cachedTextGeneratorForLayout TextGenerator The layout that answers preferred sizes, apart so that measuring never disturbs the drawn layout.
---@field pixelsPerUnit number Screen pixels per UI unit: glyphs are rasterised at fontSize × this.
---@field mainTexture Texture
---@field minWidth number
---@field preferredWidth number The width of the longest line, unwrapped.
---@field flexibleWidth number
---@field minHeight number
---@field preferredHeight number The height of the text wrapped to the rectangle's current width.
---@field flexibleHeight number
---@field layoutPriority integer
---@field maskable boolean
---@field defaultGraphicMaterial Material The material of graphics that set none: the plain "UI/Default" shader.
---@field color Color
---@field raycastTarget boolean Whether pointer raycasts can hit this graphic.
---@field defaultMaterial Material
---@field material Material The graphic's own material, or defaultMaterial when it has none.
---@field materialForRendering Material The material after every IMaterialModifier on the object (masks, for one) had its say.
---@field canvas Canvas The nearest enabled canvas at or above this graphic, or none.
---@field depth integer Place in its canvas's drawing order (hierarchy order); -1 when it is not drawn (inactive or culled by layer).
---@field crossFadeColor Color The multiplier of Boolean) and Boolean), applied on top of the vertex colours.
---@field rectTransform RectTransform Always there: adding a UI component gives its object a rect transform.
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): TextEx
TextEx = {}
---@param color string
function TextEx:SetColorHtml(color) end
---@param alpha number
function TextEx:SetAlpha(alpha) end
---@param enabled boolean
---@param color1 Color
---@param color2 Color
function TextEx:SetGradient(enabled, color1, color2) end
---@param enabled boolean
---@param color1 string
---@param color2 string
function TextEx:SetGradientHtml(enabled, color1, color2) end
---Switches the CircleOutline beside the text (if any) and, when on, sets its colour.
---@param enabled boolean
---@param color Color
function TextEx:SetCircleOutline(enabled, color) end
---As SetCircleOutline, with the colour written only when it parses.
---@param enabled boolean
---@param color string
function TextEx:SetCircleOutlineHtml(enabled, color) end
---Sets the language id and lets go of the format arguments; call Show or RefreshText next.
---@param languageId integer
---@return TextEx
function TextEx:SetLanguageId(languageId) end
---Appends format arguments that are language ids.
---@param args integer[]
---@return TextEx
function TextEx:AddFormatLangId(args) end
---Appends format arguments that are plain values; a null takes no placeholder.
---@param args any[]
---@return TextEx
function TextEx:AddFormatContent(args) end
---Writes txt (when given), then, with a language id, the language text with its placeholders {0}, {1}, … filled from the format arguments.
---@param txt any
function TextEx:Show(txt) end
---Shows the language text again (after a change of language): Show(null).
function TextEx:RefreshText() end
---Marks layout, vertices and material for rebuild.
function TextEx:SetTextDirty() end
---Gray mode, by the rule every widget shares: on gives the text the effect material, off only touches that material.
---@param enable boolean
---@param power number
function TextEx:SetGray(enable, power) end
---Stops the running reveal; the text stays as far as it got, and no event is raised.
function TextEx:StopTypewriter() end
---The layout settings for a rectangle of the given size (in units).
---@param extents Vector2
---@return TextGenerationSettings
function TextEx:GetGenerationSettings(extents) end
---The pivot of a rectangle that an anchor names: (0, 1) for upper left, (0.5, 0.5) for middle center.
---@param anchor TextAnchor
---@return Vector2
function TextEx.GetTextAnchorPivot(anchor) end
---The point moved onto the screen's pixel grid, for canvases drawn straight to the screen without rotation; glyphs rasterised for whole pixels stay sharp only there.
---@param point Vector2
---@return Vector2
function TextEx:PixelAdjustPoint(point) end
function TextEx:CalculateLayoutInputHorizontal() end
function TextEx:CalculateLayoutInputVertical() end
---Under stencil masks, swaps in a shared copy of the material that draws only inside them.
---@param baseMaterial Material
---@return Material
function TextEx:GetModifiedMaterial(baseMaterial) end
---Masks above changed: the material is computed again.
function TextEx:RecalculateMasking() end
function TextEx:SetAllDirty() end
function TextEx:SetVerticesDirty() end
function TextEx:SetMaterialDirty() end
function TextEx:SetLayoutDirty() end
---The rectangle the mesh covers, in local units.
---@return Rect
function TextEx:GetPixelAdjustedRect() end
---Whether the filters at and above this graphic (masks, canvas groups, hit shapes) let a hit at the screen point through.
---@param screenPoint Vector2
---@param eventCamera Camera
---@return boolean
function TextEx:Raycast(screenPoint, eventCamera) end
---Fades the colour multiplier to targetColor over duration seconds.
---@param targetColor Color
---@param duration number
---@param ignoreTimeScale boolean
---@param useAlpha boolean
---@param useRGB boolean
function TextEx:CrossFadeColor(targetColor, duration, ignoreTimeScale, useAlpha, useRGB) end
---@param alpha number
---@param duration number
---@param ignoreTimeScale boolean
function TextEx:CrossFadeAlpha(alpha, duration, ignoreTimeScale) end
---True while the component takes part in the UI (enabled on an active object).
---@return boolean
function TextEx:IsActive() end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: TextEx, methodName: string, argument: any?): Coroutine
function TextEx:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: TextEx, methodName: string)
function TextEx:StopCoroutine(coroutine) end
function TextEx:StopAllCoroutines() end
---@param type table
---@return Component
function TextEx:GetComponent(type) end
---@return integer
function TextEx:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function TextEx.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function TextEx.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function TextEx.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function TextEx.DontDestroyOnLoad(obj) end

---@class ToggleEvent
---@field listenerCount integer
---@overload fun(): ToggleEvent
ToggleEvent = {}
---@param arg boolean
function ToggleEvent:Invoke(arg) end
---Adds a listener; the same listener added twice is called twice.
---@param call fun(obj: boolean)
function ToggleEvent:AddListener(call) end
---Removes the last added instance of the listener, if it is there.
---@param call fun(obj: boolean)
function ToggleEvent:RemoveListener(call) end
function ToggleEvent:RemoveAllListeners() end

---The framework's toggle: a background object shown while off and a check mark object shown while on, and the press scale effect of ButtonEx.
---@class ToggleEx
---@field openToggle boolean
---@field toggleTransition ToggleTransition Whether the check mark fades (Fade) or switches at once (None).
---@field graphic Graphic The check mark, visible while on.
---@field onValueChanged ToggleEvent
---@field isOn boolean
---@field group ToggleGroup
---@field transition Transition
---@field colors ColorBlock
---@field targetGraphic Graphic The graphic the state tints apply to; the graphic on the same object unless set.
---@field interactable boolean The control's own switch; IsInteractable also asks the canvas groups above it.
---@field rectTransform RectTransform Always there: adding a UI component gives its object a rect transform.
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): ToggleEx
ToggleEx = {}
---Subscribes the toggle's own look update again, after its value-changed listeners were cleared.
function ToggleEx:OnAddListener() end
---@param value boolean
function ToggleEx:SetIsOnWithoutNotify(value) end
---@param eventData PointerEventData
function ToggleEx:OnPointerClick(eventData) end
---@param eventData BaseEventData
function ToggleEx:OnSubmit(eventData) end
---@return boolean
function ToggleEx:IsInteractable() end
---Selects this control in the current event system.
function ToggleEx:Select() end
---@param eventData PointerEventData
function ToggleEx:OnPointerDown(eventData) end
---@param eventData PointerEventData
function ToggleEx:OnPointerUp(eventData) end
---@param eventData PointerEventData
function ToggleEx:OnPointerEnter(eventData) end
---@param eventData PointerEventData
function ToggleEx:OnPointerExit(eventData) end
---@param eventData BaseEventData
function ToggleEx:OnSelect(eventData) end
---@param eventData BaseEventData
function ToggleEx:OnDeselect(eventData) end
---True while the component takes part in the UI (enabled on an active object).
---@return boolean
function ToggleEx:IsActive() end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: ToggleEx, methodName: string, argument: any?): Coroutine
function ToggleEx:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: ToggleEx, methodName: string)
function ToggleEx:StopCoroutine(coroutine) end
function ToggleEx:StopAllCoroutines() end
---@param type table
---@return Component
function ToggleEx:GetComponent(type) end
---@return integer
function ToggleEx:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function ToggleEx.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function ToggleEx.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function ToggleEx.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function ToggleEx.DontDestroyOnLoad(obj) end

---Position, rotation and scale of a scene object, and its place among its parent's ordered children.
---@class Transform
---@field version integer Grows whenever this transform or one above it moves; lets caches (such as UI vertices) detect change cheaply.
---@field parent Transform
---@field root Transform
---@field childCount integer
---@field children IReadOnlyList
---@field localPosition Vector3
---@field localRotation Quaternion
---@field localScale Vector3
---@field localEulerAngles Vector3
---@field localToWorldMatrix Matrix4x4
---@field worldToLocalMatrix Matrix4x4
---@field position Vector3
---@field rotation Quaternion
---@field eulerAngles Vector3
---@field lossyScale Vector3 The world scale, ignoring any skew that rotated parents introduce.
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
Transform = {}
---@param index integer
---@return Transform
function Transform:GetChild(index) end
---@param p Vector3
---@return Vector3
function Transform:TransformPoint(p) end
---@param p Vector3
---@return Vector3
function Transform:InverseTransformPoint(p) end
---@param d Vector3
---@return Vector3
function Transform:TransformDirection(d) end
---@param d Vector3
---@return Vector3
function Transform:InverseTransformDirection(d) end
---@param p Vector3
---@param q Quaternion
function Transform:SetPositionAndRotation(p, q) end
---@param d Vector3
function Transform:Translate(d) end
---@param newParent Transform
---@param worldPositionStays boolean
function Transform:SetParent(newParent, worldPositionStays) end
---@param other Transform
---@return boolean
function Transform:IsChildOf(other) end
---@return integer
function Transform:GetSiblingIndex() end
---@param index integer
function Transform:SetSiblingIndex(index) end
function Transform:SetAsFirstSibling() end
function Transform:SetAsLastSibling() end
---Finds a descendant by a path of child names separated by "/".
---@param path string
---@return Transform
function Transform:Find(path) end
---@param type table
---@return Component
function Transform:GetComponent(type) end
---@return integer
function Transform:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function Transform.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function Transform.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function Transform.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function Transform.DontDestroyOnLoad(obj) end

---@class TriggerEvent
---@field listenerCount integer
---@overload fun(): TriggerEvent
TriggerEvent = {}
---@param arg BaseEventData
function TriggerEvent:Invoke(arg) end
---Adds a listener; the same listener added twice is called twice.
---@param call fun(obj: BaseEventData)
function TriggerEvent:AddListener(call) end
---Removes the last added instance of the listener, if it is there.
---@param call fun(obj: BaseEventData)
function TriggerEvent:RemoveListener(call) end
function TriggerEvent:RemoveAllListeners() end

---A value changing over time: after its delay it runs its duration, shaped by its ease, as many loops as it has, then completes and ends.
---@class Tween
---@field defaultEase Ease The ease of tweens that set none: out-quad, fast at first and settling gently.
---@field id any
---@field target EngineObject The object the tween changes; when it is destroyed the tween ends.
---@field duration number
---@field delay number
---@field loops integer
---@field ease Ease
---@field elapsed number Seconds since it was started, its delay included.
---@field totalDuration number Delay and every loop; infinite for endless loops.
---@field isActive boolean
---@field isComplete boolean
---@field isPlaying boolean
Tween = {}
---@param value any
---@return Tween
function Tween:SetId(value) end
---@param value EngineObject
---@return Tween
function Tween:SetTarget(value) end
---@param seconds number
---@return Tween
function Tween:SetDelay(seconds) end
---@param value Ease
---@return Tween
function Tween:SetEase(value) end
---How many times it runs (-1 for ever; 0 counts as 1) and how each loop starts.
---@param count integer
---@param type LoopType
---@return Tween
function Tween:SetLoops(count, type) end
---True runs on real time, unaffected by the time scale (a pause menu's tweens).
---@param unscaledTime boolean
---@return Tween
function Tween:SetUpdate(unscaledTime) end
---@param action fun()
---@return Tween
function Tween:OnStart(action) end
---@param action fun()
---@return Tween
function Tween:OnUpdate(action) end
---@param action fun()
---@return Tween
function Tween:OnComplete(action) end
---@param action fun()
---@return Tween
function Tween:OnKill(action) end
function Tween:Pause() end
function Tween:Play() end
---Starts it again from the beginning (its delay included), playing.
function Tween:Restart() end
---Ends it; with complete it first jumps to its end value and calls its completion.
---@param complete boolean
function Tween:Kill(complete) end
---Jumps to the end, completes and ends.
function Tween:Complete() end

---A tween of one value of up to four numbers (a number, a position, a colour), between a start read when it begins (or given) and an end, written through a setter each frame.
---@class Tweener : Tween
---@field startValue Vector4
---@field endValue Vector4
Tweener = {}

---Making and controlling tweens: numbers through a getter and setter or from one value to another, the common shortcuts on transforms, rect transforms, graphics and canvas groups (each with its object as the target), paths, sequences, and control by id.
---@class Tweens
---@field activeCount integer Tweens that are running or waiting for their delay, not counting those inside sequences.
Tweens = {}
---@param getter fun(): number
---@param setter fun(obj: number)
---@param endValue number
---@param duration number
---@return Tweener
function Tweens.To(getter, setter, endValue, duration) end
---A number from from to to, each value handed to onValue.
---@param from number
---@param to number
---@param duration number
---@param onValue fun(obj: number)
---@return Tweener
function Tweens.Number(from, to, duration, onValue) end
---@param transform Transform
---@param endValue Vector3
---@param duration number
---@return Tweener
function Tweens.Move(transform, endValue, duration) end
---@param transform Transform
---@param endValue Vector3
---@param duration number
---@return Tweener
function Tweens.LocalMove(transform, endValue, duration) end
---@param transform Transform
---@param endValue number
---@param duration number
---@return Tweener
function Tweens.LocalMoveX(transform, endValue, duration) end
---@param transform Transform
---@param endValue number
---@param duration number
---@return Tweener
function Tweens.LocalMoveY(transform, endValue, duration) end
---@param transform Transform
---@param endValue Vector3
---@param duration number
---@return Tweener
---@overload fun(transform: Transform, endValue: number, duration: number): Tweener
function Tweens.Scale(transform, endValue, duration) end
---The local rotation, by Euler angles in degrees from the current ones (a turn past 180 degrees goes the long way, as asked).
---@param transform Transform
---@param endEulerDegrees Vector3
---@param duration number
---@return Tweener
function Tweens.LocalRotate(transform, endEulerDegrees, duration) end
---@param rect RectTransform
---@param endValue Vector2
---@param duration number
---@return Tweener
function Tweens.AnchorPos(rect, endValue, duration) end
---@param graphic Graphic
---@param endValue Color
---@param duration number
---@return Tweener
function Tweens.Color(graphic, endValue, duration) end
---@param graphic Graphic
---@param endAlpha number
---@param duration number
---@return Tweener
---@overload fun(group: CanvasGroup, endAlpha: number, duration: number): Tweener
function Tweens.Fade(graphic, endAlpha, duration) end
---The position along the points, through straight lines or, when curved, a smooth curve through each point.
---@param transform Transform
---@param points Vector3[]
---@param duration number
---@param curved boolean
---@return Tweener
function Tweens.Path(transform, points, duration, curved) end
---@return Sequence
function Tweens.Sequence() end
---Ends every tween with that id, completing it first when asked; the number ended.
---@param id any
---@param complete boolean
---@return integer
function Tweens.Kill(id, complete) end
---@param complete boolean
function Tweens.KillAll(complete) end
---@param id any
function Tweens.Pause(id) end
---@param id any
function Tweens.Play(id) end
---@param id any
---@return boolean
function Tweens.IsTweening(id) end

---Raised after every typewriter step with (revealed share in (0, 1], partial text).
---@class TypeWriterChangeEvent
---@field listenerCount integer
---@overload fun(): TypeWriterChangeEvent
TypeWriterChangeEvent = {}
---@param arg0 number
---@param arg1 string
function TypeWriterChangeEvent:Invoke(arg0, arg1) end
---Adds a listener; the same listener added twice is called twice.
---@param call fun(arg1: number, arg2: string)
function TypeWriterChangeEvent:AddListener(call) end
---Removes the last added instance of the listener, if it is there.
---@param call fun(arg1: number, arg2: string)
function TypeWriterChangeEvent:RemoveListener(call) end
function TypeWriterChangeEvent:RemoveAllListeners() end

---Raised once when the typewriter has revealed the whole text.
---@class TypeWriterCompleteEvent
---@field listenerCount integer
---@overload fun(): TypeWriterCompleteEvent
TypeWriterCompleteEvent = {}
---@param arg string
function TypeWriterCompleteEvent:Invoke(arg) end
---Adds a listener; the same listener added twice is called twice.
---@param call fun(obj: string)
function TypeWriterCompleteEvent:AddListener(call) end
---Removes the last added instance of the listener, if it is there.
---@param call fun(obj: string)
function TypeWriterCompleteEvent:RemoveListener(call) end
function TypeWriterCompleteEvent:RemoveAllListeners() end

---A UI window: the component on the root of a window template.
---@class UIBase : UIToLua
---@field ShownLayer integer The render layer the UI camera draws, and one it leaves out: a hidden window stays active there.
---@field HiddenLayer integer The render layer the UI camera draws, and one it leaves out: a hidden window stays active there.
---@field uiLayer UILayer
---@field uiType UIType
---@field destroyMode UIDestroyMode
---@field showOrHideMode UIShowOrHideMode
---@field uiState UIState
---@field sortingOrder integer The order the window's canvas draws at.
---@field table any The script instance table, once loaded.
---@field uiIndex integer Place of the window within its layer, kept by the window manager.
---@field scriptFailed boolean True after OnLoad when the window's script did not load: the window must not open.
---@overload fun(): UIBase
UIBase = {}
---Insets the window for a notch, gives it its canvas and binds its script; the script's "OnLoad" runs.
function UIBase:OnLoad() end
---@param args any[]
function UIBase:OnShow(args) end
---A show request while already shown: the script hears the new arguments; nothing else changes.
---@param args any[]
function UIBase:OnUpdate(args) end
function UIBase:OnHide() end
---The window is about to be destroyed: the script hears it last, and its functions are let go.
function UIBase:OnUnload() end
---Draws the window's canvas at order, unless the template fixes an order of its own, and has every sorting-order component below it, inactive ones included, follow.
---@param order integer
function UIBase:SetSortingOrder(order) end

---Puts the content under it onto a stencil test, so that what the canvas's own masks do not clip (graphics with the effect material, particles, skeletons) is cut to the area an enclosing stencil mask drew.
---@class UIChildMask
---@field ugui boolean Whether UI graphics, particle renderers and skeletons are masked; read when the mask applies.
---@field particle boolean
---@field spine boolean
---@field graphics IReadOnlyList The UI graphics this mask has put on its stencil test.
---@field renderers IReadOnlyList The renderers (particle systems and others) this mask has put on its stencil test.
---@field skeletonRenderers IReadOnlyList The skeleton renderers this mask has put on its stencil test.
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): UIChildMask
UIChildMask = {}
---Masks every UI graphic at or below go (inactive ones too): for content spawned under the mask later.
---@param go GameObject
function UIChildMask:AddUI(go) end
---Takes every UI graphic at or below go off the stencil test.
---@param go GameObject
function UIChildMask:ResetUI(go) end
---Masks every renderer at or below go (inactive ones too): for effects spawned under the mask later.
---@param go GameObject
function UIChildMask:AddParticle(go) end
---Takes every renderer at or below go off the stencil test.
---@param go GameObject
function UIChildMask:ResetParticle(go) end
---Masks every skeleton renderer at or below go (inactive ones too): for skeletons spawned under the mask later.
---@param go GameObject
function UIChildMask:AddSpine(go) end
---Takes every skeleton renderer at or below go off the stencil test.
---@param go GameObject
function UIChildMask:ResetSpine(go) end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: UIChildMask, methodName: string, argument: any?): Coroutine
function UIChildMask:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: UIChildMask, methodName: string)
function UIChildMask:StopCoroutine(coroutine) end
function UIChildMask:StopAllCoroutines() end
---@param type table
---@return Component
function UIChildMask:GetComponent(type) end
---@return integer
function UIChildMask:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function UIChildMask.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function UIChildMask.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function UIChildMask.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function UIChildMask.DontDestroyOnLoad(obj) end

---Dissolves a set of images together over m_time seconds of real time: they share one copy of the dissolve material whose threshold rises from 0 to 1.
---@class UIDissolve
---@field DissolveShader string
---@field Threshold string
---@field RandomShift string
---@field target ImageEx[]
---@field time number
---@field material Material
---@field materialTemp Material The copy the images draw with while dissolving; none when stopped.
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): UIDissolve
UIDissolve = {}
function UIDissolve:ExeStart() end
function UIDissolve:ExeStop() end
---Starts the dissolve from the beginning, or stops it and gives the images back their default material.
---@param dissolve boolean
function UIDissolve:StartDissolve(dissolve) end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: UIDissolve, methodName: string, argument: any?): Coroutine
function UIDissolve:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: UIDissolve, methodName: string)
function UIDissolve:StopCoroutine(coroutine) end
function UIDissolve:StopAllCoroutines() end
---@param type table
---@return Component
function UIDissolve:GetComponent(type) end
---@return integer
function UIDissolve:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function UIDissolve.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function UIDissolve.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function UIDissolve.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function UIDissolve.DontDestroyOnLoad(obj) end

---A UI event without arguments (a button's click, say).
---@class UIEvent
---@field listenerCount integer
---@overload fun(): UIEvent
UIEvent = {}
function UIEvent:Invoke() end
---Adds a listener; the same listener added twice is called twice.
---@param call fun()
function UIEvent:AddListener(call) end
---Removes the last added instance of the listener, if it is there.
---@param call fun()
function UIEvent:RemoveListener(call) end
function UIEvent:RemoveAllListeners() end

---A full-area overlay with a rectangular hole around a target element, grown by m_offset on each side: the dimmed screen with one control left open.
---@class UIHollowComponent
---@field target RectTransform
---@field offset Vector2
---@field hole ValueTuple The hole's lower-left and upper-right corners in the overlay's space, offset included; both zero without a hole.
---@field maskable boolean
---@field defaultGraphicMaterial Material The material of graphics that set none: the plain "UI/Default" shader.
---@field color Color
---@field raycastTarget boolean Whether pointer raycasts can hit this graphic.
---@field defaultMaterial Material
---@field material Material The graphic's own material, or defaultMaterial when it has none.
---@field materialForRendering Material The material after every IMaterialModifier on the object (masks, for one) had its say.
---@field mainTexture Texture The texture drawn with the mesh's texture coordinates; plain white by default.
---@field canvas Canvas The nearest enabled canvas at or above this graphic, or none.
---@field depth integer Place in its canvas's drawing order (hierarchy order); -1 when it is not drawn (inactive or culled by layer).
---@field crossFadeColor Color The multiplier of Boolean) and Boolean), applied on top of the vertex colours.
---@field rectTransform RectTransform Always there: adding a UI component gives its object a rect transform.
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): UIHollowComponent
UIHollowComponent = {}
---@param target RectTransform
function UIHollowComponent:SetTarget(target) end
function UIHollowComponent:UpdateTarget() end
function UIHollowComponent:Exe() end
---Without a target the overlay takes every point; with one, every point outside the target's rectangle.
---@param screenPoint Vector2
---@param eventCamera Camera
---@return boolean
function UIHollowComponent:IsRaycastLocationValid(screenPoint, eventCamera) end
---Under stencil masks, swaps in a shared copy of the material that draws only inside them.
---@param baseMaterial Material
---@return Material
function UIHollowComponent:GetModifiedMaterial(baseMaterial) end
---Masks above changed: the material is computed again.
function UIHollowComponent:RecalculateMasking() end
function UIHollowComponent:SetAllDirty() end
function UIHollowComponent:SetVerticesDirty() end
function UIHollowComponent:SetMaterialDirty() end
function UIHollowComponent:SetLayoutDirty() end
---The rectangle the mesh covers, in local units.
---@return Rect
function UIHollowComponent:GetPixelAdjustedRect() end
---Whether the filters at and above this graphic (masks, canvas groups, hit shapes) let a hit at the screen point through.
---@param screenPoint Vector2
---@param eventCamera Camera
---@return boolean
function UIHollowComponent:Raycast(screenPoint, eventCamera) end
---Fades the colour multiplier to targetColor over duration seconds.
---@param targetColor Color
---@param duration number
---@param ignoreTimeScale boolean
---@param useAlpha boolean
---@param useRGB boolean
function UIHollowComponent:CrossFadeColor(targetColor, duration, ignoreTimeScale, useAlpha, useRGB) end
---@param alpha number
---@param duration number
---@param ignoreTimeScale boolean
function UIHollowComponent:CrossFadeAlpha(alpha, duration, ignoreTimeScale) end
---True while the component takes part in the UI (enabled on an active object).
---@return boolean
function UIHollowComponent:IsActive() end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: UIHollowComponent, methodName: string, argument: any?): Coroutine
function UIHollowComponent:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: UIHollowComponent, methodName: string)
function UIHollowComponent:StopCoroutine(coroutine) end
function UIHollowComponent:StopAllCoroutines() end
---@param type table
---@return Component
function UIHollowComponent:GetComponent(type) end
---@return integer
function UIHollowComponent:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function UIHollowComponent.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function UIHollowComponent.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function UIHollowComponent.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function UIHollowComponent.DontDestroyOnLoad(obj) end

---A click catcher over its rectangle that can leave holes for chosen elements (a point inside a hole is not caught) and passes each click it catches on to the element underneath before raising its own click.
---@class UIPenetrateEvent
---@field penetrate boolean
---@field target List The holes: elements whose rectangles are left open.
---@field onClick UIEvent
---@field maskable boolean
---@field defaultGraphicMaterial Material The material of graphics that set none: the plain "UI/Default" shader.
---@field color Color
---@field raycastTarget boolean Whether pointer raycasts can hit this graphic.
---@field defaultMaterial Material
---@field material Material The graphic's own material, or defaultMaterial when it has none.
---@field materialForRendering Material The material after every IMaterialModifier on the object (masks, for one) had its say.
---@field mainTexture Texture The texture drawn with the mesh's texture coordinates; plain white by default.
---@field canvas Canvas The nearest enabled canvas at or above this graphic, or none.
---@field depth integer Place in its canvas's drawing order (hierarchy order); -1 when it is not drawn (inactive or culled by layer).
---@field crossFadeColor Color The multiplier of Boolean) and Boolean), applied on top of the vertex colours.
---@field rectTransform RectTransform Always there: adding a UI component gives its object a rect transform.
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): UIPenetrateEvent
UIPenetrateEvent = {}
---@param eventData PointerEventData
function UIPenetrateEvent:OnPointerClick(eventData) end
---Without holes every point is caught; with holes only points outside all of them, and none when every hole is unset.
---@param screenPoint Vector2
---@param eventCamera Camera
---@return boolean
function UIPenetrateEvent:IsRaycastLocationValid(screenPoint, eventCamera) end
---Under stencil masks, swaps in a shared copy of the material that draws only inside them.
---@param baseMaterial Material
---@return Material
function UIPenetrateEvent:GetModifiedMaterial(baseMaterial) end
---Masks above changed: the material is computed again.
function UIPenetrateEvent:RecalculateMasking() end
function UIPenetrateEvent:SetAllDirty() end
function UIPenetrateEvent:SetVerticesDirty() end
function UIPenetrateEvent:SetMaterialDirty() end
function UIPenetrateEvent:SetLayoutDirty() end
---The rectangle the mesh covers, in local units.
---@return Rect
function UIPenetrateEvent:GetPixelAdjustedRect() end
---Whether the filters at and above this graphic (masks, canvas groups, hit shapes) let a hit at the screen point through.
---@param screenPoint Vector2
---@param eventCamera Camera
---@return boolean
function UIPenetrateEvent:Raycast(screenPoint, eventCamera) end
---Fades the colour multiplier to targetColor over duration seconds.
---@param targetColor Color
---@param duration number
---@param ignoreTimeScale boolean
---@param useAlpha boolean
---@param useRGB boolean
function UIPenetrateEvent:CrossFadeColor(targetColor, duration, ignoreTimeScale, useAlpha, useRGB) end
---@param alpha number
---@param duration number
---@param ignoreTimeScale boolean
function UIPenetrateEvent:CrossFadeAlpha(alpha, duration, ignoreTimeScale) end
---True while the component takes part in the UI (enabled on an active object).
---@return boolean
function UIPenetrateEvent:IsActive() end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: UIPenetrateEvent, methodName: string, argument: any?): Coroutine
function UIPenetrateEvent:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: UIPenetrateEvent, methodName: string)
function UIPenetrateEvent:StopCoroutine(coroutine) end
function UIPenetrateEvent:StopAllCoroutines() end
---@param type table
---@return Component
function UIPenetrateEvent:GetComponent(type) end
---@return integer
function UIPenetrateEvent:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function UIPenetrateEvent.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function UIPenetrateEvent.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function UIPenetrateEvent.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function UIPenetrateEvent.DontDestroyOnLoad(obj) end

---Holds the references and typed parameters that a template names for its script, and builds from them, once, the reference table through which the script reaches them.
---@class UIReference
---@field data List
---@field paramData List
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): UIReference
UIReference = {}
---A hook for subclasses, run after the lookups are built; nothing here.
function UIReference:InitComponent() end
---The reference table, built through the installed delegate on the first call and kept.
---@return any
function UIReference:GetReferenceTable() end
---@param name string
---@param defaultValue integer
---@return integer
function UIReference:GetParamInt(name, defaultValue) end
---@param name string
---@param defaultValue number
---@return number
function UIReference:GetParamDouble(name, defaultValue) end
---@param name string
---@param defaultValue string
---@return string
function UIReference:GetParamString(name, defaultValue) end
---@param name string
---@param defaultValue boolean
---@return boolean
function UIReference:GetParamBool(name, defaultValue) end
---@param name string
---@param defaultValue EngineObject
---@return EngineObject
function UIReference:GetParamObject(name, defaultValue) end
---The colour of the named parameter; without one, the default, which must then be given.
---@param name string
---@param defaultValue Color
---@return Color
function UIReference:GetParamColor(name, defaultValue) end
---Makes action the button's only click listener.
---@param button ButtonEx
---@param action fun()
function UIReference:AddClickAndClear(button, action) end
---Removes every click listener of the button.
---@param button ButtonEx
function UIReference:RemoveAllClick(button) end
---Makes action the toggle's only value-changed listener besides the toggle's own; it receives the value and the toggle's object.
---@param toggle ToggleEx
---@param action fun(arg1: boolean, arg2: GameObject)
---@overload fun(self: UIReference, toggle: ToggleEx, action: fun(obj: boolean))
function UIReference:AddToggleAndClear(toggle, action) end
---Removes every value-changed listener of the toggle.
---@param toggle ToggleEx
function UIReference:RemoveAllToggle(toggle) end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: UIReference, methodName: string, argument: any?): Coroutine
function UIReference:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: UIReference, methodName: string)
function UIReference:StopCoroutine(coroutine) end
function UIReference:StopAllCoroutines() end
---@param type table
---@return Component
function UIReference:GetComponent(type) end
---@return integer
function UIReference:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function UIReference.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function UIReference.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function UIReference.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function UIReference.DontDestroyOnLoad(obj) end

---Shows an effect template with a skeleton UI graphic in it: spawned from the asset pool under this object on the first frame, then played with the skin and animation set here.
---@class UISpineGraphicPlay
---@field path string
---@field initialSkinName string
---@field startingAnimation string
---@field playTime number
---@field callback fun(obj: SkeletonGraphic) Called with the graphic once the effect has arrived.
---@field graphic SkeletonGraphic The skeleton graphic of the spawned effect; none before it arrives or when it has none.
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): UISpineGraphicPlay
UISpineGraphicPlay = {}
---Non-blank names replace the stored animation and skin; the graphic (once there) then starts with the stored names and is made again when either is set.
---@param animationName string
---@param skinName string
function UISpineGraphicPlay:PlayAnimation(animationName, skinName) end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: UISpineGraphicPlay, methodName: string, argument: any?): Coroutine
function UISpineGraphicPlay:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: UISpineGraphicPlay, methodName: string)
function UISpineGraphicPlay:StopCoroutine(coroutine) end
function UISpineGraphicPlay:StopAllCoroutines() end
---@param type table
---@return Component
function UISpineGraphicPlay:GetComponent(type) end
---@return integer
function UISpineGraphicPlay:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function UISpineGraphicPlay.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function UISpineGraphicPlay.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function UISpineGraphicPlay.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function UISpineGraphicPlay.DontDestroyOnLoad(obj) end

---Draws the renderers of a skeleton (or any world-space renderers) inside a window at the window's order plus the offset.
---@class UISpineSortingOrder
---@field NoWindowMessage string Logged when no window is found above the component; the order is then left as it was.
---@field start boolean Whether the component computes on its first frame.
---@field offset integer
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): UISpineSortingOrder
UISpineSortingOrder = {}
---Applies the window's order plus the offset, each kind its own way.
---@overload fun(self: UISpineSortingOrder, ui: UIBase)
function UISpineSortingOrder:UpdateSorting() end
---@param offset integer
function UISpineSortingOrder:SetSortingOrder(offset) end
---The object's canvas, or a new one on the layer the UI camera draws.
---@param go GameObject
---@return Canvas
function UISpineSortingOrder.TakeOrAddCanvas(go) end
---The names from the root down to transform, joined by "/", then "/" and s when it is not empty.
---@param transform Transform
---@param s string
---@return string
function UISpineSortingOrder.DebugPath(transform, s) end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: UISpineSortingOrder, methodName: string, argument: any?): Coroutine
function UISpineSortingOrder:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: UISpineSortingOrder, methodName: string)
function UISpineSortingOrder:StopCoroutine(coroutine) end
function UISpineSortingOrder:StopAllCoroutines() end
---@param type table
---@return Component
function UISpineSortingOrder:GetComponent(type) end
---@return integer
function UISpineSortingOrder:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function UISpineSortingOrder.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function UISpineSortingOrder.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function UISpineSortingOrder.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function UISpineSortingOrder.DontDestroyOnLoad(obj) end

---A frame animation on an image: shows its sprites one after another at m_fps, looping or once; a run that ends hides the image's object, calls the play's callback and raises completed.
---@class UISpriteAnimation
---@field fps number
---@field loop boolean
---@field sprites Sprite[]
---@field completed UIEvent
---@field callback fun() Called once when a run that does not loop ends.
---@field isPlaying boolean
---@field index integer The frame shown.
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): UISpriteAnimation
UISpriteAnimation = {}
function UISpriteAnimation:Exe() end
---@param callback fun()
function UISpriteAnimation:Play(callback) end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: UISpriteAnimation, methodName: string, argument: any?): Coroutine
function UISpriteAnimation:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: UISpriteAnimation, methodName: string)
function UISpriteAnimation:StopCoroutine(coroutine) end
function UISpriteAnimation:StopAllCoroutines() end
---@param type table
---@return Component
function UISpriteAnimation:GetComponent(type) end
---@return integer
function UISpriteAnimation:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function UISpriteAnimation.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function UISpriteAnimation.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function UISpriteAnimation.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function UISpriteAnimation.DontDestroyOnLoad(obj) end

---A reference component that a Lua script drives; the script table comes from the Lua host.
---@class UIToLua : UIReference
---@field useLua boolean
---@overload fun(): UIToLua
UIToLua = {}
---The script instance table for this component, with its reference table as "ui"; a new instance on every call when the script has "Clone"; null when the component has no script.
---@return any
function UIToLua:GetScriptTable() end

---Small services for the client and the scripts: preferences under hashed keys, checksums, the byte scrambling of scripts, file writes, identifiers and clocks.
---@class Util
Util = {}
---@return string
function Util.GetPlatform() end
---1, 2, 3, ...
---@return integer
function Util.GetGuid() end
---Complements every byte in place and returns the same array; applying it twice restores the bytes.
---@param bytes integer[]
---@return integer[]
---@overload fun(text: string): string
function Util.SimpleEncrypt(bytes) end
---@param bytes integer[]
---@return integer[]
---@overload fun(text: string): string
function Util.SimpleDecrypt(bytes) end
---Writes the file, creating its folder.
---@param path string
---@param bytes integer[]
function Util.WriteAllBytes(path, bytes) end
---@param path string
---@param text string
function Util.WriteAllText(path, text) end
---The MD5 of the file's content, or "" when there is no such file.
---@param bytes integer[]
---@return string
---@overload fun(file: string): string
function Util.GetMD5(bytes) end
---"" for an empty text, else the MD5 of its UTF-8 bytes.
---@param txt string
---@return string
function Util.GetTextMD5(txt) end
---@param key string
---@param defaultValue string
---@return string
function Util.GetString(key, defaultValue) end
---@param key string
---@param defaultValue integer
---@return integer
function Util.GetInt(key, defaultValue) end
---@param key string
---@param defaultValue number
---@return number
function Util.GetFloat(key, defaultValue) end
---@param key string
---@param defaultValue boolean
---@return boolean
function Util.GetBool(key, defaultValue) end
---@param key string
---@param value string
function Util.SetString(key, value) end
---@param key string
---@param value integer
function Util.SetInt(key, value) end
---@param key string
---@param value number
function Util.SetFloat(key, value) end
---@param key string
---@param value boolean
function Util.SetBool(key, value) end
---@param key string
function Util.DeleteKey(key) end
function Util.DeleteAll() end
function Util.Save() end
---A new random UUID as 32 lower-case hexadecimal characters.
---@return string
function Util.Get32Random() end
---@param args string[]
---@return string
function Util.GetStringBuilder(args) end
---Whole seconds since 1970-01-01 00:00:00 UTC.
---@return integer
function Util.Now() end
---@return DateTime
function Util.DateNow() end
---The device identifier in 8-4-4-4-12 form, or "" when it is not exactly 32 characters long.
---@return string
function Util.GetDeviceUniqueIdentifier() end

---@class Vector2
---@field X number
---@field Y number
---@field AllBitsSet Vector2
---@field E Vector2
---@field Epsilon Vector2
---@field NaN Vector2
---@field NegativeInfinity Vector2
---@field NegativeZero Vector2
---@field One Vector2
---@field Pi Vector2
---@field PositiveInfinity Vector2
---@field Tau Vector2
---@field UnitX Vector2
---@field UnitY Vector2
---@field Zero Vector2
---@overload fun(value: number): Vector2
---@overload fun(x: number, y: number): Vector2
Vector2 = {}
---@param value Vector2
---@return Vector2
function Vector2.Abs(value) end
---@param left Vector2
---@param right Vector2
---@return Vector2
function Vector2.Add(left, right) end
---@param vector Vector2
---@param value number
---@return boolean
function Vector2.All(vector, value) end
---@param vector Vector2
---@return boolean
function Vector2.AllWhereAllBitsSet(vector) end
---@param left Vector2
---@param right Vector2
---@return Vector2
function Vector2.AndNot(left, right) end
---@param vector Vector2
---@param value number
---@return boolean
function Vector2.Any(vector, value) end
---@param vector Vector2
---@return boolean
function Vector2.AnyWhereAllBitsSet(vector) end
---@param left Vector2
---@param right Vector2
---@return Vector2
function Vector2.BitwiseAnd(left, right) end
---@param left Vector2
---@param right Vector2
---@return Vector2
function Vector2.BitwiseOr(left, right) end
---@param value1 Vector2
---@param min Vector2
---@param max Vector2
---@return Vector2
function Vector2.Clamp(value1, min, max) end
---@param value1 Vector2
---@param min Vector2
---@param max Vector2
---@return Vector2
function Vector2.ClampNative(value1, min, max) end
---@param condition Vector2
---@param left Vector2
---@param right Vector2
---@return Vector2
function Vector2.ConditionalSelect(condition, left, right) end
---@param value Vector2
---@param sign Vector2
---@return Vector2
function Vector2.CopySign(value, sign) end
---@param vector Vector2
---@return Vector2
function Vector2.Cos(vector) end
---@param vector Vector2
---@param value number
---@return integer
function Vector2.Count(vector, value) end
---@param vector Vector2
---@return integer
function Vector2.CountWhereAllBitsSet(vector) end
---@param value number
---@return Vector2
---@overload fun(x: number, y: number): Vector2
function Vector2.Create(value) end
---@param x number
---@return Vector2
function Vector2.CreateScalar(x) end
---@param x number
---@return Vector2
function Vector2.CreateScalarUnsafe(x) end
---@param value1 Vector2
---@param value2 Vector2
---@return number
function Vector2.Cross(value1, value2) end
---@param degrees Vector2
---@return Vector2
function Vector2.DegreesToRadians(degrees) end
---@param value1 Vector2
---@param value2 Vector2
---@return number
function Vector2.Distance(value1, value2) end
---@param value1 Vector2
---@param value2 Vector2
---@return number
function Vector2.DistanceSquared(value1, value2) end
---@param left Vector2
---@param right Vector2
---@return Vector2
---@overload fun(left: Vector2, divisor: number): Vector2
function Vector2.Divide(left, right) end
---@param value1 Vector2
---@param value2 Vector2
---@return number
function Vector2.Dot(value1, value2) end
---@param vector Vector2
---@return Vector2
function Vector2.Exp(vector) end
---@param left Vector2
---@param right Vector2
---@return boolean
function Vector2.EqualsAll(left, right) end
---@param left Vector2
---@param right Vector2
---@return boolean
function Vector2.EqualsAny(left, right) end
---@param left Vector2
---@param right Vector2
---@param addend Vector2
---@return Vector2
function Vector2.FusedMultiplyAdd(left, right, addend) end
---@param left Vector2
---@param right Vector2
---@return Vector2
function Vector2.GreaterThan(left, right) end
---@param left Vector2
---@param right Vector2
---@return boolean
function Vector2.GreaterThanAll(left, right) end
---@param left Vector2
---@param right Vector2
---@return boolean
function Vector2.GreaterThanAny(left, right) end
---@param left Vector2
---@param right Vector2
---@return Vector2
function Vector2.GreaterThanOrEqual(left, right) end
---@param left Vector2
---@param right Vector2
---@return boolean
function Vector2.GreaterThanOrEqualAll(left, right) end
---@param left Vector2
---@param right Vector2
---@return boolean
function Vector2.GreaterThanOrEqualAny(left, right) end
---@param x Vector2
---@param y Vector2
---@return Vector2
function Vector2.Hypot(x, y) end
---@param vector Vector2
---@param value number
---@return integer
function Vector2.IndexOf(vector, value) end
---@param vector Vector2
---@return integer
function Vector2.IndexOfWhereAllBitsSet(vector) end
---@param vector Vector2
---@return Vector2
function Vector2.IsEvenInteger(vector) end
---@param vector Vector2
---@return Vector2
function Vector2.IsFinite(vector) end
---@param vector Vector2
---@return Vector2
function Vector2.IsInfinity(vector) end
---@param vector Vector2
---@return Vector2
function Vector2.IsInteger(vector) end
---@param vector Vector2
---@return Vector2
function Vector2.IsNaN(vector) end
---@param vector Vector2
---@return Vector2
function Vector2.IsNegative(vector) end
---@param vector Vector2
---@return Vector2
function Vector2.IsNegativeInfinity(vector) end
---@param vector Vector2
---@return Vector2
function Vector2.IsNormal(vector) end
---@param vector Vector2
---@return Vector2
function Vector2.IsOddInteger(vector) end
---@param vector Vector2
---@return Vector2
function Vector2.IsPositive(vector) end
---@param vector Vector2
---@return Vector2
function Vector2.IsPositiveInfinity(vector) end
---@param vector Vector2
---@return Vector2
function Vector2.IsSubnormal(vector) end
---@param vector Vector2
---@return Vector2
function Vector2.IsZero(vector) end
---@param vector Vector2
---@param value number
---@return integer
function Vector2.LastIndexOf(vector, value) end
---@param vector Vector2
---@return integer
function Vector2.LastIndexOfWhereAllBitsSet(vector) end
---@param value1 Vector2
---@param value2 Vector2
---@param amount number
---@return Vector2
---@overload fun(value1: Vector2, value2: Vector2, amount: Vector2): Vector2
function Vector2.Lerp(value1, value2, amount) end
---@param left Vector2
---@param right Vector2
---@return Vector2
function Vector2.LessThan(left, right) end
---@param left Vector2
---@param right Vector2
---@return boolean
function Vector2.LessThanAll(left, right) end
---@param left Vector2
---@param right Vector2
---@return boolean
function Vector2.LessThanAny(left, right) end
---@param left Vector2
---@param right Vector2
---@return Vector2
function Vector2.LessThanOrEqual(left, right) end
---@param left Vector2
---@param right Vector2
---@return boolean
function Vector2.LessThanOrEqualAll(left, right) end
---@param left Vector2
---@param right Vector2
---@return boolean
function Vector2.LessThanOrEqualAny(left, right) end
---@param vector Vector2
---@return Vector2
function Vector2.Log(vector) end
---@param vector Vector2
---@return Vector2
function Vector2.Log2(vector) end
---@param value1 Vector2
---@param value2 Vector2
---@return Vector2
function Vector2.Max(value1, value2) end
---@param value1 Vector2
---@param value2 Vector2
---@return Vector2
function Vector2.MaxMagnitude(value1, value2) end
---@param value1 Vector2
---@param value2 Vector2
---@return Vector2
function Vector2.MaxMagnitudeNumber(value1, value2) end
---@param value1 Vector2
---@param value2 Vector2
---@return Vector2
function Vector2.MaxNative(value1, value2) end
---@param value1 Vector2
---@param value2 Vector2
---@return Vector2
function Vector2.MaxNumber(value1, value2) end
---@param value1 Vector2
---@param value2 Vector2
---@return Vector2
function Vector2.Min(value1, value2) end
---@param value1 Vector2
---@param value2 Vector2
---@return Vector2
function Vector2.MinMagnitude(value1, value2) end
---@param value1 Vector2
---@param value2 Vector2
---@return Vector2
function Vector2.MinMagnitudeNumber(value1, value2) end
---@param value1 Vector2
---@param value2 Vector2
---@return Vector2
function Vector2.MinNative(value1, value2) end
---@param value1 Vector2
---@param value2 Vector2
---@return Vector2
function Vector2.MinNumber(value1, value2) end
---@param left Vector2
---@param right Vector2
---@return Vector2
---@overload fun(left: Vector2, right: number): Vector2
---@overload fun(left: number, right: Vector2): Vector2
function Vector2.Multiply(left, right) end
---@param left Vector2
---@param right Vector2
---@param addend Vector2
---@return Vector2
function Vector2.MultiplyAddEstimate(left, right, addend) end
---@param value Vector2
---@return Vector2
function Vector2.Negate(value) end
---@param vector Vector2
---@param value number
---@return boolean
function Vector2.None(vector, value) end
---@param vector Vector2
---@return boolean
function Vector2.NoneWhereAllBitsSet(vector) end
---@param value Vector2
---@return Vector2
function Vector2.Normalize(value) end
---@param value Vector2
---@return Vector2
function Vector2.OnesComplement(value) end
---@param radians Vector2
---@return Vector2
function Vector2.RadiansToDegrees(radians) end
---@param vector Vector2
---@param normal Vector2
---@return Vector2
function Vector2.Reflect(vector, normal) end
---@param vector Vector2
---@return Vector2
---@overload fun(vector: Vector2, mode: MidpointRounding): Vector2
function Vector2.Round(vector) end
---@param vector Vector2
---@param xIndex integer
---@param yIndex integer
---@return Vector2
function Vector2.Shuffle(vector, xIndex, yIndex) end
---@param vector Vector2
---@return Vector2
function Vector2.Sin(vector) end
---@param vector Vector2
---@return ValueTuple
function Vector2.SinCos(vector) end
---@param value Vector2
---@return Vector2
function Vector2.SquareRoot(value) end
---@param left Vector2
---@param right Vector2
---@return Vector2
function Vector2.Subtract(left, right) end
---@param value Vector2
---@return number
function Vector2.Sum(value) end
---@param position Vector2
---@param matrix Matrix3x2
---@return Vector2
---@overload fun(position: Vector2, matrix: Matrix4x4): Vector2
---@overload fun(value: Vector2, rotation: Quaternion): Vector2
function Vector2.Transform(position, matrix) end
---@param normal Vector2
---@param matrix Matrix3x2
---@return Vector2
---@overload fun(normal: Vector2, matrix: Matrix4x4): Vector2
function Vector2.TransformNormal(normal, matrix) end
---@param vector Vector2
---@return Vector2
function Vector2.Truncate(vector) end
---@param left Vector2
---@param right Vector2
---@return Vector2
function Vector2.Xor(left, right) end
---@param array number[]
---@overload fun(self: Vector2, array: number[], index: integer)
function Vector2:CopyTo(array) end
---@return number
function Vector2:Length() end
---@return number
function Vector2:LengthSquared() end

---@class Vector3
---@field X number
---@field Y number
---@field Z number
---@field AllBitsSet Vector3
---@field E Vector3
---@field Epsilon Vector3
---@field NaN Vector3
---@field NegativeInfinity Vector3
---@field NegativeZero Vector3
---@field One Vector3
---@field Pi Vector3
---@field PositiveInfinity Vector3
---@field Tau Vector3
---@field UnitX Vector3
---@field UnitY Vector3
---@field UnitZ Vector3
---@field Zero Vector3
---@overload fun(value: number): Vector3
---@overload fun(value: Vector2, z: number): Vector3
---@overload fun(x: number, y: number, z: number): Vector3
Vector3 = {}
---@param value Vector3
---@return Vector3
function Vector3.Abs(value) end
---@param left Vector3
---@param right Vector3
---@return Vector3
function Vector3.Add(left, right) end
---@param vector Vector3
---@param value number
---@return boolean
function Vector3.All(vector, value) end
---@param vector Vector3
---@return boolean
function Vector3.AllWhereAllBitsSet(vector) end
---@param left Vector3
---@param right Vector3
---@return Vector3
function Vector3.AndNot(left, right) end
---@param vector Vector3
---@param value number
---@return boolean
function Vector3.Any(vector, value) end
---@param vector Vector3
---@return boolean
function Vector3.AnyWhereAllBitsSet(vector) end
---@param left Vector3
---@param right Vector3
---@return Vector3
function Vector3.BitwiseAnd(left, right) end
---@param left Vector3
---@param right Vector3
---@return Vector3
function Vector3.BitwiseOr(left, right) end
---@param value1 Vector3
---@param min Vector3
---@param max Vector3
---@return Vector3
function Vector3.Clamp(value1, min, max) end
---@param value1 Vector3
---@param min Vector3
---@param max Vector3
---@return Vector3
function Vector3.ClampNative(value1, min, max) end
---@param condition Vector3
---@param left Vector3
---@param right Vector3
---@return Vector3
function Vector3.ConditionalSelect(condition, left, right) end
---@param value Vector3
---@param sign Vector3
---@return Vector3
function Vector3.CopySign(value, sign) end
---@param vector Vector3
---@return Vector3
function Vector3.Cos(vector) end
---@param vector Vector3
---@param value number
---@return integer
function Vector3.Count(vector, value) end
---@param vector Vector3
---@return integer
function Vector3.CountWhereAllBitsSet(vector) end
---@param value number
---@return Vector3
---@overload fun(vector: Vector2, z: number): Vector3
---@overload fun(x: number, y: number, z: number): Vector3
function Vector3.Create(value) end
---@param x number
---@return Vector3
function Vector3.CreateScalar(x) end
---@param x number
---@return Vector3
function Vector3.CreateScalarUnsafe(x) end
---@param vector1 Vector3
---@param vector2 Vector3
---@return Vector3
function Vector3.Cross(vector1, vector2) end
---@param degrees Vector3
---@return Vector3
function Vector3.DegreesToRadians(degrees) end
---@param value1 Vector3
---@param value2 Vector3
---@return number
function Vector3.Distance(value1, value2) end
---@param value1 Vector3
---@param value2 Vector3
---@return number
function Vector3.DistanceSquared(value1, value2) end
---@param left Vector3
---@param right Vector3
---@return Vector3
---@overload fun(left: Vector3, divisor: number): Vector3
function Vector3.Divide(left, right) end
---@param vector1 Vector3
---@param vector2 Vector3
---@return number
function Vector3.Dot(vector1, vector2) end
---@param vector Vector3
---@return Vector3
function Vector3.Exp(vector) end
---@param left Vector3
---@param right Vector3
---@return boolean
function Vector3.EqualsAll(left, right) end
---@param left Vector3
---@param right Vector3
---@return boolean
function Vector3.EqualsAny(left, right) end
---@param left Vector3
---@param right Vector3
---@param addend Vector3
---@return Vector3
function Vector3.FusedMultiplyAdd(left, right, addend) end
---@param left Vector3
---@param right Vector3
---@return Vector3
function Vector3.GreaterThan(left, right) end
---@param left Vector3
---@param right Vector3
---@return boolean
function Vector3.GreaterThanAll(left, right) end
---@param left Vector3
---@param right Vector3
---@return boolean
function Vector3.GreaterThanAny(left, right) end
---@param left Vector3
---@param right Vector3
---@return Vector3
function Vector3.GreaterThanOrEqual(left, right) end
---@param left Vector3
---@param right Vector3
---@return boolean
function Vector3.GreaterThanOrEqualAll(left, right) end
---@param left Vector3
---@param right Vector3
---@return boolean
function Vector3.GreaterThanOrEqualAny(left, right) end
---@param x Vector3
---@param y Vector3
---@return Vector3
function Vector3.Hypot(x, y) end
---@param vector Vector3
---@param value number
---@return integer
function Vector3.IndexOf(vector, value) end
---@param vector Vector3
---@return integer
function Vector3.IndexOfWhereAllBitsSet(vector) end
---@param vector Vector3
---@return Vector3
function Vector3.IsEvenInteger(vector) end
---@param vector Vector3
---@return Vector3
function Vector3.IsFinite(vector) end
---@param vector Vector3
---@return Vector3
function Vector3.IsInfinity(vector) end
---@param vector Vector3
---@return Vector3
function Vector3.IsInteger(vector) end
---@param vector Vector3
---@return Vector3
function Vector3.IsNaN(vector) end
---@param vector Vector3
---@return Vector3
function Vector3.IsNegative(vector) end
---@param vector Vector3
---@return Vector3
function Vector3.IsNegativeInfinity(vector) end
---@param vector Vector3
---@return Vector3
function Vector3.IsNormal(vector) end
---@param vector Vector3
---@return Vector3
function Vector3.IsOddInteger(vector) end
---@param vector Vector3
---@return Vector3
function Vector3.IsPositive(vector) end
---@param vector Vector3
---@return Vector3
function Vector3.IsPositiveInfinity(vector) end
---@param vector Vector3
---@return Vector3
function Vector3.IsSubnormal(vector) end
---@param vector Vector3
---@return Vector3
function Vector3.IsZero(vector) end
---@param vector Vector3
---@param value number
---@return integer
function Vector3.LastIndexOf(vector, value) end
---@param vector Vector3
---@return integer
function Vector3.LastIndexOfWhereAllBitsSet(vector) end
---@param value1 Vector3
---@param value2 Vector3
---@param amount number
---@return Vector3
---@overload fun(value1: Vector3, value2: Vector3, amount: Vector3): Vector3
function Vector3.Lerp(value1, value2, amount) end
---@param left Vector3
---@param right Vector3
---@return Vector3
function Vector3.LessThan(left, right) end
---@param left Vector3
---@param right Vector3
---@return boolean
function Vector3.LessThanAll(left, right) end
---@param left Vector3
---@param right Vector3
---@return boolean
function Vector3.LessThanAny(left, right) end
---@param left Vector3
---@param right Vector3
---@return Vector3
function Vector3.LessThanOrEqual(left, right) end
---@param left Vector3
---@param right Vector3
---@return boolean
function Vector3.LessThanOrEqualAll(left, right) end
---@param left Vector3
---@param right Vector3
---@return boolean
function Vector3.LessThanOrEqualAny(left, right) end
---@param vector Vector3
---@return Vector3
function Vector3.Log(vector) end
---@param vector Vector3
---@return Vector3
function Vector3.Log2(vector) end
---@param value1 Vector3
---@param value2 Vector3
---@return Vector3
function Vector3.Max(value1, value2) end
---@param value1 Vector3
---@param value2 Vector3
---@return Vector3
function Vector3.MaxMagnitude(value1, value2) end
---@param value1 Vector3
---@param value2 Vector3
---@return Vector3
function Vector3.MaxMagnitudeNumber(value1, value2) end
---@param value1 Vector3
---@param value2 Vector3
---@return Vector3
function Vector3.MaxNative(value1, value2) end
---@param value1 Vector3
---@param value2 Vector3
---@return Vector3
function Vector3.MaxNumber(value1, value2) end
---@param value1 Vector3
---@param value2 Vector3
---@return Vector3
function Vector3.Min(value1, value2) end
---@param value1 Vector3
---@param value2 Vector3
---@return Vector3
function Vector3.MinMagnitude(value1, value2) end
---@param value1 Vector3
---@param value2 Vector3
---@return Vector3
function Vector3.MinMagnitudeNumber(value1, value2) end
---@param value1 Vector3
---@param value2 Vector3
---@return Vector3
function Vector3.MinNative(value1, value2) end
---@param value1 Vector3
---@param value2 Vector3
---@return Vector3
function Vector3.MinNumber(value1, value2) end
---@param left Vector3
---@param right Vector3
---@return Vector3
---@overload fun(left: Vector3, right: number): Vector3
---@overload fun(left: number, right: Vector3): Vector3
function Vector3.Multiply(left, right) end
---@param left Vector3
---@param right Vector3
---@param addend Vector3
---@return Vector3
function Vector3.MultiplyAddEstimate(left, right, addend) end
---@param value Vector3
---@return Vector3
function Vector3.Negate(value) end
---@param vector Vector3
---@param value number
---@return boolean
function Vector3.None(vector, value) end
---@param vector Vector3
---@return boolean
function Vector3.NoneWhereAllBitsSet(vector) end
---@param value Vector3
---@return Vector3
function Vector3.Normalize(value) end
---@param value Vector3
---@return Vector3
function Vector3.OnesComplement(value) end
---@param radians Vector3
---@return Vector3
function Vector3.RadiansToDegrees(radians) end
---@param vector Vector3
---@param normal Vector3
---@return Vector3
function Vector3.Reflect(vector, normal) end
---@param vector Vector3
---@return Vector3
---@overload fun(vector: Vector3, mode: MidpointRounding): Vector3
function Vector3.Round(vector) end
---@param vector Vector3
---@param xIndex integer
---@param yIndex integer
---@param zIndex integer
---@return Vector3
function Vector3.Shuffle(vector, xIndex, yIndex, zIndex) end
---@param vector Vector3
---@return Vector3
function Vector3.Sin(vector) end
---@param vector Vector3
---@return ValueTuple
function Vector3.SinCos(vector) end
---@param value Vector3
---@return Vector3
function Vector3.SquareRoot(value) end
---@param left Vector3
---@param right Vector3
---@return Vector3
function Vector3.Subtract(left, right) end
---@param value Vector3
---@return number
function Vector3.Sum(value) end
---@param position Vector3
---@param matrix Matrix4x4
---@return Vector3
---@overload fun(value: Vector3, rotation: Quaternion): Vector3
function Vector3.Transform(position, matrix) end
---@param normal Vector3
---@param matrix Matrix4x4
---@return Vector3
function Vector3.TransformNormal(normal, matrix) end
---@param vector Vector3
---@return Vector3
function Vector3.Truncate(vector) end
---@param left Vector3
---@param right Vector3
---@return Vector3
function Vector3.Xor(left, right) end
---@param array number[]
---@overload fun(self: Vector3, array: number[], index: integer)
function Vector3:CopyTo(array) end
---@return number
function Vector3:Length() end
---@return number
function Vector3:LengthSquared() end

---A video as its container file's bytes (MP4, WebM, ...).
---@class VideoClip
---@field data integer[]
---@field format string File extension of the container, with its dot: ".mp4", ".webm".
---@field name string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(data: integer[], format: string): VideoClip
VideoClip = {}
---@return integer
function VideoClip:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function VideoClip.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function VideoClip.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function VideoClip.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function VideoClip.DontDestroyOnLoad(obj) end

---Plays a VideoClip into a RenderTexture.
---@class VideoPlayer
---@field clip VideoClip
---@field targetTexture RenderTexture Where the pictures go; its size must be the clip's.
---@field isLooping boolean
---@field playbackSpeed number Clock rate: 1 is the clip's own pace.
---@field isPrepared boolean
---@field isPlaying boolean
---@field frameRate number
---@field frameCount integer
---@field length number Seconds; the clip's length once prepared.
---@field width integer
---@field height integer
---@field time number Seconds into the clip by the player's clock.
---@field frame integer The frame shown (-1 before the first); setting it seeks there once the clip is prepared.
---@field enabled boolean
---@field isActiveAndEnabled boolean
---@field started boolean
---@field gameObject GameObject
---@field transform Transform
---@field name string
---@field tag string
---@field destroyed boolean True once the object has been destroyed (immediately, or at the end of the frame it was queued in).
---@overload fun(): VideoPlayer
VideoPlayer = {}
---Starts reading the clip; prepareCompleted follows when its first picture is ready (next frame when it is already).
function VideoPlayer:Prepare() end
---Plays from where it stands (from the start after the end); prepares first when needed.
function VideoPlayer:Play() end
function VideoPlayer:Pause() end
---Stops decoding and forgets the prepared clip; the texture keeps the last picture.
function VideoPlayer:Stop() end
---Starts a resumable task; it runs up to its first wait before this returns.
---@param routine IEnumerator
---@return Coroutine
---@overload fun(self: VideoPlayer, methodName: string, argument: any?): Coroutine
function VideoPlayer:StartCoroutine(routine) end
---@param coroutine Coroutine
---@overload fun(self: VideoPlayer, methodName: string)
function VideoPlayer:StopCoroutine(coroutine) end
function VideoPlayer:StopAllCoroutines() end
---@param type table
---@return Component
function VideoPlayer:GetComponent(type) end
---@return integer
function VideoPlayer:GetInstanceID() end
---@param obj EngineObject
---@return boolean
function VideoPlayer.IsNullOrDestroyed(obj) end
---Destroys at the end of the current frame (or after delay seconds of game time).
---@param obj EngineObject
---@param delay number
function VideoPlayer.Destroy(obj, delay) end
---Destroys at once: callbacks run before this returns.
---@param obj EngineObject
function VideoPlayer.DestroyImmediate(obj) end
---Keeps a root scene object (and its subtree) alive when the scene is unloaded.
---@param obj EngineObject
function VideoPlayer.DontDestroyOnLoad(obj) end

---Named fields sent as the body of a POST, in the order they were added, encoded as "application/x-www-form-urlencoded" (UTF-8, every reserved character percent-escaped).
---@class WWWForm
---@field ContentType string
---@field count integer
---@field data integer[] The encoded body.
---@overload fun(): WWWForm
WWWForm = {}
---@param fieldName string
---@param value string
---@overload fun(self: WWWForm, fieldName: string, value: integer)
function WWWForm:AddField(fieldName, value) end

---One HTTP request (GET, POST of a form or of bytes, texture download) or a read of a local file, done off the main thread.
---@class WebRequest
---@field DefaultMaxBytes integer The body limit of a new request.
---@field url string
---@field method string
---@field responseCode integer Status of an HTTP answer (0 before it, and for local files).
---@field isSent boolean
---@field timeout integer Whole seconds the request may take from send to its last byte; 0 means no limit.
---@field maxBytes integer The largest body accepted, in bytes; a longer one fails the request.
---@field downloadPath string When set (before sending), a GET's body goes to this file instead of memory, and bytes stays null.
---@field isDone boolean
---@field progress number
---@field downloadedBytes integer Body bytes received so far.
---@field error string Null until done and on success; otherwise the failure as the platform words it.
---@field bytes integer[] The body on success, and on an HTTP error status the error page; null otherwise.
---@field text string The body as UTF-8 text; "" while there is none (the text is kept only once there is a body).
---@field texture Texture2D The downloaded image of a texture request that succeeded, else null.
---@field priority integer Lower numbers are served first where the engine queues requests.
WebRequest = {}
---A GET that starts with SendWebRequest.
---@param url string
---@return WebRequest
function WebRequest.Get(url) end
---A POST of the form's fields, encoded as the form says.
---@param url string
---@param form WWWForm
---@return WebRequest
---@overload fun(url: string, body: integer[], contentType: string?): WebRequest
function WebRequest.Post(url, form) end
---A GET whose body, a PNG or JPEG image, becomes texture.
---@param url string
---@return WebRequest
function WebRequest.GetTexture(url) end
---Starts the request; a second call does nothing.
---@return WebRequest
function WebRequest:SendWebRequest() end
---Stops a request under way and drops its data.
function WebRequest:Dispose() end
