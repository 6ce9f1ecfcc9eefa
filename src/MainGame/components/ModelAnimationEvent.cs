using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;

/// <summary>
/// Hears the animation events of a character model (animator clips and skeletal animations alike) and passes on
/// the two that game logic acts on: the attack names as "atk", the skill names as "skill". Other events are ignored.
/// </summary>
public sealed class ModelAnimationEvent : Behaviour, IAnimationEventReceiver
{
    /// <summary>The event names character animations use, and what each one reports.</summary>
    [ResetExempt("the event names of the character animations: fixed by the code")]
    public static readonly IReadOnlyDictionary<string, string> eventNames = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["gongji_bang"] = "atk",
        ["gongji_qiang"] = "atk",
        ["gongji_zhuan"] = "atk",
        ["atc"] = "atk",
        ["atk"] = "atk",
        ["skill"] = "skill",
        ["skill1"] = "skill",
    };

    /// <summary>Called with "atk" or "skill"; one listener, replaced when set.</summary>
    public Action<string>? onEvent { get; set; }

    public void OnAnimationEvent(string name, string argument)
    {
        if (eventNames.TryGetValue(name ?? "", out var reported)) onEvent?.Invoke(reported);
    }
}
