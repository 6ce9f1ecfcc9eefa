using Engine.Diagnostics;

namespace Framework.NimboAsset;

/// <summary>
/// Calls the callbacks that callers hand to the asset system. A callback that throws is logged and does not stop the
/// callbacks after it, nor the frame update that runs them.
/// </summary>
internal static class SafeCall
{
    public static void Invoke<T>(Action<T>? callback, T arg)
    {
        if (callback == null) return;
        foreach (Action<T> one in callback.GetInvocationList())
        {
            try { one(arg); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    public static void Invoke<T1, T2>(Action<T1, T2>? callback, T1 arg1, T2 arg2)
    {
        if (callback == null) return;
        foreach (Action<T1, T2> one in callback.GetInvocationList())
        {
            try { one(arg1, arg2); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
