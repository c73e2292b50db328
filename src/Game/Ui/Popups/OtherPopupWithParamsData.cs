namespace Peekaboo.Game.Ui.Popups;

/// <summary>What the sample popup with parameters shows.</summary>
public readonly record struct OtherPopupWithParamsData(string Param, int Id);
