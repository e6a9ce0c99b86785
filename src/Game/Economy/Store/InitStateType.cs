/*
 * Tracks store start-up; IapValidator lets purchase and restore proceed only at Initialized.
 */
namespace VornPlatform.Store;

public enum InitStateType
{
    None = 0,
    Initializing = 1,
    Initialized = 2,
}
