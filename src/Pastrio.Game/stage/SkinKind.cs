namespace Pastrio.Game.Stage;

/// <summary>What a skin dresses; also the shop's tab order.</summary>
public enum SkinKind { Plate = 0, Donut = 1, Box = 2 }
