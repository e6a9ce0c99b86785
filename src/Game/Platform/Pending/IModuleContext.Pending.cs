namespace Larkmoor;

// Stand-in until the module registry lands; deleted at merge.
public partial interface IModuleContext
{
    void Initialize();
}
