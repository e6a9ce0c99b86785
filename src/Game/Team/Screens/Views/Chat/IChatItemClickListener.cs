using System.Numerics;

namespace VornPlatform.Ombrel.Views;

/// <summary>The view that owns a chat list and acts on its rows' buttons (the rows never call the team service).</summary>
public interface IChatItemClickListener
{
    void OnClickSendHeart(ChatMessage message, Vector2 btnPos);

    /// <summary>1 accepts, 0 declines.</summary>
    void OnClickAnswerRequestJoin(ChatMessage message, int btnIdx);
}
