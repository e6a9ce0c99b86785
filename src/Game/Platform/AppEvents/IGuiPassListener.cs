namespace VornPlatform.Base;

/// <summary>Called once per GUI pass of the application-event host.</summary>
public interface IGuiPassListener
{
    void OnGuiPass();
}
