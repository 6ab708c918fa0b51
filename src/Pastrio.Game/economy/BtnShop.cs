/*
 * Shows and hides groups of objects to give a shop button its look, with separate calls for on or
 * off, selection and the advert mark.
 */
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace Pastrio.Game.Economy;

/// <summary>A shop button whose looks are lists of objects, with an advert mark.</summary>
public sealed class BtnShop : Behaviour
{
    public List<SceneObject> _onObjList = new();
    public List<SceneObject> _offObjList = new();
    public List<SceneObject> _selectObList = new();
    public List<SceneObject> _adObjList = new();
    public Button? Btn;
    public List<Text> TextList = new();
    public bool IsActive { get; private set; }

    public void SetBtnActive(bool isActive)
    {
        IsActive = isActive;
        foreach (var o in _onObjList) o.SetActive(isActive);
        // An object in both lists ends as this second loop leaves it, shown only while the button
        // is inactive.
        foreach (var o in _offObjList) o.SetActive(!isActive);
    }

    public void SetSelect(bool isSelect)
    {
        foreach (var o in _selectObList) o.SetActive(isSelect);
    }

    public void SetAdActive(bool isActive)
    {
        foreach (var o in _adObjList) o.SetActive(isActive);
    }
}
