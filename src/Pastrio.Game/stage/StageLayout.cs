/*
 * Holds the stage's layout values as public mutable fields, with camera, light and colour settings
 * in nested objects that are created along with it, so a value nobody overwrites keeps the default
 * written here.
 */
using System.Numerics;

namespace Pastrio.Game.Stage;

/// <summary>Authored stage layout (data/Stage/Stage.json).</summary>
public sealed class StageLayout
{
    public const string FileName = "Stage/Stage.json";

    public TakeoutType TakeoutType = TakeoutType.Small;
    /// <summary>
    /// 4 x 3 makes 12 cells, as many as the 6 x 2 of WideGridSize; changing one alone breaks that
    /// match.
    /// </summary>
    public float[] GridSize = [4, 3];
    public float[] GridInterval = [1.25f, 1.5f];
    public float PlateRadius = 0.52f;
    public Vector3 StagePosition;
    public Vector3 DonutSpawn = new(0, 7, 9);
    /// <summary>
    /// Shares y and z with TakeoutBoxRow's default, but not z with WideTakeoutBoxRow (3.2 against
    /// 2.5).
    /// </summary>
    public Vector3 BoxSpawn = new(-9, 0, 3.2f);
    public Vector3 TakeoutBoxRow = new(0, 0, 3.2f);
    /// <summary>A wide window's arrangement: the same plates in fewer, longer rows, the boxes' row closer to them.</summary>
    public float[] WideGridSize = [6, 2];
    public Vector3 WideTakeoutBoxRow = new(0, 0, 2.5f);
    public CameraLayout Camera = new();
    public LightLayout Light = new();
    public ColorTable Colors = new();

    public sealed class CameraLayout
    {
        public Vector3 Position = new(0, 17, -8);
        public Vector3 Euler = new(58, 0, 0);
        public float OrthoWidth = 5f;
        public string Background = "#FCE9EC";
    }

    public sealed class LightLayout
    {
        public Vector3 Euler = new(55, -35, 0);
        public float Intensity = 0.85f;
        public float Ambient = 0.45f;
        public string Color = "#FFFFFF";
    }

    public sealed class ColorTable
    {
        public string Plate = "#FFFDF8";
        public string PlateRim = "#F3D9C8";
        public string Box = "#F6C7A8";
        public string BoxInside = "#E9A98A";
        public string Table = "#F9DCE2";
    }

    /// <summary>
    /// [4, 3] becomes (4, 3); null or any other length yields the whole fallback, never a
    /// half-filled vector.
    /// </summary>
    public static Vector2 V2(float[] a, Vector2 fallback) => a is { Length: 2 } ? new Vector2(a[0], a[1]) : fallback;
}
