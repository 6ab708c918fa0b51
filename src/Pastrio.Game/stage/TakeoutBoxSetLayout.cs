using System.Numerics;

namespace Pastrio.Game.Stage;

/// <summary>Authored box-set templates (data/Stage/TakeoutBoxSets.json), keyed by <see cref="TakeoutType"/> name.</summary>
public sealed class TakeoutBoxSetLayout
{
    public const string FileName = "Stage/TakeoutBoxSets.json";

    public BoxSet Small = new();
    public BoxSet Double = new();
    public BoxSet Lerge = new();    // member name is the data file's key: never correct its spelling

    public sealed class BoxSet
    {
        public List<BoxLayout> Boxes = new();
    }

    public sealed class BoxLayout
    {
        public Vector3 Position;
        public float[] AlignRange = [2, 6];
        public float[] AlignGrid = [0.6f, 0.3f];
        public Vector3 Size = new(1.8f, 0.42f, 2.1f);
    }

    public BoxSet Get(TakeoutType t) => t switch
    {
        TakeoutType.Double => Double,
        TakeoutType.Lerge => Lerge,
        _ => Small,
    };
}
