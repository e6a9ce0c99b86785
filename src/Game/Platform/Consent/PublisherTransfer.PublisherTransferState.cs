namespace Larkmoor;

public static partial class PublisherTransfer
{
    public enum PublisherTransferState
    {
        /// <summary>No publisher recorded, and the build's publisher is not the former one.</summary>
        NotInitialized = 0,

        /// <summary>No publisher recorded, and the build is the former publisher's.</summary>
        NotInitializedMarrowby = 1,

        PublisherMatched = 2,

        PublisherNotMatched = 3,
    }
}
