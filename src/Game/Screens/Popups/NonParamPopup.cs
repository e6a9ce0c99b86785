namespace Tolven.Popups;

/// <summary>Base of the popups opened without a parameter: their record is empty and accepts anything.</summary>
public abstract class NonParamPopup : BasePopup<NonParamPopup.Param>
{
    /// <summary>The empty parameter record: with nothing in it, one per popup serves every entry.</summary>
    public sealed class Param : IConfigurationParam<Param>, IReusedParam
    {
        public void SetParam(object? param) => _ = param;

        public Param GetParam() => this;

        public void Clear()
        {
        }
    }
}
