using Platform.Core;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Widgets;

/// <summary>A row of tab buttons over their pages; button i opens page i and only one page is open.</summary>
public sealed class TabView : Component
{
    internal TabBase[] _tabs = [];
    internal Button[] _tabsButtons = [];

    public int ActiveTabIndex { get; private set; } = -1;
    public IReadOnlyList<TabBase> Tabs => _tabs;
    public IReadOnlyList<Button> TabsButtons => _tabsButtons;

    /// <summary>Runs at every opening, so the view always opens on the first tab.</summary>
    public void Initialize()
    {
        ActiveTabIndex = -1;
        foreach (var tab in _tabs) tab.Init();
        SetListeners();
        SetActiveTab(0);
    }

    public void SetListeners()
    {
        for (var i = 0; i < _tabsButtons.Length; i++)
        {
            var index = i;
            _tabsButtons[i].OnClick.RemoveAllListeners();
            _tabsButtons[i].OnClick.AddListener(() => SetActiveTab(index));
        }
    }

    public void SetActiveTab(int index)
    {
        if (_tabs.Length == 0) return;
        index = Math.Clamp(index, 0, _tabs.Length - 1);
        if (index == ActiveTabIndex) return;
        for (var i = 0; i < _tabs.Length; i++) _tabs[i].SetActive(i == index);
        ActiveTabIndex = index;
    }

    public void UpdateSlotsAvailability()
    {
        foreach (var tab in _tabs)
            if (tab.IsActive) tab.UpdateSlotsAvailability();
    }
}
