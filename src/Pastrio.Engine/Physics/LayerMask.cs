namespace Pastrio.Engine.Physics;

/// <summary>Layer helpers: a mask has bit n set for layer n.</summary>
public static class LayerMask
{
    public static int GetMask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }
}
