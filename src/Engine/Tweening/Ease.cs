namespace Engine.Tweening;

/// <summary>How a tween's progress is shaped over its duration; <see cref="Tween.defaultEase"/> is used when none is set.</summary>
public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InSine, OutSine, InOutSine,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}
