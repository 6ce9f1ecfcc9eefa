/*
 * Converts values in both directions between the Lua stack and managed objects. Push picks a Lua
 * form from the runtime type and hands whatever has none to the environment's object table. The
 * other way, ToObject follows the Lua type alone, the typed readers serve a type known beforehand,
 * and Read follows a Type given at run time through TryRead, with CanRead as its test beforehand.
 * ChangeType works without the stack, on values already read. Readers leave the stack height as it
 * was, and positions and function names are passed along only for error messages.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;

namespace Framework.LuaBinding;

/// <summary>
/// Moves values between Lua and managed code. Lua integers become long and floats double; strings, booleans,
/// tables (<see cref="LuaTableRef"/>), functions (<see cref="LuaFunctionRef"/>) and our userdata map both ways.
/// Typed readers serve the compiled member bindings and throw <see cref="LuaArgumentException"/> on a mismatch.
/// </summary>
static unsafe class LuaConvert
{
    /// <summary>
    /// Boxed once, so that reading a boolean as an object allocates nothing.
    /// </summary>
    static readonly object g_true = true, g_false = false;
    /// <summary>Boxes of the small integers that most results are (counts, ids, indices), made once.</summary>
    [ResetExempt("a fixed table, filled once")]
    static readonly object[] g_smallIntegers = Enumerable.Range(-128, 1152).Select(i => (object)(long)i).ToArray();

    // ----- managed to Lua -----

    public static void Push(LuaEnv env, IntPtr L, object? o)
    {
        // These patterns match exact boxed types, so an enum based on int misses the int case and
        // is handled by its type code below.
        switch (o)
        {
            case null: LuaApi.lua_pushnil(L); return;
            case string s: LuaApi.PushString(L, s); return;
            case bool b: LuaApi.lua_pushboolean(L, b ? 1 : 0); return;
            case int i: LuaApi.lua_pushinteger(L, i); return;
            case long l: LuaApi.lua_pushinteger(L, l); return;
            case float f: LuaApi.lua_pushnumber(L, f); return;
            case double d: LuaApi.lua_pushnumber(L, d); return;
            // A reference is pushed as its Lua value only in its own environment; one from another
            // environment falls through and is pushed as an ordinary managed object.
            case LuaRef r when r.m_env == env: r.Push(L); return;
            // When PushTypeTable returns false, the Type goes on to the object table like other
            // objects.
            case Type t when env.types.PushTypeTable(L, t): return;
        }
        // An enum has its underlying type's code, so it is pushed as that number.
        switch (Type.GetTypeCode(o.GetType()))
        {
            case TypeCode.SByte:
            case TypeCode.Byte:
            case TypeCode.Int16:
            case TypeCode.UInt16:
            case TypeCode.Int32:
            case TypeCode.UInt32:
            case TypeCode.Int64:
                LuaApi.lua_pushinteger(L, Convert.ToInt64(o, CultureInfo.InvariantCulture)); return;
            // Lua integers are signed 64-bit, so the bits are kept and the upper half turns
            // negative: ulong.MaxValue arrives as -1.
            case TypeCode.UInt64: LuaApi.lua_pushinteger(L, unchecked((long)(ulong)o)); return;
            // A double holds about 15 to 17 significant digits, so longer decimals are rounded.
            case TypeCode.Decimal: LuaApi.lua_pushnumber(L, (double)(decimal)o); return;
            case TypeCode.Char: LuaApi.PushString(L, o.ToString()); return;
        }
        env.objects.Push(L, o);
    }

    public static void PushBoolean(IntPtr L, bool b) => LuaApi.lua_pushboolean(L, b ? 1 : 0);
    public static void PushInteger(IntPtr L, long n) => LuaApi.lua_pushinteger(L, n);
    public static void PushNumber(IntPtr L, double n) => LuaApi.lua_pushnumber(L, n);
    public static void PushString(IntPtr L, string? s) => LuaApi.PushString(L, s);

    // ----- Lua to managed, untyped -----

    public static object? ToObject(LuaEnv env, IntPtr L, int idx)
    {
        // Nil, a missing value, light userdata and threads end in the default and give null.
        switch (LuaApi.lua_type(L, idx))
        {
            case LuaApi.TBoolean: return LuaApi.lua_toboolean(L, idx) != 0 ? g_true : g_false;
            case LuaApi.TNumber:
                if (LuaApi.lua_isinteger(L, idx) != 0)
                {
                    long n = LuaApi.lua_tointegerx(L, idx, null);
                    // The table of boxes starts at -128, hence the offset: -128 is entry 0 and
                    // 1023 is entry 1151, the last. Other values get a new box.
                    return n >= -128 && n < 1024 ? g_smallIntegers[n + 128] : n;
                }
                return LuaApi.lua_tonumberx(L, idx, null);
            case LuaApi.TString: return LuaApi.ToStringRaw(L, idx);
            case LuaApi.TTable:
                // The reference is made from the top of the stack, so a copy is pushed and the
                // value at idx stays where it is.
                LuaApi.lua_pushvalue(L, idx);
                return new LuaTableRef(env, L);
            case LuaApi.TFunction:
                LuaApi.lua_pushvalue(L, idx);
                return new LuaFunctionRef(env, L, null);
            case LuaApi.TUserData: return env.objects.Get(L, idx);
            default: return null;
        }
    }

    // ----- Lua to managed, typed (used by compiled bindings) -----

    public static bool ReadBoolean(IntPtr L, int idx, int pos, string fn)
    {
        // Stricter than Lua's truth test: nil and a missing argument read as false, but a number
        // or string is an error instead of true.
        int t = LuaApi.lua_type(L, idx);
        if (t == LuaApi.TBoolean) return LuaApi.lua_toboolean(L, idx) != 0;
        if (t <= LuaApi.TNil) return false;
        throw LuaArgumentException.BadArgument(pos, fn, "boolean", t);
    }

    public static long ReadInteger(IntPtr L, int idx, int pos, string fn)
    {
        int ok;
        long n = LuaApi.lua_tointegerx(L, idx, &ok);
        // The type is checked as well because the conversion also accepts strings such as "10". A
        // float like 3.0 passes as 3; 3.5 clears ok and gets the message about integer
        // representation.
        if (ok != 0 && LuaApi.lua_type(L, idx) == LuaApi.TNumber) return n;
        int t = LuaApi.lua_type(L, idx);
        if (t == LuaApi.TNumber) throw new LuaArgumentException($"bad argument #{pos} to '{fn}' (number has no integer representation)");
        throw LuaArgumentException.BadArgument(pos, fn, "number", t);
    }

    public static int ReadInt32(IntPtr L, int idx, int pos, string fn)
    {
        long n = ReadInteger(L, idx, pos, fn);
        // Refuses what the cast would wrap: 2147483648 would otherwise become -2147483648.
        if (n < int.MinValue || n > int.MaxValue) throw new LuaArgumentException($"bad argument #{pos} to '{fn}' (value out of range)");
        return (int)n;
    }

    public static double ReadNumber(IntPtr L, int idx, int pos, string fn)
    {
        int t = LuaApi.lua_type(L, idx);
        // Checked before reading, since lua_tonumberx would also accept a numeric string.
        if (t != LuaApi.TNumber) throw LuaArgumentException.BadArgument(pos, fn, "number", t);
        return LuaApi.lua_tonumberx(L, idx, null);
    }

    /// <summary>
    /// Values beyond the range of float become infinity rather than an error.
    /// </summary>
    public static float ReadSingle(IntPtr L, int idx, int pos, string fn) => (float)ReadNumber(L, idx, pos, fn);

    public static string? ReadString(IntPtr L, int idx, int pos, string fn)
    {
        int t = LuaApi.lua_type(L, idx);
        if (t == LuaApi.TString) return LuaApi.ToStringRaw(L, idx);
        // Nil and a missing argument stand for a null string, so they are not errors.
        if (t <= LuaApi.TNil) return null;
        if (t == LuaApi.TNumber)
        {
            nuint len;
            // Converts the number in its stack slot, so after this call lua_type reports a string
            // there. The integer 10 reads as "10" and the float 1.0 as "1.0".
            byte* p = LuaApi.lua_tolstring(L, idx, &len);
            return System.Text.Encoding.UTF8.GetString(p, (int)len);
        }
        throw LuaArgumentException.BadArgument(pos, fn, "string", t);
    }

    /// <summary>Reads the value for a parameter of any type; the result can be cast to <paramref name="type"/>.</summary>
    public static object? Read(LuaEnv env, IntPtr L, int idx, Type type, int pos, string fn)
    {
        if (TryRead(env, L, idx, type, out var value)) return value;
        throw LuaArgumentException.BadArgument(pos, fn, ExpectedName(type), LuaApi.lua_type(L, idx));
    }

    /// <summary>Whether the value at the index could be read as the type (overload choice).</summary>
    public static bool CanRead(LuaEnv env, IntPtr L, int idx, Type type)
    {
        // Tests the value without building references, delegates or arrays. It goes by type more
        // than content: a string is accepted for an enum and a table for an array, while the names
        // and elements are examined only in TryRead.
        int t = LuaApi.lua_type(L, idx);
        if (type == typeof(object)) return true;
        // Must come before the nullable type is unwrapped, since afterwards int? could not be told
        // from int. A plain bool accepts nil because it reads as false.
        if (t <= LuaApi.TNil) return !type.IsValueType || Nullable.GetUnderlyingType(type) != null || type == typeof(bool);
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string)) return t == LuaApi.TString || t == LuaApi.TNumber;
        if (type == typeof(char)) return t == LuaApi.TString && ReadString(L, idx, 0, "")?.Length == 1;
        if (type == typeof(char[]) && t == LuaApi.TString) return true;
        if (type == typeof(bool)) return t == LuaApi.TBoolean;
        if (type.IsEnum) return t == LuaApi.TNumber || t == LuaApi.TString;
        // Narrower than TryRead, which takes 3.0 for an int: here a float matches only float,
        // double and decimal, so overloads on int and double can be told apart.
        if (IsNumeric(type)) return t == LuaApi.TNumber && (IsFloat(type) || LuaApi.lua_isinteger(L, idx) != 0);
        // The second test admits a parameter declared as LuaFunctionRef or as one of its base
        // types or interfaces.
        if (t == LuaApi.TFunction) return typeof(Delegate).IsAssignableFrom(type) || type.IsAssignableFrom(typeof(LuaFunctionRef));
        if (t == LuaApi.TTable)
            return type.IsAssignableFrom(typeof(LuaTableRef)) || type.IsArray || (type == typeof(Type) && env.types.TypeOfTable(L, idx) != null);
        if (t == LuaApi.TUserData) return env.objects.Get(L, idx) is { } o && type.IsInstanceOfType(o);
        return false;
    }

    /// <summary>
    /// The output counts only when the result is true: after a failure it may still hold a userdata
    /// of the wrong type or a partly filled array.
    /// </summary>
    static bool TryRead(LuaEnv env, IntPtr L, int idx, Type type, out object? value)
    {
        value = null;
        int t = LuaApi.lua_type(L, idx);
        if (type == typeof(object)) { value = ToObject(env, L, idx); return true; }
        if (t <= LuaApi.TNil)
        {
            // Applies to plain bool only; for bool? the type is still the nullable one here, and
            // nil gives null.
            if (type == typeof(bool)) { value = g_false; return true; }
            return !type.IsValueType || Nullable.GetUnderlyingType(type) != null;
        }
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string))
        {
            if (t != LuaApi.TString && t != LuaApi.TNumber) return false;
            value = ReadString(L, idx, 0, "");
            return true;
        }
        // A character is a string of one UTF-16 unit; a string stands for the array of its characters.
        if (type == typeof(char))
        {
            // A character outside the basic plane, such as an emoji, takes two UTF-16 units and is
            // refused.
            if (t != LuaApi.TString || ReadString(L, idx, 0, "") is not { Length: 1 } one) return false;
            value = one[0];
            return true;
        }
        if (type == typeof(char[]) && t == LuaApi.TString)
        {
            value = (ReadString(L, idx, 0, "") ?? "").ToCharArray();
            return true;
        }
        if (type == typeof(bool))
        {
            if (t != LuaApi.TBoolean) return false;
            value = LuaApi.lua_toboolean(L, idx) != 0 ? g_true : g_false;
            return true;
        }
        if (type.IsEnum)
        {
            // An integer is accepted even if no member has that value, while a float such as 2.0
            // is not. Strings are matched with case, and Enum.TryParse also takes numeric text
            // such as "3".
            if (t == LuaApi.TNumber && LuaApi.lua_isinteger(L, idx) != 0) { value = Enum.ToObject(type, LuaApi.lua_tointegerx(L, idx, null)); return true; }
            if (t == LuaApi.TString && Enum.TryParse(type, LuaApi.ToStringRaw(L, idx), false, out value)) return true;
            return false;
        }
        if (IsNumeric(type))
        {
            if (t != LuaApi.TNumber) return false;
            if (IsFloat(type)) { value = Convert.ChangeType(LuaApi.lua_tonumberx(L, idx, null), type, CultureInfo.InvariantCulture); return true; }
            int ok;
            long n = LuaApi.lua_tointegerx(L, idx, &ok);
            if (ok == 0) return false;
            // The conversion is range-checked: 300 for a byte, or -1 for an unsigned type,
            // overflows and is reported as a failed read, so Read raises a bad-argument error.
            try { value = Convert.ChangeType(n, type, CultureInfo.InvariantCulture); return true; }
            catch (OverflowException) { return false; }
        }
        if (t == LuaApi.TFunction)
        {
            if (typeof(Delegate).IsAssignableFrom(type))
            {
                value = env.delegates.Get(L, idx, type);
                return true;
            }
            if (!type.IsAssignableFrom(typeof(LuaFunctionRef))) return false;
            value = ToObject(env, L, idx);
            return true;
        }
        if (t == LuaApi.TTable)
        {
            // A table can stand for a managed type, an array or a plain reference, and the wanted
            // type decides which. A table that env.types does not know as a type makes the read
            // fail.
            if (type == typeof(Type)) return (value = env.types.TypeOfTable(L, idx)) != null;
            if (type.IsArray && type.GetElementType() is { } element) return TryReadArray(env, L, idx, element, out value);
            if (!type.IsAssignableFrom(typeof(LuaTableRef))) return false;
            value = ToObject(env, L, idx);
            return true;
        }
        if (t == LuaApi.TUserData)
        {
            // Get may return null, and the object may be of another class; both count as a
            // mismatch.
            value = env.objects.Get(L, idx);
            return value != null && type.IsInstanceOfType(value);
        }
        return false;
    }

    static bool TryReadArray(LuaEnv env, IntPtr L, int idx, Type element, out object? value)
    {
        // Made absolute because each element is pushed on top: with idx at -1, the next lookup
        // would index the element instead of the table. Nested arrays arrive here with -1.
        idx = LuaApi.lua_absindex(L, idx);
        // The raw length ignores __len. In a table with holes it may be any border, and a nil
        // inside it reads as null or false, or fails for other value types such as int.
        int n = (int)LuaApi.lua_rawlen(L, idx);
        var array = Array.CreateInstance(element, n);
        value = array;
        // The element, and the two slots that reading it may take (a copy for a handle, a type table's metatable and key).
        if (LuaApi.lua_checkstack(L, 3) == 0) throw new InvalidOperationException("Lua stack overflow");
        for (int i = 0; i < n; i++)
        {
            // Lua counts from 1, so array entry 0 comes from table entry 1.
            _ = LuaApi.lua_rawgeti(L, idx, i + 1);
            bool ok = TryRead(env, L, -1, element, out var item);
            // Popped before the result is tested, so a failed element leaves the stack as balanced
            // as a good one.
            LuaApi.Pop(L, 1);
            if (!ok) return false;
            array.SetValue(item, i);
        }
        return true;
    }

    /// <summary>Turns a value that came out of Lua (long, double, table, ...) into the type a managed caller wants.</summary>
    public static object? ChangeType(object? value, Type type)
    {
        if (type == typeof(void)) return null;
        // Null becomes the default of a value type, such as 0 for int, and stays null for classes
        // and nullable types. A value that already fits is returned as it is.
        if (value == null || type.IsInstanceOfType(value)) return value ?? (type.IsValueType ? Activator.CreateInstance(type) : null);
        var target = Nullable.GetUnderlyingType(type) ?? type;
        // Goes through long, so a string must contain a number here; a member's name raises a
        // FormatException, unlike in TryRead.
        if (target.IsEnum) return Enum.ToObject(target, Convert.ToInt64(value, CultureInfo.InvariantCulture));
        // Convert rounds halves to the even number, so 2.5 becomes 2 as an int, and it throws
        // OverflowException when the target is too small. TryRead would refuse 2.5 instead.
        if (value is IConvertible && (IsNumeric(target) || target == typeof(string) || target == typeof(bool)))
            return Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
        throw new InvalidCastException($"a Lua value of type {value.GetType().Name} cannot become {type.Name}");
    }

    /// <summary>
    /// The type codes from SByte to Decimal are consecutive and hold just the numeric types;
    /// Boolean and Char lie below, DateTime above. An enum has the code of its underlying type and
    /// passes too, so callers that treat enums differently must test IsEnum first.
    /// </summary>
    static bool IsNumeric(Type t) => Type.GetTypeCode(t) is >= TypeCode.SByte and <= TypeCode.Decimal;
    /// <summary>
    /// decimal counts as a float here because Lua delivers it as a double.
    /// </summary>
    static bool IsFloat(Type t) => t == typeof(float) || t == typeof(double) || t == typeof(decimal);

    static string ExpectedName(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string)) return "string";
        if (type == typeof(char)) return "string of one character";
        if (type == typeof(bool)) return "boolean";
        if (IsNumeric(type) || type.IsEnum) return "number";
        if (typeof(Delegate).IsAssignableFrom(type) || type == typeof(QeluFunction)) return "function";
        // Recurses into the element type, so int[][] reads as "table of table of number".
        if (type.IsArray && type.GetElementType() is { } element) return "table of " + ExpectedName(element);
        if (type == typeof(Type)) return "type";
        return type.Name;
    }
}
