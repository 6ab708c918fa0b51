/*
 * Build assembles the whole scene in one call: camera and light first, then the meshes, the
 * outline pass, a particle and finally the canvas with its UI children. Each mesh goes through
 * Add, which creates the object, places it and gives it a coloured renderer. The returned instance
 * keeps references to the parts a caller may want to inspect or change, while the light, spinner,
 * particle and dial stay reachable only through the engine.
 */
using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace Pastrio.Desktop.Tests.Window;

/// <summary>A test scene for the window host: coloured meshes placed to show orientation, an outline, particles and a small UI.</summary>
public sealed class WindowScene
{
    public static readonly Color Background = new(0.95f, 0.92f, 0.85f);
    /// <summary>
    /// These references start as null and are filled in by Build, so get an instance from there
    /// rather than from the constructor.
    /// </summary>
    public Camera Camera = null!;
    public MeshRenderer RedBox = null!, GreenTorus = null!, BlueSphere = null!, YellowBox = null!;
    public OutlinePass Outline = null!;
    public Text Label = null!;
    public Image Button = null!;
    /// <summary>
    /// Holds the donuts in creation order, so Board[i] is the object named "Donut" + i; it stays
    /// empty when boardDonuts is zero or less.
    /// </summary>
    public List<MeshRenderer> Board = new();

    /// <summary>Turns its object every frame.</summary>
    public sealed class Spin : Behaviour
    {
        /// <summary>
        /// Scaling by deltaTime makes the turn depend on elapsed time, not frame count: a 0.5 s
        /// frame adds 45 on the second angle and 15 on the third.
        /// </summary>
        protected override void Update() => transform.localRotation *= MathUtil.FromEuler(0, 90f * Time.deltaTime, 30f * Time.deltaTime);
    }

    public static WindowScene Build(bool orthographic = false, int boardDonuts = 0, bool spinner = false)
    {
        var s = new WindowScene();
        var camObj = new SceneObject("Main Camera") { tag = "MainCamera" };
        s.Camera = camObj.AddComponent<Camera>();
        s.Camera.backgroundColor = Background;
        s.Camera.orthographic = orthographic;
        s.Camera.orthographicSize = 6;
        camObj.transform.position = new Vector3(0, 0, -10);

        var light = new SceneObject("Light").AddComponent<Light>();
        light.transform.localEulerAngles = new Vector3(40, -30, 0);

        // Red, green and blue run along x at -2.5, 0 and 2.5 with yellow above at y = 3, so a
        // mirrored or upside-down image puts a known colour in the wrong place.
        s.RedBox = Add("RedBox", Mesh.Box(), new Color(0.9f, 0.15f, 0.15f), new Vector3(-2.5f, 0, 0), new Vector3(1.5f), new Vector3(20, 30, 0));
        s.GreenTorus = Add("GreenTorus", Mesh.Torus(), new Color(0.2f, 0.75f, 0.3f), new Vector3(0, 0, 0), new Vector3(2.2f), new Vector3(-70, 0, 0));
        s.BlueSphere = Add("BlueSphere", Mesh.Sphere(), new Color(0.2f, 0.35f, 0.95f), new Vector3(2.5f, 0, 0), new Vector3(1.5f), Vector3.Zero);
        s.YellowBox = Add("YellowBox", Mesh.Box(), new Color(0.95f, 0.85f, 0.1f), new Vector3(0, 3, 0), new Vector3(1f), new Vector3(0, 45, 0));

        if (spinner)
        {
            // Partly behind the torus, so the cached depth must hide it there.
            var spin = Add("Spinner", Mesh.Cylinder(), new Color(0.6f, 0.3f, 0.8f), new Vector3(0.9f, -0.9f, 1.5f), new Vector3(1.6f, 2.4f, 1.6f), new Vector3(0, 0, 30));
            spin.sceneObject.AddComponent<Spin>();
        }

        s.Outline = new OutlinePass { Color = new Color(1, 0, 1), Width = 6 };
        s.Outline.Renderers.Add(s.BlueSphere);
        // The pass is registered through the static Renderers class, not the scene instance, so
        // every Build call adds another one.
        Renderers.AddPass(s.Outline);

        var fx = new SceneObject("Sparkles");
        fx.transform.position = new Vector3(0, -3, 0);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.startColor = new Color(1f, 0.6f, 0.1f);
        ps.startSize = 0.5f;
        ps.startLifetime = 1000;
        ps.startSpeed = 0;
        // Emission comes after the start values, so the particle is created with this colour,
        // size, lifetime and zero speed.
        ps.Emit(1);

        if (boardDonuts > 0)
        {
            // One mesh is built before the loop and shared by all donuts; only their transforms
            // and colours differ.
            var torus = Mesh.Torus(0.35f, 0.15f, 24, 16);
            for (int i = 0; i < boardDonuts; i++)
            {
                // Donuts fill rows of 12, six rows to a layer, and every 72 start a new layer 0.5
                // further along z. For i = 100 that is column 4, row 2, layer 1, giving (-0.94,
                // -4.1, 1.5). The colour cycles every 11 items, so i % 11 = 1 gives a blend of
                // 0.1, and the pattern shifts by one column per row.
                var d = Add("Donut" + i, torus, Color.Lerp(Color.red, Color.blue, i % 11 / 10f),
                    new Vector3(-3.5f + i % 12 * 0.64f, -5 + i / 12 % 6 * 0.45f, 1 + i / 72 * 0.5f), new Vector3(0.7f), new Vector3(-60, 0, 0));
                s.Board.Add(d);
            }
        }

        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        var labelObj = new SceneObject("Label", canvasObj.transform);
        var lrt = labelObj.AddComponent<RectTransform>();
        lrt.anchoredPosition = new Vector2(0, 760);
        lrt.sizeDelta = new Vector2(1000, 200);
        s.Label = labelObj.AddComponent<Text>();
        s.Label.text = "Pastrio $123";
        s.Label.fontSize = 120;
        s.Label.color = new Color(0.15f, 0.12f, 0.3f);
        s.Label.outlineColor = Color.white;

        var btnObj = new SceneObject("Button", canvasObj.transform);
        var brt = btnObj.AddComponent<RectTransform>();
        brt.anchoredPosition = new Vector2(0, -720);
        brt.sizeDelta = new Vector2(640, 200);
        s.Button = btnObj.AddComponent<Image>();
        s.Button.color = new Color(1f, 0.55f, 0.2f);
        s.Button.cornerRadius = 50;
        btnObj.AddComponent<Button>();
        var capObj = new SceneObject("Caption", btnObj.transform);
        // The caption is a child of the button and stretches over it, so it needs no size of its
        // own.
        capObj.AddComponent<RectTransform>().Stretch();
        var cap = capObj.AddComponent<Text>();
        cap.text = "PLAY";
        cap.fontSize = 90;
        cap.color = Color.white;

        var dialObj = new SceneObject("Dial", canvasObj.transform);
        var drt = dialObj.AddComponent<RectTransform>();
        drt.anchoredPosition = new Vector2(380, 480);
        drt.sizeDelta = new Vector2(160, 160);
        var dial = dialObj.AddComponent<Image>();
        dial.color = new Color(0.3f, 0.6f, 1f);
        dial.type = ImageType.Filled;
        dial.fillMethod = FillMethod.Radial360;
        // A partial fill, 0.7 of 360 or 252 degrees, leaves a gap that shows where the sweep
        // starts and which way it runs.
        dial.fillAmount = 0.7f;
        return s;
    }

    static MeshRenderer Add(string name, Mesh mesh, Color color, Vector3 pos, Vector3 scale, Vector3 euler)
    {
        var o = new SceneObject(name);
        o.transform.position = pos;
        o.transform.localScale = scale;
        o.transform.localEulerAngles = euler;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material.color = color;
        return r;
    }
}
