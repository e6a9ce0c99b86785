namespace VornPlatform.Transferra;

public static class Constants
{
    /// <summary>The upload failure of a server reason text (exact comparison).</summary>
    public static UploadFailReason ReasonStrToUploadFailReason(string? reason) => reason switch
    {
        "Unauthorized device" => UploadFailReason.SessionExpired,
        "Error occured in update server data " => UploadFailReason.ServerUpdateFail,
        "Invalid input" => UploadFailReason.NeedUpdateClient,
        "Error occured in update data" => UploadFailReason.NeedHelpContact,
        _ => UploadFailReason.Unknown,
    };
}
