/*
 * Switches a button between numbered states by turning scene objects on and off. SetState hides
 * the objects of all states and then shows those listed for the chosen one, while SetImage and
 * Select change images and selection frames without touching the state.
 */
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace Pastrio.Game.UI;

/// <summary>A button with numbered states; each state shows its own objects and hides the others.</summary>
public sealed class ListBtn : Behaviour
{
    public Button? Btn;
    public List<Image> ImgList = new();
    public List<SceneObject> LockUIList = new();
    public List<Text> TextList = new();
    public List<SceneObject> SelectingFrameList = new();
    /// <summary>Per state, the objects shown in that state.</summary>
    public List<List<SceneObject>> ActiveObjList = new();
    /// <summary>
    /// Union of the objects of all states, built by the first SetState; objects added to
    /// ActiveObjList later are not hidden by it.
    /// </summary>
    List<SceneObject>? _allObjList;
    bool _isStateSet;

    public int State { get; private set; }

    protected override void Start()
    {
        // Keeps a state that was set before Start ran.
        if (!_isStateSet) SetState(0);
    }

    public void SetState(int id)
    {
        if (_allObjList == null)
        {
            _allObjList = new List<SceneObject>();
            foreach (var list in ActiveObjList)
                foreach (var o in list)
                    if (o != null && !_allObjList.Contains(o)) _allObjList.Add(o);
        }
        // Hiding comes first because states may share an object: one listed in 0 and 1 must end up
        // shown in either.
        foreach (var o in _allObjList) if (o.IsAlive) o.SetActive(false);
        // An id out of range, such as -1, leaves everything hidden but is still stored in State.
        if (id >= 0 && id < ActiveObjList.Count)
            foreach (var o in ActiveObjList[id]) if (o != null && o.IsAlive) o.SetActive(true);
        State = id;
        _isStateSet = true;
    }

    public void SetImage(int id, Sprite? sprite)
    {
        if (id >= 0 && id < ImgList.Count) ImgList[id].sprite = sprite;
    }

    public void Select(bool isActive)
    {
        foreach (var f in SelectingFrameList) if (f.IsAlive) f.SetActive(isActive);
    }
}
