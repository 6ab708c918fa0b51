using System.Numerics;
using Pastrio.Engine;

public enum MouseState { Down = 0, Move = 1, Up = 2 }
