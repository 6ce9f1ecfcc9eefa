/*
 * Turns reflected methods, constructors, properties and fields into delegates that work directly
 * on the Lua stack. Compile, CompileGetter and CompileSetter assemble an expression tree from
 * ReadSelf and ReadValue nodes. Calls and reads end in Finish, which adds the push of the result,
 * while the setter compiles its own body. ReadSelfObject and ReadParams are not part of tree
 * building: the compiled code calls them at run time. An instance member expects its object at
 * stack index 1, and the int returned is the number of results pushed.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Framework.LuaBinding;

/// <summary>
/// Compiles bound members into <see cref="Invoker"/>s once, so that a script call costs typed stack reads and a
/// direct call instead of reflection. Primitive and string parameters and results use dedicated readers and
/// pushers; everything else goes through <see cref="LuaConvert.Read"/> and <see cref="LuaConvert.Push"/>.
/// </summary>
static class InvokerCompiler
{
    /// <summary>
    /// These three nodes are shared by all the trees. Expression trees match parameters by
    /// reference, not by name, so a body must use the very instances that its lambda lists as
    /// parameters.
    /// </summary>
    static readonly ParameterExpression g_env = Expression.Parameter(typeof(LuaEnv), "env");
    static readonly ParameterExpression g_state = Expression.Parameter(typeof(IntPtr), "L");
    static readonly ParameterExpression g_argc = Expression.Parameter(typeof(int), "argc");

    /// <summary>
    /// Looks for a public LuaConvert method first, then for a private helper of this class, so a
    /// helper must not share its name with a LuaConvert method. The lookup is by name alone: an
    /// overload added to a method used here would make it ambiguous and throw.
    /// </summary>
    static MethodInfo M(string name) =>
        typeof(LuaConvert).GetMethod(name) ?? typeof(InvokerCompiler).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)
        ?? throw new MissingMethodException(nameof(LuaConvert), name);

    static MethodInfo StoreMethod(string name) =>
        typeof(ObjectStore).GetMethod(name) ?? throw new MissingMethodException(nameof(ObjectStore), name);

    static Type Owner(MemberInfo member) => member.DeclaringType ?? throw new NotSupportedException($"{member.Name} belongs to no type");

    static bool IsStatic(MemberInfo member) => member is FieldInfo f ? f.IsStatic : ((PropertyInfo)member).GetAccessors(true)[0].IsStatic;

    /// <summary>A method or constructor whose arguments start at stack index <paramref name="first"/>.</summary>
    public static Invoker Compile(MethodBase method, string fn, int first)
    {
        // Stays null for static methods and for constructors, which are not static but have no
        // object to read.
        Expression? self = null;
        if (!method.IsStatic && method is MethodInfo)
            self = ReadSelf(Owner(method), fn);
        var ps = method.GetParameters();
        var args = new Expression[ps.Length];
        for (int i = 0; i < ps.Length; i++)
        {
            var p = ps[i];
            var idx = Expression.Constant(first + i);
            bool isParams = i == ps.Length - 1 && p.IsDefined(typeof(ParamArrayAttribute));
            if (isParams)
            {
                // The count takes argc as the number of arguments from index first on, self not
                // included. With first = 2, i = 1 and argc = 3, it reads two elements, from stack
                // indexes 3 and 4.
                args[i] = Expression.Convert(Expression.Call(M(nameof(ReadParams)), g_env, g_state, idx,
                    Expression.Subtract(g_argc, Expression.Constant(i)), Expression.Constant(p.ParameterType), Expression.Constant(i + 1), Expression.Constant(fn)), p.ParameterType);
                continue;
            }
            var read = ReadValue(p.ParameterType, idx, i + 1, fn);
            if (!p.HasDefaultValue)
            {
                // A missing argument reads as nil, as Lua's own functions see it.
                args[i] = read;
                continue;
            }
            // The default of a struct parameter is reported as null, hence the fallback to the
            // type's zero value. The conversion gives both branches of the condition below the
            // same type, which it demands, for example for an int default on a nullable parameter.
            var missing = p.DefaultValue is not null and not DBNull
                ? Expression.Convert(Expression.Constant(p.DefaultValue), p.ParameterType) as Expression
                : Expression.Default(p.ParameterType);
            // The choice goes by argument count, not by nil: for i = 2, argc = 2 gives the
            // default, while an explicit nil makes argc 3 and goes through the reader.
            args[i] = Expression.Condition(Expression.LessThan(Expression.Constant(i), g_argc), read, missing);
        }
        Expression call = method switch
        {
            ConstructorInfo c => Expression.New(c, args),
            MethodInfo m when m.IsStatic => Expression.Call(m, args),
            MethodInfo m => Expression.Call(self, m, args),
            _ => throw new NotSupportedException(method.ToString()),
        };
        return Finish(call);
    }

    /// <summary>A property or field read: (self) or () → value.</summary>
    public static Invoker CompileGetter(MemberInfo member, string fn)
    {
        var self = IsStatic(member) ? null : ReadSelf(Owner(member), fn);
        return Finish(member is FieldInfo field ? Expression.Field(self, field) : Expression.Property(self, (PropertyInfo)member));
    }

    /// <summary>A property or field write: (self, value) or (value).</summary>
    public static Invoker CompileSetter(MemberInfo member, string fn)
    {
        bool isStatic = IsStatic(member);
        var memberType = member is FieldInfo fi ? fi.FieldType : ((PropertyInfo)member).PropertyType;
        // The stack index skips self for an instance member, but the position given for error
        // messages is 1 either way, as the value is the one argument the script wrote.
        var value = ReadValue(memberType, Expression.Constant(isStatic ? 1 : 2), 1, fn);
        var owner = Owner(member);
        Expression body;
        if (isStatic)
            body = Expression.Assign(Access(null, member), value);
        else if (owner.IsValueType)
        {
            // The userdata holds a box: change a copy and put the new box in its place.
            var copy = Expression.Variable(owner, "copy");
            // Unboxing yields a copy, so an assignment alone would be lost to the script; Replace
            // is what makes it visible. It runs last, so a value that cannot be read leaves the
            // old box in place.
            body = Expression.Block(new[] { copy },
                Expression.Assign(copy, ReadSelf(owner, fn)),
                Expression.Assign(Access(copy, member), value),
                Expression.Call(Expression.Property(g_env, nameof(LuaEnv.objects)), StoreMethod(nameof(ObjectStore.Replace)),
                    Expression.Call(Expression.Property(g_env, nameof(LuaEnv.objects)), StoreMethod(nameof(ObjectStore.SlotAt)), g_state, Expression.Constant(1)),
                    Expression.Convert(copy, typeof(object))));
        }
        else
            body = Expression.Assign(Access(ReadSelf(owner, fn), member), value);
        // Zero results: an assignment pushes nothing.
        return Expression.Lambda<Invoker>(Expression.Block(body, Expression.Constant(0)), g_env, g_state, g_argc).Compile();
    }

    static MemberExpression Access(Expression? self, MemberInfo member) =>
        member is FieldInfo f ? Expression.Field(self, f) : Expression.Property(self, (PropertyInfo)member);

    /// <summary>
    /// The cast cannot fail on a wrong type, because ReadSelfObject has checked it; for a value
    /// type it unboxes.
    /// </summary>
    static UnaryExpression ReadSelf(Type type, string fn) =>
        Expression.Convert(Expression.Call(M(nameof(ReadSelfObject)), g_env, g_state, Expression.Constant(type), Expression.Constant(fn)), type);

    /// <summary>
    /// The tests are for exact types, so enums, nullables and smaller integers such as short take
    /// the general Read at the end. Its result comes as an object and is unboxed by the cast, so
    /// Read has to deliver the requested type itself, not merely a convertible number.
    /// </summary>
    static Expression ReadValue(Type type, Expression idx, int pos, string fn)
    {
        var p = Expression.Constant(pos);
        var f = Expression.Constant(fn);
        if (type == typeof(string)) return Expression.Call(M(nameof(LuaConvert.ReadString)), g_state, idx, p, f);
        if (type == typeof(bool)) return Expression.Call(M(nameof(LuaConvert.ReadBoolean)), g_state, idx, p, f);
        if (type == typeof(int)) return Expression.Call(M(nameof(LuaConvert.ReadInt32)), g_state, idx, p, f);
        if (type == typeof(long)) return Expression.Call(M(nameof(LuaConvert.ReadInteger)), g_state, idx, p, f);
        if (type == typeof(double)) return Expression.Call(M(nameof(LuaConvert.ReadNumber)), g_state, idx, p, f);
        if (type == typeof(float)) return Expression.Call(M(nameof(LuaConvert.ReadSingle)), g_state, idx, p, f);
        return Expression.Convert(Expression.Call(M(nameof(LuaConvert.Read)), g_env, g_state, idx, Expression.Constant(type), p, f), type);
    }

    /// <summary>Pushes the result of <paramref name="call"/> (if any) and returns the count of results.</summary>
    static Invoker Finish(Expression call)
    {
        var t = call.Type;
        Expression body;
        if (t == typeof(void)) body = Expression.Block(call, Expression.Constant(0));
        else body = Expression.Block(Push(call), Expression.Constant(1));
        // The call node appears once in the body, inside the push if there is one, so the member
        // runs once per script call.
        return Expression.Lambda<Invoker>(body, g_env, g_state, g_argc).Compile();
    }

    /// <summary>
    /// The order matters: bool, float and double are primitives too, and the integer branch would
    /// otherwise catch them and cut 1.5 down to 1. A plain ulong is kept out because values from
    /// 2^63 up do not fit a long; it goes boxed to the general Push, as do char and the pointer
    /// types.
    /// </summary>
    static MethodCallExpression Push(Expression value)
    {
        var t = value.Type;
        if (t == typeof(bool)) return Expression.Call(M(nameof(LuaConvert.PushBoolean)), g_state, value);
        if (t == typeof(string)) return Expression.Call(M(nameof(LuaConvert.PushString)), g_state, value);
        if (t == typeof(float) || t == typeof(double)) return Expression.Call(M(nameof(LuaConvert.PushNumber)), g_state, Expression.Convert(value, typeof(double)));
        if (t.IsEnum || (t.IsPrimitive && t != typeof(char) && t != typeof(IntPtr) && t != typeof(UIntPtr) && t != typeof(ulong)))
            return Expression.Call(M(nameof(LuaConvert.PushInteger)), g_state, Expression.Convert(value, typeof(long)));
        return Expression.Call(M(nameof(LuaConvert.Push)), g_env, g_state, Expression.Convert(value, typeof(object)));
    }

    /// <summary>
    /// Instances of derived types pass. Calling with '.' instead of ':' puts the first argument, or
    /// nothing, at index 1, which is why the message mentions the colon.
    /// </summary>
    static object ReadSelfObject(LuaEnv env, IntPtr L, Type type, string fn)
    {
        var o = env.objects.Get(L, 1);
        if (o != null && type.IsInstanceOfType(o)) return o;
        throw new LuaArgumentException($"calling '{fn}' on bad self ({type.Name} expected, got {LuaApi.TypeName(LuaApi.lua_type(L, 1))}; call methods with ':')");
    }

    /// <summary>
    /// A single table is read as the whole array, so f({1, 2}) can stand for f(1, 2); with two or
    /// more arguments, a table is just one element.
    /// </summary>
    static object? ReadParams(LuaEnv env, IntPtr L, int idx, int count, Type arrayType, int pos, string fn)
    {
        if (count == 1 && LuaApi.lua_type(L, idx) == LuaApi.TTable) return LuaConvert.Read(env, L, idx, arrayType, pos, fn);
        var element = arrayType.GetElementType() ?? throw new ArgumentException("a params parameter is an array", nameof(arrayType));
        // The count is negative when earlier arguments are missing too: for i = 2 and argc = 1 it
        // is -1, which gives an empty array and skips the loop.
        var array = Array.CreateInstance(element, Math.Max(count, 0));
        for (int i = 0; i < count; i++) array.SetValue(LuaConvert.Read(env, L, idx + i, element, pos + i, fn), i);
        return array;
    }
}
