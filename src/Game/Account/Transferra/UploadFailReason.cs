/*
 * Names the reasons passed to OnFailUploadData listeners after a failed upload.
 */
namespace VornPlatform.Transferra;

public enum UploadFailReason
{
    SessionExpired = 0,
    ServerUpdateFail = 1,
    NeedUpdateClient = 2,
    NeedHelpContact = 3,
    Unknown = 4,
}
