using Engine.Diagnostics;
using Framework.LuaBinding;

/// <summary>
/// Puts the new source of a loaded module into the running Lua state. The module's table is kept and updated in
/// place, so window instances (whose metatables index it) and every script holding it call the new functions
/// next; its data entries keep their values, entries new in the source are added, functions it no longer has go.
/// A source that does not compile or fails as it runs changes nothing.
/// </summary>
static class ScriptReload
{
    const string Source = """
local module, source = ...
local key
for k in pairs(package.loaded) do
  if type(k) == "string" and k:gsub("%.", "/"):lower() == module then key = k break end
end
-- Never required: the next require reads the new source anyway.
if key == nil then return "absent" end
local chunk, e = load(source, "@" .. key:gsub("%.", "/"), "t")
if not chunk then return "failed", e end
local ok, new = xpcall(chunk, debug.traceback, key)
if not ok then return "failed", tostring(new) end
local old = package.loaded[key]
if type(old) ~= "table" or type(new) ~= "table" then
  if new ~= nil then package.loaded[key] = new end
  return "ran"
end
for k, v in pairs(old) do
  if type(v) == "function" and new[k] == nil then old[k] = nil end
end
for k, v in pairs(new) do
  if v == new then old[k] = old -- a module that indexes itself ("M.__index = M") keeps indexing the kept table
  elseif type(v) == "function" or old[k] == nil then old[k] = v end
end
return "patched"
""";

    /// <summary>
    /// Reloads the module (its name lower-cased with "/", as the module loader gets it); true when it was reloaded
    /// or was never loaded, false with Lua's message (the module's line, the traceback) when the old code stays.
    /// </summary>
    public static bool Reload(LuaEnv env, string module, string source, out string error)
    {
        error = "";
        var errors = new List<string>();
        void Record(string text, string trace, LogType level)
        {
            if (level == LogType.Error) errors.Add(text);
        }
        Log.messageReceived += Record;
        object?[]? results;
        try
        {
            results = env.DoString("return function(...) " + Source + " end", "=reload", null) is [LuaFunctionRef reload] ? env.Call(reload, new object?[] { module, source }) : null;
        }
        finally
        {
            Log.messageReceived -= Record;
        }
        if (results is [string status, ..] && status != "failed") return true;
        error = results is [_, string why, ..] ? why : string.Join("\n", errors);
        return false;
    }
}
