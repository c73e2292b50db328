namespace Peekaboo.Game.Toolkit;

/// <summary>Start-up of one outside SDK (or of its local stand-in).</summary>
public interface ISDKInit
{
    void Initilize();
}
