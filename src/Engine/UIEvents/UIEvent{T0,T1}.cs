namespace Engine.UIEvents;

/// <summary>A UI event with two arguments.</summary>
[Serializable]
public class UIEvent<T0, T1> : UIEventBase<Action<T0, T1>>
{
    public void Invoke(T0 arg0, T1 arg1) => InvokeEach((arg0, arg1), static (l, a) => l(a.arg0, a.arg1));
}
