using Tolven.Engine.Storage;

namespace Larkmoor;

// Stand-in for the profile's UUID, which the profile's owner builds; removed when that lands.
public static partial class Profile
{
    public static string UUID
    {
        get
        {
            if (!Prefs.HasKey("UUID"))
            {
                Prefs.SetString("UUID", Guid.NewGuid().ToString("D") + "_GUID");
                Prefs.Save();
            }

            return Prefs.GetString("UUID");
        }
    }
}
