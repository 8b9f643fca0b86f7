/*
 * Connects the table's buttons to the Manager and sets what they allow from its state. Clicks go
 * straight to the manager's methods; the manager answers through OnCurrentStateUpdate, and the
 * matching row of stateConfigs then decides which buttons act and what two of them say. The
 * manager, buttons and rows are assigned from outside, the manager and buttons before the creation
 * hook runs, because that is where the subscriptions are made.
 */
using Miravelo.Game.Gameplay.Pachinko;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Gameplay;

/// <summary>The prototype table's button panel: which buttons act, and two of their labels, follow the table's state.</summary>
public sealed class GameUI : Component
{
    public const string TURBO_BUTTON_TEXT = "Turbo";
    public const string PLAY_BUTTON_TEXT = "Jogar";
    public const string EXTRA_BUTTON_TEXT = "Extra";
    public const string CANCEL_BUTTON_TEXT = "Cancelar";

    public sealed class StateConfig
    {
        public Manager.StateName state;
        public bool changeNumbersActive;
        public bool changeBidActive;
        public bool turboExtraActive;
        public bool autoPlayActive;
        public bool playCancelActive;
        public string turboExtraText = "";
        public string playCancelText = "";
    }

    public Manager? manager;
    public Button? menuButton;
    public Button? changeNumbersButton;
    public Button? changeBidButton;
    public Button? turboExtraButton;
    public Button? autoPlayButton;
    public Button? playCancelButton;
    public List<StateConfig> stateConfigs = new();

    protected override void OnCreated()
    {
        if (manager != null) manager.OnCurrentStateUpdate += OnStateUpdate;
        menuButton?.OnClick.AddListener(OnClickMenu);
        changeNumbersButton?.OnClick.AddListener(OnClickChangeNumbers);
        changeBidButton?.OnClick.AddListener(OnClickChangeBid);
        turboExtraButton?.OnClick.AddListener(OnClickTurboExtra);
        autoPlayButton?.OnClick.AddListener(OnClickAutoPlay);
        playCancelButton?.OnClick.AddListener(OnClickPlayCancel);
    }

    protected override void OnDestroyed()
    {
        if (manager != null) manager.OnCurrentStateUpdate -= OnStateUpdate;
    }

    /// <summary>
    /// The manager reports changes only, not the state it starts in, so until the first change the
    /// buttons keep what the scene's builder gave them. The menu button does not depend on the
    /// state.
    /// </summary>
    private void OnStateUpdate(Manager.StateName state)
    {
        // The first row for the state counts; a state without a row leaves the buttons and labels
        // as they were.
        var config = stateConfigs.Find(c => c.state == state);
        if (config == null) return;
        SetInteractable(changeNumbersButton, config.changeNumbersActive);
        SetInteractable(changeBidButton, config.changeBidActive);
        SetInteractable(turboExtraButton, config.turboExtraActive);
        SetInteractable(autoPlayButton, config.autoPlayActive);
        SetInteractable(playCancelButton, config.playCancelActive);
        SetLabel(turboExtraButton, config.turboExtraText);
        SetLabel(playCancelButton, config.playCancelText);
    }

    private static void SetInteractable(Button? button, bool active)
    {
        if (button != null) button.Interactable = active;
    }

    private static void SetLabel(Button? button, string text)
    {
        // An empty text in a row means that the label stays as it is.
        if (button == null || string.IsNullOrEmpty(text)) return;
        var label = button.GetComponentInChildren<Text>(true);
        if (label != null) label.Content = text;
    }

    public void OnClickMenu() { }

    public void OnClickChangeNumbers() => manager?.ChangeNumbers();

    public void OnClickChangeBid() => manager?.ChangeBid();

    /// <summary>
    /// Starts the same game as the play button; only the pace of the drop differs.
    /// </summary>
    public void OnClickTurboExtra() => manager?.StartGame(true);

    public void OnClickAutoPlay() => manager?.AutoPlay();

    /// <summary>
    /// Starts a game at the normal pace, whatever the label says.
    /// </summary>
    public void OnClickPlayCancel() => manager?.StartGame(false);
}
