/*
 * Builds a small world in code and keeps it moving: three lit meshes, a canvas with a click label,
 * and a button. Build makes the objects and wires them to the one ProbeScene component it returns,
 * which holds the click count, the label, the button and the list of meshes to turn. From then on
 * Start launches the endless Pulse routine, which resizes the button, and Update turns the meshes
 * each frame. A click travels from the button's onClick to OnClick, which raises the count and
 * changes the label.
 */
using System.Collections;
using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Routines;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace Pastrio.Desktop.Tests.Headless;

/// <summary>A small scene: lit meshes, a label, a button that counts clicks, a spinning routine.</summary>
public sealed class ProbeScene : Behaviour
{
    public int Clicks;
    public Text Label = null!;
    public Button Button = null!;
    readonly List<MeshRenderer> _spinning = new();
    /// <summary>
    /// One wait object serves every round of Pulse, so the endless routine makes no new one each
    /// quarter second.
    /// </summary>
    static readonly WaitSeconds Pause = new(0.25f);

    /// <summary>
    /// Label, Button and the mesh list are filled only here. A ProbeScene added to an object by
    /// hand would have a null Button, and Pulse would fail after its first wait.
    /// </summary>
    public static ProbeScene Build()
    {
        var camObj = new SceneObject("Main Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.backgroundColor = new Color(0.95f, 0.9f, 0.85f);
        cam.transform.position = new Vector3(0, 0, -10);
        var light = new SceneObject("Light").AddComponent<Light>();
        light.transform.localEulerAngles = new Vector3(50, -30, 0);

        var root = new SceneObject("Probe");
        var probe = root.AddComponent<ProbeScene>();
        var meshes = new[] { Mesh.Torus(), Mesh.Box(), Mesh.Sphere() };
        var colors = new[] { new Color(0.9f, 0.3f, 0.3f), new Color(0.3f, 0.7f, 0.4f), new Color(0.3f, 0.4f, 0.9f) };
        for (int i = 0; i < 3; i++)
        {
            var o = new SceneObject("mesh" + i);
            // The three meshes stand side by side at x = -2.5, 0 and 2.5.
            o.transform.position = new Vector3(-2.5f + 2.5f * i, 1, 0);
            o.transform.localScale = new Vector3(1.6f);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = meshes[i];
            r.material.color = colors[i];
            probe._spinning.Add(r);
        }

        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        var labelObj = new SceneObject("Label", canvasObj.transform);
        var lrt = labelObj.AddComponent<RectTransform>();
        lrt.anchoredPosition = new Vector2(0, 600);
        lrt.sizeDelta = new Vector2(900, 160);
        probe.Label = labelObj.AddComponent<Text>();
        probe.Label.text = "Clicks: 0";
        probe.Label.fontSize = 96;
        probe.Label.color = new Color(0.2f, 0.2f, 0.3f);

        var btnObj = new SceneObject("Button", canvasObj.transform);
        var brt = btnObj.AddComponent<RectTransform>();
        brt.anchoredPosition = new Vector2(0, -600);
        brt.sizeDelta = new Vector2(500, 180);
        btnObj.AddComponent<Image>().color = new Color(1f, 0.6f, 0.3f);
        probe.Button = btnObj.AddComponent<Button>();
        probe.Button.onClick.AddListener(probe.OnClick);
        return probe;
    }

    /// <summary>
    /// The texts are made once, so a click builds no string.
    /// </summary>
    static readonly string[] ClickTexts = Enumerable.Range(0, 100).Select(i => "Clicks: " + i).ToArray();

    void OnClick()
    {
        Clicks++;
        // The index stops at the last text: from click 99 on the label reads "Clicks: 99", while
        // Clicks itself goes on counting.
        Label.text = ClickTexts[Math.Min(Clicks, ClickTexts.Length - 1)];
    }

    protected override void Start() => StartRoutine(Pulse());

    IEnumerator Pulse()
    {
        while (true)
        {
            yield return Pause;
            // The current scale is the routine's only state: above 1 it goes back to 1, otherwise
            // up to 1.05, so a full pulse takes two waits, half a second.
            Button.transform.localScale = Button.transform.localScale.X > 1 ? Vector3.One : new Vector3(1.05f);
        }
    }

    protected override void Update()
    {
        // Scaling by the frame time keeps the turn at 90 degrees a second at any frame rate; a
        // frame of 1/60 s turns 1.5 degrees.
        var q = MathUtil.FromEuler(0, 90f * Time.deltaTime, 0);
        for (int i = 0; i < _spinning.Count; i++)
            _spinning[i].transform.localRotation = _spinning[i].transform.localRotation * q;
    }
}
