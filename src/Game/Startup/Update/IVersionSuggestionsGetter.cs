namespace VornModule.StoreUpdateBase;

/// <summary>Where the update check learns the maker's version suggestions for this app.</summary>
public interface IVersionSuggestionsGetter
{
    Task<List<VersionSuggestion>> Get(CancellationToken cancellationToken);
}
