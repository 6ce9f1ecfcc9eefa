/*
 * Holds a Lua chunk as text, along with the numbers by which a resolver tells that chunk what kind
 * of member it found. Run with the error marker, the type key and the five kinds as arguments, the
 * chunk returns a table of helper functions. Two of these build the metatables for instances and
 * for type tables: a member access that misses their caches calls the resolver, and the kind it
 * returns decides whether the result is called, stored or handed straight back.
 */
namespace Framework.LuaBinding;

/// <summary>
/// The Lua half of the binding. Managed functions report failure by returning the error marker and a message;
/// the functions here raise those as Lua errors on the Lua side, so no error ever unwinds through managed frames.
/// They also cache resolved members per type, so a member is looked up in managed code only once.
/// </summary>
static class LuaGlue
{
    /// <summary>Result kinds of a member resolver.</summary>
    public const int Method = 1, Getter = 2, Setter = 3, Value = 4, Constant = 5;

    /// <summary>
    /// The chunk unpacks its arguments by position, so the caller must pass them in the order of
    /// the first line. On an instance, the first read of a getter `x` calls `resolve` and stores
    /// the getter; the second finds it in `getters` and only calls it. A VALUE result is never
    /// cached, so the next access resolves again. Type tables `rawset` methods and constants into
    /// themselves, bypassing `__newindex`, so later reads skip `__index`; getters stay outside so
    /// that they run on each read. Error level 2 blames the calling script line, while 0 adds no
    /// position.
    /// </summary>
    public const string Source = """
local ERR, TYPEKEY, METHOD, GETTER, SETTER, VALUE, CONSTANT = ...
local error, type, tostring, rawset, setmetatable, pairs, gmatch = error, type, tostring, rawset, setmetatable, pairs, string.gmatch
local traceback = debug.traceback
local glue = {}

function glue.traceback(e)
  -- An attached debugger stops here, where the failed script's frames are still on the stack.
  local onerror = glue.onerror
  if onerror then onerror(e) end
  if type(e) ~= "string" then e = tostring(e) end
  return traceback(e, 2)
end

local function wrap(f)
  return function(...)
    local r, e = f(...)
    if r == ERR then error(e, 2) end
    return r
  end
end
glue.wrap = wrap

function glue.searcher(f)
  return function(name)
    local a, b = f(name)
    if a == ERR then error(b, 0) end
    return a, b
  end
end

function glue.getpath(t, path)
  for part in gmatch(path, "[^%.]+") do
    if type(t) ~= "table" then return nil end
    t = t[part]
  end
  return t
end

function glue.instancemeta(name, resolve, gc, tostr, eq, len, ops)
  local methods, getters, setters = {}, {}, {}
  local function index(o, k)
    local m = methods[k]
    if m ~= nil then return m end
    local g = getters[k]
    if g == nil then
      local kind, v = resolve(o, k, false)
      if kind == ERR then error(v, 2) end
      if kind == VALUE then return v end
      if kind == METHOD then m = wrap(v); methods[k] = m; return m end
      g = v; getters[k] = g
    end
    local r, e = g(o)
    if r == ERR then error(e, 2) end
    return r
  end
  local function newindex(o, k, v)
    local s = setters[k]
    if s == nil then
      local kind, f = resolve(o, k, true, v)
      if kind == ERR then error(f, 2) end
      if kind == VALUE then return end
      s = f; setters[k] = s
    end
    local r, e = s(o, v)
    if r == ERR then error(e, 2) end
  end
  local mt = { __index = index, __newindex = newindex, __gc = gc, __tostring = tostr, __eq = eq,
               __len = len, __name = name, __metatable = false }
  if ops then for k, f in pairs(ops) do mt[k] = wrap(f) end end
  return mt
end

function glue.typetable(name, id, resolve, ctor)
  local T, getters, setters = {}, {}, {}
  local mt = { __name = name, __metatable = false }
  mt[TYPEKEY] = id
  function mt.__index(t, k)
    local g = getters[k]
    if g == nil then
      local kind, v = resolve(nil, k, false)
      if kind == ERR then error(v, 2) end
      if kind == METHOD then local m = wrap(v); rawset(t, k, m); return m end
      if kind == CONSTANT then rawset(t, k, v); return v end
      g = v; getters[k] = g
    end
    local r, e = g()
    if r == ERR then error(e, 2) end
    return r
  end
  function mt.__newindex(t, k, v)
    local s = setters[k]
    if s == nil then
      local kind, f = resolve(nil, k, true)
      if kind == ERR then error(f, 2) end
      s = f; setters[k] = s
    end
    local r, e = s(v)
    if r == ERR then error(e, 2) end
  end
  function mt.__tostring() return "type " .. name end
  if ctor then mt.__call = wrap(ctor) end
  return setmetatable(T, mt)
end

return glue
""";
}
