namespace Engine.UIEvents;

/// <summary>A UI event without arguments (a button's click, say).</summary>
[Serializable]
public class UIEvent : UIEventBase<Action>
{
    public void Invoke() => InvokeEach(static l => l());
}
