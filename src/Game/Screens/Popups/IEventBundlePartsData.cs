namespace Tolven.Popups;

/// <summary>The data a bundle offer hands to its inner part.</summary>
public interface IEventBundlePartsData
{
}
