namespace Engine.Tweening;

/// <summary>What a looping tween does at the end of each loop: start again, or run backwards.</summary>
public enum LoopType
{
    Restart,
    Yoyo,
}
