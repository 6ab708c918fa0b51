namespace Pastrio.Engine.Input;

/// <summary>The buttons of a gamepad as the game reads them: the d-pad, the four face buttons, Start.</summary>
public enum PadButton { Up, Down, Left, Right, A, B, X, Y, Start }
