using Prasno.MainScreen;
using Prasno.Platform.Tasks;

namespace Prasno.Chat;

/// <summary>The older-posts box's behaviour: a tap (or Return on the focused box) loads eight more posts.</summary>
public sealed class AeltereSabbelsAnzeigen : Behaviour
{
    /// <summary>The chat panel on the screen's controller element, looked up when the box starts.</summary>
    public ChatPanel? ZC { get; private set; }

    protected override void Start() =>
        ZC = App.CurrentScreen?.Root.FindByTag(ZentralController.ControllerTag)?.GetBehaviour<ChatPanel>();

    public void AelteresAnzeigen() => ZC?.gesaBBelAelteresButton();
}
