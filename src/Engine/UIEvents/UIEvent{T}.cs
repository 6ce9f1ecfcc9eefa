namespace Engine.UIEvents;

/// <summary>A UI event with one argument (a toggle's new value, a slider's value, a scroll position).</summary>
[Serializable]
public class UIEvent<T> : UIEventBase<Action<T>>
{
    public void Invoke(T arg) => InvokeEach(arg, static (l, a) => l(a));
}
