/*
 * Presents one managed type to Lua as two tables, looking members up by reflection when scripts
 * first ask for them. PushMetatable serves objects of the type and PushTypeTable the type itself;
 * each builds its table once through a Lua glue function, keeps a registry reference and
 * afterwards pushes by that reference. Both hand the glue a callback into Resolve, which applies
 * the surface's rules and answers with a kind plus the function or value that goes with it. Number
 * keys on arrays go to ArrayElement instead.
 */
using System.Reflection;
using Engine.Core;
using Engine.Diagnostics;

namespace Framework.LuaBinding;

/// <summary>
/// How one exposed type looks to Lua: its instance metatable and its type table (static members, constructors).
/// Members are resolved by name on first use and then cached on the Lua side.
/// </summary>
sealed unsafe class TypeBinding
{
    /// <summary>
    /// Pairs a Lua metamethod with the method name C# gives the overloaded operator. A type that
    /// declares just + and unary - gets __add and __unm.
    /// </summary>
    [ResetExempt("a fixed table, filled once")]
    static readonly (string meta, string method)[] g_operators =
    {
        ("__add", "op_Addition"), ("__sub", "op_Subtraction"), ("__mul", "op_Multiply"),
        ("__div", "op_Division"), ("__unm", "op_UnaryNegation"),
    };

    readonly LuaEnv m_env;
    /// <summary>
    /// The binding's index in the registry's list, by which a type table leads back to its type.
    /// Array bindings carry 0, which the registry does not accept as a type.
    /// </summary>
    readonly int m_id;
    /// <summary>
    /// A registry reference; 0 means not built yet.
    /// </summary>
    int m_metatableRef;
    int m_tableRef;

    public TypeBinding(LuaEnv env, Type type, int id)
    {
        m_env = env;
        this.type = type;
        m_id = id;
    }

    public Type type { get; }

    public void PushMetatable(IntPtr L)
    {
        if (m_metatableRef == 0)
        {
            var ops = g_operators.Where(o => type.GetMethods(BindingFlags.Public | BindingFlags.Static).Any(m => m.Name == o.method)).ToArray();
            // The glue takes its arguments by position, so a missing length function or operator
            // table is passed as nil to keep the count at 7.
            int pushed = m_env.PushGlue(L, "instancemeta");
            LuaApi.PushString(L, type.Name);
            new LuaLambda(m_env, type.Name, l => Resolve(l, isStatic: false)).Push(L);
            m_env.PushCommonMetamethods(L);
            if (type.IsArray) new LuaLambda(m_env, "#", l => { LuaApi.lua_pushinteger(l, SelfArray(l).Length); return 1; }).Push(L);
            else LuaApi.lua_pushnil(L);
            if (ops.Length == 0) LuaApi.lua_pushnil(L);
            else
            {
                LuaApi.lua_createtable(L, 0, ops.Length);
                foreach (var (meta, method) in ops)
                {
                    LuaApi.PushString(L, meta);
                    new MethodGroup(m_env, $"{type.Name}.{method}", StaticMethods(method), 1).Push(L);
                    LuaApi.lua_rawset(L, -3);
                }
            }
            m_metatableRef = LuaEnv.CallGlue(L, pushed, 7);
        }
        _ = LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, m_metatableRef);
    }

    public void PushTypeTable(IntPtr L)
    {
        if (m_tableRef == 0)
        {
            int pushed = m_env.PushGlue(L, "typetable");
            LuaApi.PushString(L, type.Name);
            LuaApi.lua_pushinteger(L, m_id);
            new LuaLambda(m_env, type.Name, l => Resolve(l, isStatic: true)).Push(L);
            // Reflection lists public constructors of abstract types too, though they cannot be
            // invoked, so those types get none.
            var ctors = type.IsAbstract ? Array.Empty<ConstructorInfo>() : type.GetConstructors().Where(MethodGroup.IsBindable).ToArray();
            // Reflection does not list a struct's implicit constructor, so a struct without a
            // bindable one gets a function that makes a default instance.
            if (ctors.Length > 0) new MethodGroup(m_env, type.Name, ctors, 2).Push(L);
            else if (type.IsValueType) new LuaLambda(m_env, type.Name, l => { LuaConvert.Push(m_env, l, Activator.CreateInstance(type)); return 1; }).Push(L);
            else LuaApi.lua_pushnil(L);
            m_tableRef = LuaEnv.CallGlue(L, pushed, 4);
        }
        _ = LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, m_tableRef);
    }

    IEnumerable<MethodInfo> StaticMethods(string name) =>
        type.GetMethods(BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy).Where(m => m.Name == name && MethodGroup.IsBindable(m));

    /// <summary>(object or nil, key, isSet, value) → (kind, function or value), or the error marker and a message.</summary>
    int Resolve(IntPtr L, bool isStatic)
    {
        bool isSet = LuaApi.lua_toboolean(L, 3) != 0;
        if (!isStatic && type.IsArray && LuaApi.lua_type(L, 2) == LuaApi.TNumber)
            return ArrayElement(L, isSet);
        var key = LuaApi.ToStringRaw(L, 2);
        if (key == null) return LuaEnv.PushError(L, $"{type.Name} has no member '{LuaApi.TypeName(LuaApi.lua_type(L, 2))}'");
        var surface = m_env.surface;
        // Refused with the same text as a missing name, so scripts cannot tell the two apart. The
        // lookup uses this binding's type, not the type that declares the member.
        if (surface.IsHidden(type, key)) return LuaEnv.PushError(L, $"{type.Name} has no member '{key}'");
        var flags = BindingFlags.Public | (isStatic ? BindingFlags.Static | BindingFlags.FlattenHierarchy : BindingFlags.Instance);
        var members = type.GetMember(key, MemberTypes.Method | MemberTypes.Property | MemberTypes.Field, flags);
        string full = $"{type.Name}.{key}";
        if (members.Length > 0 && members.All(m => m is MethodInfo))
        {
            var methods = members.Cast<MethodInfo>().Where(MethodGroup.IsBindable).Select(m => surface.StandIn(type, m)).ToArray();
            if (methods.Length == 0 || isSet) return LuaEnv.PushError(L, isSet ? $"{full} is a method and cannot be assigned" : $"{full} cannot be called from Lua");
            LuaApi.lua_pushinteger(L, LuaGlue.Method);
            new MethodGroup(m_env, full, methods, isStatic ? 1 : 2).Push(L);
            return 2;
        }
        // An indexer needs arguments that a plain name cannot supply, so it is passed over and
        // reported as a missing member.
        var member = members.FirstOrDefault(m => m is FieldInfo || (m is PropertyInfo p && p.GetIndexParameters().Length == 0));
        if (member == null) return LuaEnv.PushError(L, $"{type.Name} has no member '{key}'");
        if (isSet)
        {
            // The surface can only take write access away: a readonly or const field, or a
            // property without a public setter, stays unwritable whatever it says.
            bool writable = member is FieldInfo f ? !f.IsInitOnly && !f.IsLiteral : ((PropertyInfo)member).SetMethod is { IsPublic: true };
            writable &= !surface.IsReadOnly(type, key);
            if (!writable) return LuaEnv.PushError(L, $"{full} is read-only");
            LuaApi.lua_pushinteger(L, LuaGlue.Setter);
            new BoundAccessor(m_env, full, InvokerCompiler.CompileSetter(member, full)).Push(L);
            return 2;
        }
        if (member is FieldInfo { IsLiteral: true } constant)
        {
            LuaApi.lua_pushinteger(L, LuaGlue.Constant);
            LuaConvert.Push(m_env, L, constant.GetValue(null));
            return 2;
        }
        if (member is PropertyInfo { GetMethod.IsPublic: not true }) return LuaEnv.PushError(L, $"{full} is write-only");
        LuaApi.lua_pushinteger(L, LuaGlue.Getter);
        new BoundAccessor(m_env, full, InvokerCompiler.CompileGetter(member, full)).Push(L);
        return 2;
    }

    /// <summary>
    /// Indices count from 0 as in C#: for length 3, 0 to 2 pass and 3 is refused. A write is
    /// carried out right here, so it returns just the kind, while a read returns the kind and the
    /// element.
    /// </summary>
    int ArrayElement(IntPtr L, bool isSet)
    {
        var array = SelfArray(L);
        var element = type.GetElementType() ?? throw new InvalidOperationException($"{type.Name} is not an array");
        long i = LuaApi.lua_tointegerx(L, 2, null);
        if (i < 0 || i >= array.Length) return LuaEnv.PushError(L, $"index {i} is outside the array (length {array.Length})");
        LuaApi.lua_pushinteger(L, LuaGlue.Value);
        if (isSet)
        {
            array.SetValue(LuaConvert.Read(m_env, L, 4, element, 1, "array element"), i);
            return 1;
        }
        LuaConvert.Push(m_env, L, array.GetValue(i));
        return 2;
    }

    /// <summary>
    /// A null lookup and an object that is not an array both end in the exception, so callers need
    /// no null check.
    /// </summary>
    Array SelfArray(IntPtr L) => m_env.objects.Get(L, 1) as Array ?? throw new LuaArgumentException($"{type.Name} expected as self");
}
