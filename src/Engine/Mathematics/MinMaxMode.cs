/*
 * Selects which constants or curves MinMaxCurve.Evaluate reads; other values give 0.
 */
namespace Engine.Mathematics;

public enum MinMaxMode
{
    Constant = 0,
    Curve = 1,
    TwoCurves = 2,
    TwoConstants = 3,
}
