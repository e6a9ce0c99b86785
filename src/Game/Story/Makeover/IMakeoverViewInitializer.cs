namespace Tolven.Makeover;

/// <summary>What the page that shows the rooms gives the makeover view.</summary>
public interface IMakeoverViewInitializer
{
    IMakeoverHandler MakeoverHandler { get; }

    MakeoverUIHandler? MakeoverUIHandler { get; }

    IUIShower? UIShower { get; }
}
