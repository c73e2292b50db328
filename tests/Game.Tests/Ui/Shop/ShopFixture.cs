using Peekaboo.Game.Characters;
using Peekaboo.Game.Core;
using Peekaboo.Game.Pooling;
using Peekaboo.Game.Tests.Ui.Results;
using Peekaboo.Game.Ui.Screens;
using Peekaboo.Game.Ui.Widgets;
using Platform.Core;
using Platform.Ui;

namespace Peekaboo.Game.Tests.Ui.Shop;

/// <summary>The real level scene on its role screen, with the shop opened through the role screen's button.</summary>
internal static class ShopFixture
{
    public static ShopScreen Shop(this ResultsFixture f) => f.Screens.GetScreen<ShopScreen>()!;

    public static SkinStoreTab Tab(this ResultsFixture f, int index) => (SkinStoreTab)f.Shop().TabView!.Tabs[index];

    public static SkinStoreSlot Slot(this ResultsFixture f, int tab, SkinName name) => f.Tab(tab).Slots.Single(s => s.RewardSkin!.skinName == name);

    public static ObjectPooler Pooler => SceneManager.FindObjectOfType<ObjectPooler>()!;

    /// <summary>Presses the role screen's shop button and waits for the shop's show to end.</summary>
    public static void OpenShop(this ResultsFixture f)
    {
        Assert.True(f.RunUntil(() => f.RoleScreen.ButtonRoleHider!.IsInteractable, 120), "the role screen never took clicks");
        f.Click(f.RoleScreen.ShopButton!);
        Assert.True(f.RunUntil(() => f.Shop().ReturnButton!.IsInteractable && f.Shop().IsShowing, 120), "the shop never opened");
        f.RunSeconds(0.6f);
    }

    public static void CloseShop(this ResultsFixture f)
    {
        f.Click(f.Shop().ReturnButton!);
        Assert.True(f.RunUntil(() => !f.Shop().IsShowing && !f.Shop()._rootTransform!.SceneObject.ActiveSelf, 60), "the shop never closed");
        f.Step();
    }

    /// <summary>A tap through the pointer on any UI rectangle (a slot, a chest).</summary>
    public static void Tap(this ResultsFixture f, Component target) => f.ClickCentre(target);

    /// <summary>Scrolls a slot's page so that the slot is in view, then taps it.</summary>
    public static void TapSlot(this ResultsFixture f, SkinStoreSlot slot)
    {
        // A page just switched on is laid out on its first frame.
        f.Step();
        var page = slot.SceneObject.GetComponentInParent<ScrollRect>()!;
        var view = page.SceneObject.GetComponent<RectTransform>()!.GetScreenRect();
        var content = page.Content!;
        for (var i = 0; i < 20; i++)
        {
            var r = slot.SceneObject.GetComponent<RectTransform>()!.GetScreenRect();
            if (r.Center.Y >= view.Min.Y + 40 && r.Center.Y <= view.Max.Y - 40) break;
            content.AnchoredPosition += new System.Numerics.Vector2(0, r.Center.Y < view.Min.Y + 40 ? 200 : -200);
            f.Step();
        }
        f.Tap(slot);
    }

    public static ObjectsPool? WornSkinKey(Character c) => c.SkinController.Skin?.pooledKey;
}
