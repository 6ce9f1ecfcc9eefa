/*
 * Replaces entries of Lua's standard library tables with wrappers or nil, and returns a function
 * that installs the watchdog hook. The chunk first copies the original functions into locals, so
 * its wrappers can still call them after the table entries have changed. Its arguments connect it
 * to managed code: ERR marks a failed answer, resolve maps a path, exited receives os.exit,
 * overdue tells whether the call has overrun, and switch records the running coroutine and returns
 * the one before. Paths pass through checked, chunks through load0 with mode "t", and failures of
 * xpcall and resume through rethrow.
 */
namespace Framework.LuaBinding;

/// <summary>
/// What Lua's standard libraries keep once the environment is confined. Scripts arrive from the network, so they
/// keep the libraries games use (string, table, math, utf8, coroutine, the clocks of os, debug's tracebacks) and
/// lose whatever reaches the machine: processes, native libraries, bytecode, files outside the allowed folders,
/// the end of the process. The chunk runs once, before any script, with the managed services it needs as
/// arguments; it returns the function that the watchdog calls to stop a runaway script (see <see cref="Watchdog"/>).
/// </summary>
static class LuaConfinement
{
    /// <summary>
    /// Frame depth matters here. In checked, level 3 is the script: checked is 1, the io.open
    /// wrapper 2. Through loadpath there is one frame more, hence level + 1, and loadfile stores
    /// the results before returning because a tail call would drop its frame. The chunk must be
    /// loaded under the name "=binding", which hook compares to leave these wrappers alone. In
    /// coroutine.resume, switch(co) is evaluated before resume runs, and resumed switches back on
    /// success and failure alike. Counting with select("#", ...) keeps an explicit nil environment
    /// distinct from none.
    /// </summary>
    public const string Source = """
local ERR, resolve, exited, overdue, switch = ...
local error, type, select, rawget, tostring, pairs = error, type, select, rawget, tostring, pairs
local io, os, package, debug, coroutine, string = io, os, package, debug, coroutine, string
local open, lines, input, output, remove, rename = io.open, io.lines, io.input, io.output, os.remove, os.rename
local load0, setmetatable0, xpcall0 = load, setmetatable, xpcall
local create, resume, close = coroutine.create, coroutine.resume, coroutine.close
local sethook, traceback, getinfo = debug.sethook, debug.traceback, debug.getinfo

-- A path a script names becomes the real path it may use, or a Lua error at the script's line.
local function checked(what, path, write, level)
  if type(path) ~= "string" then
    error(("bad argument #1 to '%s' (string expected, got %s)"):format(what, type(path)), level)
  end
  local real, e = resolve(path, write)
  if real == ERR then error(what .. ": " .. e, level) end
  return real
end

local function writes(mode) return type(mode) == "string" and mode:find("[wa+]") ~= nil end

io.open = function(path, mode) return open(checked("io.open", path, writes(mode), 3), mode) end
io.lines = function(path, ...)
  if path == nil then return lines(nil, ...) end
  return lines(checked("io.lines", path, false, 3), ...)
end
io.input = function(file)
  if type(file) == "string" then return input(checked("io.input", file, false, 3)) end
  return input(file)
end
io.output = function(file)
  if type(file) == "string" then return output(checked("io.output", file, true, 3)) end
  return output(file)
end
io.popen, io.tmpfile = nil, nil

os.execute, os.getenv, os.tmpname, os.setlocale = nil, nil, nil, nil
os.exit = function(code) exited(tostring(code), traceback("os.exit", 2)) end
os.remove = function(path) return remove(checked("os.remove", path, true, 3)) end
os.rename = function(from, to) return rename(checked("os.rename", from, true, 3), checked("os.rename", to, true, 3)) end

-- Only text chunks: malformed bytecode can corrupt the interpreter.
string.dump = nil
load = function(chunk, name, mode, ...)
  if select("#", ...) > 0 then return load0(chunk, name, "t", ...) end
  return load0(chunk, name, "t")
end
local function loadpath(what, path, level, ...)
  if type(path) ~= "string" then
    error(("bad argument #1 to '%s' (file name expected: scripts cannot read standard input)"):format(what), level)
  end
  local f, e = open(checked(what, path, false, level + 1), "rb")
  if not f then return nil, e end
  local text = f:read("a")
  f:close()
  if select("#", ...) > 0 then return load0(text, "@" .. path, "t", ...) end
  return load0(text, "@" .. path, "t")
end
loadfile = function(path, mode, ...)
  local f, e = loadpath("loadfile", path, 3, ...)
  return f, e
end
dofile = function(path)
  local f, e = loadpath("dofile", path, 3)
  if not f then error(e, 2) end
  return f()
end

-- require answers only from the preload table and the content's loader, which the host adds.
package.loadlib, package.searchpath = nil, nil
package.path, package.cpath = "", ""
local searchers = package.searchers
for i = #searchers, 2, -1 do searchers[i] = nil end

-- Finalisers run with hooks off, where the watchdog cannot stop a runaway loop.
setmetatable = function(t, mt)
  if type(mt) == "table" and rawget(mt, "__gc") ~= nil then
    error("setmetatable: scripts cannot give tables a __gc metamethod", 2)
  end
  return setmetatable0(t, mt)
end

-- The watchdog: once a call has overrun, every instruction of the thread that runs it raises its error, so a
-- pcall inside that call hands it on at the next instruction after it; xpcall and resume, whose code runs
-- elsewhere, pass it on themselves. The managed side knows which thread runs: resume tells it.
local function hook()
  local r, e = overdue()
  if r == ERR then
    -- The wrappers here end soon and pass the error on; it is raised where the script runs.
    if getinfo(2, "S").source == "=binding" then return end
    error(e, 2)
  end
  -- The call that overran has ended: this thread runs without a hook again.
  sethook()
end
local function rethrow(ok, ...)
  if not ok and overdue() == ERR then error((...), 0) end
  return ok, ...
end
xpcall = function(f, handler, ...)
  if type(handler) ~= "function" then return xpcall0(f, handler, ...) end
  -- A handler of the watchdog's error would run with hooks off: it is skipped.
  return rethrow(xpcall0(f, function(e) if overdue() == ERR then return e end return handler(e) end, ...))
end
local function resumed(before, ...)
  switch(before)
  return rethrow(...)
end
coroutine.resume = function(co, ...) return resumed(switch(co), resume(co, ...)) end
local cresume = coroutine.resume
local function unwrapped(co, ok, ...)
  if ok then return ... end
  local e = ...
  close(co)
  error(e, 2)
end
coroutine.wrap = function(f)
  local co = create(f)
  return function(...) return unwrapped(co, cresume(co, ...)) end
end

-- debug keeps what tracebacks need; the rest reaches upvalues, metatables and the registry.
for k in pairs(debug) do
  if k ~= "traceback" and k ~= "getinfo" then debug[k] = nil end
end

return function() sethook(hook, "", 1) end
""";
}
