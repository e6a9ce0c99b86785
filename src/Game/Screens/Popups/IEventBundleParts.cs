namespace Tolven.Popups;

/// <summary>The inner part of a bundle offer popup: given its data, then drawn.</summary>
public interface IEventBundleParts
{
    int InitData(IEventBundlePartsData? data);

    int SetUp();
}
