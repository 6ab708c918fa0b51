/*
 * Keeps one toggle per page and marks the shown page's. UpdatePaging rebuilds the row when the
 * page count changes, then passes the wrapped page to UpdatePagingNum, which sets each toggle on
 * or off. The click listener only reports its index through PageChangeFunc; the mark moves when
 * one of the update methods is called again.
 */
using System.Globalization;
using Pastrio.Engine.Scene;

namespace Pastrio.Game.Economy;

/// <summary>The row of page toggles; one toggle per page, the shown page's toggle active.</summary>
public sealed class PagingToggle : Behaviour
{
    public Func<Transform, BtnOnOff>? ToggleTemplate;
    public Transform? ToggleStage;
    readonly List<BtnOnOff> _dispToggleList = new();
    int _prevPageNum = -1;
    public Action<int>? PageChangeFunc;

    public IReadOnlyList<BtnOnOff> Toggles => _dispToggleList;

    public void UpdatePaging(int pageMaxNum, int dispPage)
    {
        if (pageMaxNum != _prevPageNum)
        {
            foreach (var t in _dispToggleList) SceneObject.Destroy(t.sceneObject);
            _dispToggleList.Clear();
            var stage = ToggleStage ?? transform;
            for (int i = 0; i < pageMaxNum && ToggleTemplate != null; i++)
            {
                var toggle = ToggleTemplate(stage);
                toggle.sceneObject.name = "Toggle" + i.ToString(CultureInfo.InvariantCulture);
                // Each listener needs its own copy; capturing i would make them all report the
                // final count.
                int index = i;
                toggle.Btn?.onClick.AddListener(() => PageChangeFunc?.Invoke(index));
                _dispToggleList.Add(toggle);
            }
            _prevPageNum = pageMaxNum;
        }
        // The double modulo wraps both ways: with 3 pages, -1 becomes 2 and 3 becomes 0.
        if (pageMaxNum > 0) UpdatePagingNum(((dispPage % pageMaxNum) + pageMaxNum) % pageMaxNum);
    }

    public void UpdatePagingNum(int id)
    {
        for (int i = 0; i < _dispToggleList.Count; i++) _dispToggleList[i].SetBtnActive(i == id);
    }

    /// <summary>The index of the active toggle; -1 when none is.</summary>
    public int ActiveIndex
    {
        get
        {
            for (int i = 0; i < _dispToggleList.Count; i++) if (_dispToggleList[i].IsActive) return i;
            return -1;
        }
    }
}
