/*
 * Writes text to a coin label only when it differs, and reads as empty without a label.
 */
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace Pastrio.Game.Economy;

/// <summary>The label of a coin amount.</summary>
public sealed class CoinView : Behaviour
{
    public Text? Label;

    public string CurrentText => Label?.text ?? "";

    public void Output(string text)
    {
        if (Label != null && Label.text != text) Label.text = text;
    }
}
