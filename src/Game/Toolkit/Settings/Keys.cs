namespace Peekaboo.Game.Toolkit.Settings;

/// <summary>The decrypted SDK key table.</summary>
[Serializable]
public sealed class Keys
{
    public KeyNamePair[] keys = [];
}

/// <summary>One SDK key and the name it is asked for by.</summary>
[Serializable]
public sealed class KeyNamePair
{
    public string _keyName = "";
    public string _key = "";
}
