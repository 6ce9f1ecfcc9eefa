/*
 * Builds, per delegate type, an expression-tree factory that wraps a script function handle in a
 * delegate of that type. Create looks the factory up, or has Build compile it, and runs it on the
 * given handle. The resulting delegate boxes its arguments into an array, calls XCall, and sends
 * the results through FirstResult when the delegate returns a value.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Engine.Core;
using Engine.Diagnostics;

namespace Framework.LuaBinding;

/// <summary>
/// Turns a Lua function into a delegate of any type the framework asks for (a click action, a callback with
/// arguments, a function that returns a value). One factory per delegate type is compiled on first use.
/// </summary>
static class DelegateFactory
{
    [ResetExempt("a compiled factory per delegate type: fixed by the code")]
    static readonly ConcurrentDictionary<Type, Func<LuaFunctionRef, Delegate>> g_factories = new();

    /// <summary>
    /// A type that Build rejects is not cached, so asking again throws again. Racing threads may
    /// both build, but one factory is kept.
    /// </summary>
    public static Delegate Create(Type delegateType, LuaFunctionRef fn) => g_factories.GetOrAdd(delegateType, Build)(fn);

    static Func<LuaFunctionRef, Delegate> Build(Type delegateType)
    {
        var invoke = delegateType.GetMethod("Invoke") ?? throw new ArgumentException($"{delegateType.Name} is not a delegate type", nameof(delegateType));
        var ps = invoke.GetParameters();
        if (ps.Any(p => p.ParameterType.IsByRef))
            throw new NotSupportedException($"{delegateType.Name} has by-reference parameters and cannot take a Lua function");
        var fn = Expression.Parameter(typeof(LuaFunctionRef), "fn");
        var args = ps.Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        Expression call = Expression.Call(fn, Method(typeof(LuaFunctionRef), nameof(LuaFunctionRef.XCall), BindingFlags.Public | BindingFlags.Instance),
            Expression.NewArrayInit(typeof(object), args.Select(a => Expression.Convert(a, typeof(object)))));
        if (invoke.ReturnType != typeof(void))
        {
            var first = Expression.Call(Method(typeof(DelegateFactory), nameof(FirstResult), BindingFlags.NonPublic | BindingFlags.Static),
                call, Expression.Constant(invoke.ReturnType, typeof(Type)));
            call = Expression.Convert(first, invoke.ReturnType);
        }
        // For a delegate from int to bool this amounts to fn => x =>
        // (bool)FirstResult(fn.XCall([x]), bool). The inner lambda closes over fn, so one compiled
        // factory serves many functions.
        var inner = Expression.Lambda(delegateType, call, args);
        return Expression.Lambda<Func<LuaFunctionRef, Delegate>>(inner, fn).Compile();
    }

    static MethodInfo Method(Type type, string name, BindingFlags flags) =>
        type.GetMethod(name, flags) ?? throw new MissingMethodException(type.Name, name);

    /// <summary>
    /// No results count as null, and results after the first are dropped.
    /// </summary>
    static object? FirstResult(object?[] results, Type type) => LuaConvert.ChangeType(results.Length > 0 ? results[0] : null, type);
}
