namespace Peekaboo.Game;

/// <summary>What the sample popup with parameters shows.</summary>
public readonly record struct OtherPopupWithParamsData(string Param, int Id);
