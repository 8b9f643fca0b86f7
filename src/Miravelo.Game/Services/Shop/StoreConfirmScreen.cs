using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Framework.Screens;
using Miravelo.Game.Framework.Sound;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Services.Shop;

/// <summary>
/// The desktop store's confirmation dialog, standing in for a phone store's payment sheet: the purchase completes,
/// is cancelled, fails or waits for a later payment. It belongs to the store, not to the game, so it is no popup of
/// the game's registry; it draws above the busy spinner.
/// </summary>
public sealed class StoreConfirmScreen : PrefabScreen<StoreConfirmScreen>
{
    public new const string Tag = "StoreConfirmScreen";

    public Text? title;
    public Text? description;
    public Button? buttonComplete;
    public Button? buttonCancel;
    public Button? buttonFail;
    public Button? buttonDefer;

    private Action<StoreChoice>? _answer;

    public override bool IsPopUp => false;

    public override ScreenAnimType AnimType => ScreenAnimType.Window;

    protected override void OnCreated()
    {
        Wire(buttonComplete, StoreChoice.Complete);
        Wire(buttonCancel, StoreChoice.Cancel);
        Wire(buttonFail, StoreChoice.Fail);
        Wire(buttonDefer, StoreChoice.Defer);
        base.OnCreated();
    }

    private void Wire(Button? button, StoreChoice choice)
    {
        if (button != null) button.OnClick.AddListener(() => Choose(choice));
    }

    /// <summary>Asks about one purchase; a question still open is answered as cancelled first.</summary>
    public void Ask(StoreProduct product, Action<StoreChoice> answer)
    {
        var earlier = _answer;
        _answer = null;
        earlier?.Invoke(StoreChoice.Cancel);
        _answer = answer;
        if (title != null) title.Content = LocalizationManager.Get("Loja (simulada)");
        if (description != null)
            description.Content = LocalizationManager.Get("Confirmar a compra?") + "\n" + PackTitle(product.Definition.Id) + "  " + product.LocalizedPriceString;
        Show(false);
    }

    /// <summary>The pack as the shop names it ("2.000 Créditos"); a product the shop does not sell keeps its identifier.</summary>
    public static string PackTitle(string id)
    {
        int amount = BuyScreen.AmountOf(id);
        return amount > 0 ? FormatterUtils.ToStringNumber(amount) + LocalizationManager.Get(" Créditos") : id;
    }

    public void Choose(StoreChoice choice)
    {
        if (!IsOpen || _answer is null) return;
        SoundManager.PlayClick();
        var answer = _answer;
        _answer = null;
        Hide(false);
        answer(choice);
    }
}
