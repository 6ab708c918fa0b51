namespace Pastrio.Game.Stage;

/// <summary>Something a tap can mean: a donut answers its holder, a plate or box answers itself.</summary>
public interface ITouchStack
{
    IStacker StackObj { get; }
}
