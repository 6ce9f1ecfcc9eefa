/*
 * Looks up by reflection which callbacks a behaviour type redefines, packs the answer into one bit
 * per slot, and caches it by type so later instances skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>Which per-frame callbacks a behaviour type overrides, so the frame loop calls only those.</summary>
internal readonly struct CallbackMask
{
    /// <summary>
    /// Each value is both a bit position and an index into s_names, so the two must keep the same
    /// order.
    /// </summary>
    public const int Update = 0, LateUpdate = 1, Gui = 2, FrameEnd = 3, Pause = 4;

    [ResetExempt("which callbacks each component type has: fixed by the code")]
    static readonly ConcurrentDictionary<Type, CallbackMask> s_cache = new();
    [ResetExempt("a fixed table, filled once")]
    static readonly string[] s_names = { "Update", "LateUpdate", "OnGUI", "OnFrameEnd", "OnApplicationPause" };

    readonly int m_bits;

    CallbackMask(int bits) { m_bits = bits; }

    public bool Has(int slot) => (m_bits & (1 << slot)) != 0;

    public static CallbackMask For(Type type) => s_cache.GetOrAdd(type, Compute);

    static CallbackMask Compute(Type type)
    {
        int bits = 0;
        for (int i = 0; i < s_names.Length; i++)
        {
            var m = type.GetMethod(s_names[i], BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public,
                null, i == Pause ? new[] { typeof(bool) } : Type.EmptyTypes, null);
            // Without an override the lookup finds Behaviour's own method and the bit stays clear;
            // overriding Update and OnGUI gives 1 | 4 = 5.
            if (m != null && m.DeclaringType != typeof(Behaviour)) bits |= 1 << i;
        }
        return new CallbackMask(bits);
    }
}
