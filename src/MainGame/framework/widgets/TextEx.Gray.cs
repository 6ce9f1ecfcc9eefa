namespace Framework;

public partial class TextEx
{
    /// <summary>Gray mode, by the rule every widget shares: on gives the text the effect material, off only touches that material.</summary>
    public void SetGray(bool enable, float power) => UIEffectIns.SetGray(this, enable, power);
}
