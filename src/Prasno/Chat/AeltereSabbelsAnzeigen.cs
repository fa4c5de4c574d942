using Prasno.Platform.Tasks;

namespace Prasno.Chat;

/// <summary>The older-posts box's behaviour: a tap (or Return on the focused box) loads eight more posts.</summary>
public sealed class AeltereSabbelsAnzeigen : Behaviour
{
    public AeltereSabbelsAnzeigen(ChatPanel chat)
    {
        ArgumentNullException.ThrowIfNull(chat);
        Chat = chat;
    }

    public ChatPanel Chat { get; }

    public void AelteresAnzeigen() => Chat.gesaBBelAelteresButton();
}
