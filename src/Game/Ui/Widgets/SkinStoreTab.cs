/*
 * Builds the skin slots of one role once and keeps their marks in step with the choice held by
 * SkinDataController and with taps. Init fills the content with rows through FillTabs; each
 * opening then runs SetActive, which marks the chosen skin and refreshes availability. A tap goes
 * through OnSlotClicked, which marks an owned skin at once and a locked one from the purchase
 * callback. Both ways call SetSlotActive, which raises SlotSelected while the tab is open, and
 * then save.
 */
using System.Numerics;
using Peekaboo.Game.Core;
using Peekaboo.Game.Progression;
using Platform.Core;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Widgets;

/// <summary>
/// The skins of one role in rows of three. A tap on an owned skin selects it; a tap on a locked one buys it
/// with its price and then selects it. The slots are built the first time the tab opens and reused.
/// </summary>
public sealed class SkinStoreTab : TabBase
{
    private static readonly TypeLog Logger = Log.For(typeof(SkinStoreTab));

    public const int SLOTS_PER_ROW = 3;

    /// <summary>
    /// Static, so one subscription hears every tab whatever its role, and it keeps its subscriber
    /// alive until removed.
    /// </summary>
    public static event Action<SkinStoreSlot>? SlotSelected;

    internal SkinType _type;
    internal Template? _slotTemplate;
    internal List<SkinStoreSlot>? _slots;
    internal readonly int ROW_HEIGHT = 365;
    internal readonly int ROW_SPACING = 35;

    public IReadOnlyList<SkinStoreSlot> Slots => (IReadOnlyList<SkinStoreSlot>?)_slots ?? [];

    public override void Init(params object?[] args)
    {
        // TabView calls Init at every opening, so this guard keeps a second set of rows from being
        // added.
        if (_slots != null) return;
        FillTabs(GetSkins());
    }

    public override void SetActive(bool value)
    {
        // The base call sets IsActive first; SetSlotActive reads it before announcing the chosen
        // skin.
        base.SetActive(value);
        if (value) SetActiveSkinFromData();
        UpdateSlotsAvailability();
    }

    public override void UpdateSlotsAvailability()
    {
        if (_slots == null) return;
        foreach (var slot in _slots)
        {
            slot.UpdateAvailability();
            slot.UpdateAdSlotAvailability();
        }
    }

    public List<RewardSkin>? GetSkins() => _type switch
    {
        SkinType.StickMan => SkinDataController.HiderSkins,
        SkinType.Monster => SkinDataController.SeekerSkins,
        _ => null,
    };

    public void FillTabs(List<RewardSkin>? list)
    {
        _slots = new List<SkinStoreSlot>();
        // The slot list already exists here, so an early return leaves an empty tab that the other
        // methods can loop over.
        if (_content == null || _slotTemplate == null || list == null) return;
        RectTransform? row = null;
        var rows = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (i % SLOTS_PER_ROW == 0)
            {
                row = CreateRow(_content.Transform);
                rows++;
            }
            var obj = SceneObject.Instantiate(_slotTemplate, row!.Transform);
            var slot = obj.GetComponent<SkinStoreSlot>();
            if (slot == null)
            {
                Logger.Error($"Slot template {_slotTemplate.Name} has no SkinStoreSlot");
                SceneObject.DestroyImmediate(obj);
                break;
            }
            slot.SetReward(list[i]);
            slot.SetCallback(OnSlotClicked);
            _slots.Add(slot);
        }
        // The page scrolls over all its rows.
        var height = rows * ROW_HEIGHT + Math.Max(0, rows - 1) * ROW_SPACING;
        // Seven skins make three rows: 3 * 365 + 2 * 35 = 1165. With no rows the height is 0,
        // since the gap count stops at zero.
        _content.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, height);
        LayoutRebuilder.ForceRebuildLayoutImmediate(_content);
    }

    public RectTransform CreateRow(Transform parent)
    {
        var row = new SceneObject("Row", parent).AddComponent<RectTransform>();
        // Anchors at 0 and 1 with zero extra width stretch the row across its parent.
        row.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0f, ROW_HEIGHT));
        row.Transform.LocalScale = Vector3.One;
        var element = row.SceneObject.AddComponent<LayoutElement>();
        element.PreferredHeight = ROW_HEIGHT;
        element.MinHeight = ROW_HEIGHT;
        UiFactory.AddRowLayout(row.SceneObject, TextAnchor.MiddleCenter, ROW_SPACING);
        return row;
    }

    /// <summary>Marks the skin its role wears; with none chosen nothing is marked and nothing is announced.</summary>
    public void SetActiveSkinFromData()
    {
        if (_slots == null) return;
        var chosen = _type == SkinType.Monster ? SkinDataController.SeekerSkinChosen : SkinDataController.HiderSkinChosen;
        foreach (var slot in _slots)
        {
            // Skins are compared by skinName, not by reference, and the first match wins.
            if (chosen != null && slot.RewardSkin?.skinName == chosen.skinName)
            {
                SetSlotActive(slot);
                return;
            }
        }
        foreach (var slot in _slots) slot.SetActive(false);
    }

    public void SetSlotActive(SkinStoreSlot target)
    {
        if (_slots == null) return;
        var name = target.RewardSkin?.skinName;
        foreach (var slot in _slots)
            slot.SetActive(slot.RewardSkin is { isUnlocked: true } skin && skin.skinName == name);
        // On a closed tab the marks still change, but listeners hear nothing.
        if (IsActive) SlotSelected?.Invoke(target);
    }

    public void OnSlotClicked(Slot clicked)
    {
        if (clicked is not SkinStoreSlot slot || slot.isActive || slot.RewardSkin is not { } skin) return;
        Haptics.LightTap();
        if (skin.isUnlocked)
        {
            SetSlotActive(slot);
            GameSaveManager.SaveSkins();
            return;
        }
        // Nothing is unlocked, marked or saved here until the purchase manager runs this callback.
        PurchaseManager.TryProcessPurchase(skin.price, () =>
        {
            // Must come before SetSlotActive, which marks only unlocked skins.
            skin.isUnlocked = true;
            SkinDataController.UpdateSkin(skin);
            // The badge goes and the selection moves to the new skin.
            slot.UpdateSkinReward();
            SetSlotActive(slot);
            GameSaveManager.SaveSkins();
        }, Parameters.PLACEMENT_SKIN_SHOP_SKIN);
    }
}
