using VornModule.QDPool;

namespace VornPlatform.Ombrel.Views;

/// <summary>Registers the pooled pieces of the team views (blocker, toast) by their pool names.</summary>
public static class TeamViewTemplates
{
    public static void Register()
    {
        PoolTemplates.Register(UIBlocker.PoolName, UIBlocker.BuildTemplate);
        PoolTemplates.Register(MessageBoxAnim.PoolName, MessageBoxAnim.BuildTemplate);
    }
}
