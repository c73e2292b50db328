using Peekaboo.Game.Toolkit.Ads;
using Platform.Core;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Popups;

/// <summary>
/// Puts a paced offer to the player over every screen: what it gives and what it costs. A ready offer says
/// the wait it will start ("Take" pays it); one still waiting says how much play is left and cannot be taken.
/// "Not now", Esc or B declines: nothing is paid. One offer at a time; a new one declines the one open.
/// </summary>
public sealed class OfferPopup : Component, IOfferPrompt
{
    public const string TITLE_TEXT = "Free offer";
    public const string TAKE_TEXT = "Take";
    public const string DECLINE_TEXT = "Not now";
    /// <summary>Where "Not now" stands beside "Take"; alone, it moves to the middle.</summary>
    public const float DECLINE_X = 200f;

    internal RectTransform? _root;
    internal TextLabel? _givesLabel;
    internal TextLabel? _costLabel;
    internal Button? _takeBtn;
    internal Button? _declineBtn;
    private Action? _take;
    private Action? _decline;

    public bool IsOpen { get; private set; }
    public Button? TakeButton => _takeBtn;
    public Button? DeclineButton => _declineBtn;
    public string Gives => _givesLabel?.Text ?? "";
    public string Cost => _costLabel?.Text ?? "";

    protected override void Awake()
    {
        _takeBtn?.OnClick.AddListener(Take);
        _declineBtn?.OnClick.AddListener(Decline);
        PacedOfferAds.Prompt = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(PacedOfferAds.Prompt, this)) PacedOfferAds.Prompt = null;
    }

    public void Ask(Offer offer, float secondsLeft, Action take, Action decline)
    {
        if (IsOpen) Decline();
        _take = take;
        _decline = decline;
        var ready = secondsLeft <= 0f;
        if (_givesLabel != null) _givesLabel.Text = offer.Gives;
        if (_costLabel != null)
            _costLabel.Text = ready
                ? $"Costs a wait: the next one comes after {OfferPacing.FormatLength(offer.WaitSeconds)} of play"
                : $"Ready after {OfferPacing.FormatWait(secondsLeft)} more of play";
        // A waiting offer cannot be taken: only "Not now" is left on the card.
        if (_takeBtn != null)
        {
            _takeBtn.Interactable = ready;
            _takeBtn.SceneObject.SetActive(ready);
        }
        if (_declineBtn?.SceneObject.GetComponent<RectTransform>() is { } notNow)
            notNow.AnchoredPosition = notNow.AnchoredPosition with { X = ready ? DECLINE_X : 0f };
        IsOpen = true;
        _root?.SceneObject.SetActive(true);
    }

    public void Take()
    {
        if (!IsOpen || _takeBtn is not { IsInteractable: true }) return;
        var take = _take;
        Close();
        take?.Invoke();
    }

    public void Decline()
    {
        if (!IsOpen) return;
        var decline = _decline;
        Close();
        decline?.Invoke();
    }

    private void Close()
    {
        IsOpen = false;
        _take = _decline = null;
        _root?.SceneObject.SetActive(false);
    }
}
