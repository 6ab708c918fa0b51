/*
 * Switches a button between its on and off images, exactly one being shown after SetBtnActive,
 * while SetSelect moves the frame independently; image objects left null are skipped.
 */
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace Pastrio.Game.Economy;

/// <summary>A two-look button (on/off) with a selection frame.</summary>
public sealed class BtnOnOff : Behaviour
{
    public SceneObject? _onImgObj;
    public SceneObject? _offImgObj;
    public SceneObject? _selectImgObj;
    public Button? Btn;
    public List<Text> TextList = new();
    public bool IsActive { get; private set; }

    public void SetBtnActive(bool isActive)
    {
        IsActive = isActive;
        _onImgObj?.SetActive(isActive);
        _offImgObj?.SetActive(!isActive);
    }

    public void SetSelect(bool isSelect) => _selectImgObj?.SetActive(isSelect);
}
