namespace VornModule.Core;

/// <summary>A view handler: <see cref="DoDataExchange"/> pushes the data it was given into its view.</summary>
public interface IHandlerBase
{
    int DoDataExchange();
}
