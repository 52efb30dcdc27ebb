using Data;
using Managers;
using Stage.Content;
using Stage.Rendering;
using Stage.SceneGraph;
using Stage.UI;

namespace UI;

/// <summary>
/// One upgrade button of the menu: shows the skill's level and the price of the next one, and takes on its
/// disabled look (the button refuses clicks and its four images switch to their disabled sprites) while the
/// saved soft currency cannot pay that price.
/// </summary>
public sealed class SkillButton : Behaviour, IAuthoredCheck
{
    [Authored] private Button? _button;
    [Authored] private TextLabel? _skillLevel;
    [Authored] private TextLabel? _skillPrice;
    [Authored] private Image? _buttonImage;
    [Authored] private Image? _previewImage;
    [Authored] private Image? _coinButtonImage;
    [Authored] private Image? _coinImage;
    [Authored] private Sprite? _disabledButtonSprite;
    [Authored] private Sprite? _disabledPreviewSprite;
    [Authored] private Sprite? _disabledCoinButtonSprite;
    [Authored] private Sprite? _disabledCoinSprite;

    private Sprite? _defaultButtonImageSprite;
    private Sprite? _defaultPreviewImageSprite;
    private Sprite? _defaultCoinButtonImageSprite;
    private Sprite? _defaultCoinImageSprite;
    private int _nextPrice;

    /// <summary>The price of the next level as last shown.</summary>
    public int NextPrice => _nextPrice;

    public void CheckAuthored(ICollection<string> problems)
    {
        if (_button is null)
            problems.Add("_button is not set; point it at the object with the upgrade's Button");
        if (_skillLevel is null || _skillPrice is null)
            problems.Add("_skillLevel and _skillPrice must both be set; point them at the level and price TextLabels");
        if (_buttonImage is null || _previewImage is null || _coinButtonImage is null || _coinImage is null)
            problems.Add("_buttonImage, _previewImage, _coinButtonImage and _coinImage must all be set; point them at the button's four Images");
    }

    /// <summary>Adds a click listener that calls <paramref name="call"/>; nothing when it is null.</summary>
    public void AddListener(Action? call)
    {
        if (call is not null)
            _button!.AddListener(call);
    }

    /// <summary>Shows <paramref name="level"/> (1 for a skill never bought) and the price of the next level, enabled only if it can be paid.</summary>
    public void UpdateButton(int level)
    {
        _nextPrice = SkillsManager.Instance.GetPriceForSkill(level + 1);
        _skillLevel!.Text = UI.Text.StringTable.FormatOr("menu.skill.level", "lvl {0}", level);
        _skillPrice!.Text = _nextPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (PlayerDataSaver.SoftCurrency < _nextPrice)
            DeactivateButton();
        else
            ActivateButton();
    }

    public void ActivateButton()
    {
        _button!.Interactable = true;
        SetImageSprites(_defaultButtonImageSprite, _defaultPreviewImageSprite, _defaultCoinButtonImageSprite, _defaultCoinImageSprite);
    }

    public void DeactivateButton()
    {
        _button!.Interactable = false;
        SetImageSprites(_disabledButtonSprite, _disabledPreviewSprite, _disabledCoinButtonSprite, _disabledCoinSprite);
    }

    public void SetImageSprites(Sprite? buttonSprite, Sprite? previewSprite, Sprite? coinButtonSprite, Sprite? coinSprite)
    {
        _buttonImage!.Sprite = buttonSprite;
        _previewImage!.Sprite = previewSprite;
        _coinButtonImage!.Sprite = coinButtonSprite;
        _coinImage!.Sprite = coinSprite;
    }

    protected override void OnCreate()
    {
        _defaultButtonImageSprite = _buttonImage?.Sprite;
        _defaultPreviewImageSprite = _previewImage?.Sprite;
        _defaultCoinButtonImageSprite = _coinButtonImage?.Sprite;
        _defaultCoinImageSprite = _coinImage?.Sprite;
    }
}
