namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>
/// Screens the chat's HTTP answers (the handshake and long polling) as <see cref="ChatWebSocket"/> screens
/// frames. The client's polling loop swallows a failed request and polls on, so an answer it could not take
/// would be lost without a word: here it is refused, reported to <paramref name="onFault"/> (which drops the
/// connection) and failed.
/// </summary>
internal sealed class ChatPollingGuard(Action<string> onFault) : DelegatingHandler
{
    /// <summary>The heartbeat of the last handshake seen: how long a connection may stay without a ping.</summary>
    public TimeSpan SilenceAllowed { get; private set; } = ChatPacketScreen.DefaultSilence;

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var response = await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
        string? fault;
        try
        {
            await response.Content.LoadIntoBufferAsync(ChatPacketScreen.MaxBytes, cancellationToken).ConfigureAwait(false);
            fault = null;
            if (response.IsSuccessStatusCode)
            {
                var payload = await response.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false);
                fault = ChatPacketScreen.CheckPayload(payload);
                if (ChatPacketScreen.TryFindOpen(payload, out var silence))
                {
                    SilenceAllowed = silence;
                }
            }
        }
        catch (HttpRequestException) when (!cancellationToken.IsCancellationRequested)
        {
            fault = ChatPacketScreen.Over("an answer");
        }

        if (fault is null)
        {
            return response;
        }

        response.Dispose();
        onFault(fault);
        throw new HttpRequestException("chat answer refused: " + fault);
    }
}
