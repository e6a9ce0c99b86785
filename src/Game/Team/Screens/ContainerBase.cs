namespace Tolven.TeamScreens;

/// <summary>Row data of any type held by one floating menu.</summary>
public abstract class ContainerBase
{
}
