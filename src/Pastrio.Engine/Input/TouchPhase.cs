/*
 * Lists the stages of a touch, from Began to Ended or Canceled.
 */
using System.Numerics;

namespace Pastrio.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }
