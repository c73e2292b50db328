using Peekaboo.Game.Progression;
using Platform.Rendering;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Widgets;

/// <summary>A slot that shows a reward: a skin by its picture, a currency amount by its text with the icon.</summary>
public class RewardSlot : Slot
{
    private Texture? _pictureTexture;
    private Sprite? _pictureSprite;

    public RewardData? Reward { get; private set; }

    public virtual void SetReward(RewardData? reward)
    {
        Reward = reward;
        UpdateReward();
    }

    public void UpdateReward()
    {
        switch (Reward)
        {
            case RewardSkin skin:
                if (_slotImage != null)
                {
                    _slotImage.Sprite = PictureOf(skin.preview);
                    _slotImage.SceneObject.SetActive(_slotImage.Sprite != null);
                }
                if (_slotText != null)
                {
                    _slotText.Text = "";
                    _slotText.SceneObject.SetActive(false);
                }
                break;
            case RewardCurrency currency:
                if (_slotImage != null)
                {
                    _slotImage.Sprite = null;
                    _slotImage.SceneObject.SetActive(false);
                }
                if (_slotText != null)
                {
                    _slotText.Text = currency.ToRichString();
                    _slotText.SceneObject.SetActive(true);
                }
                break;
        }
    }

    // One sprite per picture, so refilling a slot with the same skin makes nothing new.
    private Sprite? PictureOf(Texture? texture)
    {
        if (texture == null) return null;
        if (!ReferenceEquals(texture, _pictureTexture))
        {
            _pictureTexture = texture;
            _pictureSprite = Sprite.FromTexture(texture);
        }
        return _pictureSprite;
    }
}
