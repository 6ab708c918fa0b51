using System.Numerics;
using Pastrio.Engine;

namespace Pastrio.Engine.Tests.UI;

/// <summary>Mouse edges as the game sees them, whatever the host reported between two frames.</summary>
public class InputEdgeTests : WorldFixture
{
    sealed class EdgeLog : Behaviour
    {
        public readonly List<string> Seen = new();
        protected internal override void Update()
            => Seen.Add(Input.GetMouseButtonDown(0) ? "D" : Input.GetMouseButtonUp(0) ? "U" : Input.GetMouseButton(0) ? "H" : "-");
    }

    // Each frame's host reports, separated by spaces: p = press, r = release, . = nothing.
    [Theory]
    [InlineData("p r .", "D U -")]          // an ordinary click over two frames
    [InlineData("pr . .", "D U -")]         // pressed and released within one frame
    [InlineData("pr pr .", "D U D")]        // two quick clicks: the second press waits for the release
    [InlineData("p . r", "D H U")]
    [InlineData("prp . r", "D U D")]        // clicked, then pressed again before the frame
    [InlineData(". . .", "- - -")]
    public void A_press_released_before_the_next_frame_still_gives_both_edges(string reports, string edges)
    {
        var log = new SceneObject("Log").AddComponent<EdgeLog>();
        Frames(1);
        log.Seen.Clear();
        foreach (var frame in reports.Split(' '))
        {
            foreach (var c in frame)
                if (c == 'p') Input.SetMouseButton(true);
                else if (c == 'r') Input.SetMouseButton(false);
            Frames(1);
        }
        Assert.Equal(edges, string.Join(' ', log.Seen));
    }

    [Fact]
    public void A_click_within_one_frame_presses_the_button_under_it_once()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        var o = new SceneObject("Button", canvas.transform);
        var rt = o.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(200, 200);
        o.AddComponent<Image>();
        int clicks = 0;
        o.AddComponent<Button>().onClick.AddListener(() => clicks++);
        Frames(1);
        Input.SetMousePosition(rt.ScreenCenter);
        Input.SetMouseButton(true);
        Input.SetMouseButton(false);
        Frames(3);
        Assert.Equal(1, clicks);
    }
}
