using System.Numerics;
using Pastrio.Engine.Input;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace Pastrio.Engine.Tests.UI;

/// <summary>Mouse and key edges as the game sees them, whatever the host reported between two frames.</summary>
public class InputEdgeTests : WorldFixture
{
    sealed class EdgeLog : Behaviour
    {
        public bool Key;
        public readonly List<string> Seen = new();
        protected internal override void Update()
            => Seen.Add(Key
                ? Input.Input.GetKeyDown(KeyCode.Space) ? "D" : Input.Input.GetKeyUp(KeyCode.Space) ? "U" : Input.Input.GetKey(KeyCode.Space) ? "H" : "-"
                : Input.Input.GetMouseButtonDown(0) ? "D" : Input.Input.GetMouseButtonUp(0) ? "U" : Input.Input.GetMouseButton(0) ? "H" : "-");
    }

    // Each frame's host reports, separated by spaces: p = press, r = release, . = nothing.
    [Theory]
    [InlineData("p r .", "D U -")]          // an ordinary click over two frames
    [InlineData("pr . .", "D U -")]         // pressed and released within one frame
    [InlineData("pr pr .", "D U D")]        // two quick clicks: the second press waits for the release
    [InlineData("p . r", "D H U")]
    [InlineData("prp . r", "D U D")]        // clicked, then pressed again before the frame
    [InlineData(". . .", "- - -")]
    [InlineData("prprpr . . . . .", "D U D U D U")]     // three quick presses of one key or button: three taps
    public void A_press_released_before_the_next_frame_still_gives_both_edges(string reports, string edges)
    {
        foreach (bool key in new[] { false, true })
        {
            var log = new SceneObject("Log").AddComponent<EdgeLog>();
            log.Key = key;
            Frames(1);
            log.Seen.Clear();
            bool held = false;
            foreach (var frame in reports.Split(' '))
            {
                foreach (var c in frame)
                {
                    if (c != 'p' && c != 'r') continue;
                    held = c == 'p';
                    // A window reports keys as a queue of presses and, at its poll, which keys are down.
                    if (!key) Input.Input.SetMouseButton(held);
                    else if (held) Input.Input.AddKeyPress(KeyCode.Space);
                }
                if (key) Input.Input.SetKey(KeyCode.Space, held);
                Frames(1);
            }
            Assert.Equal(edges, string.Join(' ', log.Seen));
            SceneObject.Destroy(log.sceneObject);
            Frames(2);
        }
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
        Input.Input.SetMousePosition(rt.ScreenCenter);
        Input.Input.SetMouseButton(true);
        Input.Input.SetMouseButton(false);
        Frames(3);
        Assert.Equal(1, clicks);
    }
}
