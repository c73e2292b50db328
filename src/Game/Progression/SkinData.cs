using Peekaboo.Game.Core;
using Peekaboo.Game.Pooling;
using Platform.Core;
using Platform.Rendering;

namespace Peekaboo.Game.Progression;

/// <summary>One entry of the skin catalogue.</summary>
public sealed partial class SkinData
{
    public Template? modelTemplate;
    public Texture? preview;
    /// <summary>The pool key holding this skin's model (numbered as the <c>SkinName</c> value plus 100).</summary>
    public ObjectsPool tag;
    public SkinType type;
    public SkinName name;
    public SkinPriceStruct skinPrice;
    /// <summary>The skin's main colour, shared by its preview and its model.</summary>
    public Color bodyColor = Color.White;
    /// <summary>The skin's second colour (clothes, eyes, details).</summary>
    public Color accentColor = Color.Gray;
}
