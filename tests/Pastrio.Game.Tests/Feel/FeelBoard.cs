using Pastrio.Engine.Scene;
using Pastrio.Game.Stage;

namespace Pastrio.Game.Tests;

/// <summary>Board set-up shared by the feel tests.</summary>
static class FeelBoard
{
    /// <summary>Stacks <paramref name="count"/> donuts of one colour on a plate, placed and sized as play leaves them.</summary>
    public static void Fill(StackPos plate, int count, DonutColor color)
    {
        for (int i = 0; i < count; i++)
        {
            var d = SceneObject.Instantiate(AssetContainer.Inst!.GetDonutTemplate()!, plate.transform).GetComponent<Donut>()!;
            d.SetColor(color);
            plate.SetDonut(d);
            d.ResetPosition();
            d.transform.localScale = plate.DonutScale;
        }
    }
}
